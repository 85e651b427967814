using Truckload.Engine;
using Truckload.Game.Currency;
using Truckload.Game.Editor;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game;

/// <summary>
/// Everything one game keeps besides its objects, held by its world: the switches and pools that last the
/// whole run, and the scene-wide parts of the level being played, each registered by the component itself
/// when it wakes and cleared when it goes. A fresh world is a fresh game, so games on several threads (or
/// one test after another) never see each other's parts.
/// </summary>
public sealed class GameContext
{
    /// <summary>The context of the world current on this thread.</summary>
    public static GameContext Current => World.Current.Service<GameContext>();

    // For the whole run.
    public readonly GameSettings Settings = new();
    /// <summary>Pools by template; a pool goes with its scene and is replaced on the next ask.</summary>
    public readonly Dictionary<PooledComponent, Pool> Pools = new();
    /// <summary>The skin list and the skin worn in this game; the skin templates it lists are shared.</summary>
    public PlayerSkinsHolder? Skins;
    public readonly FocusState Focus = new();
    /// <summary>The mover's gloves, whose colour flashes (see <see cref="Content.Art.SkinModels.GlovesOfWorld"/>).</summary>
    public Material? Gloves;
    public LevelManager? LevelManager;
    public LiveReload? LiveReload;
    public MusicPlayer? MusicPlayer;
    public LevelProgressCircle? LevelProgressCircle;
    public EditorScreen? EditorScreen;

    // The level being played; the next level's parts replace them as they wake.
    /// <summary>The level's events; emptied when its hub goes.</summary>
    public readonly GameEvents Events = new();
    public ActionManager ActionManager = null!;
    public GameResourceManager? GameResourceManager;
    public AudioManager? AudioManager;
    public UIManager UiManager = null!;
    public ProgressBar ProgressBar = null!;
    public PauseMenu? PauseMenu;
    public HintManager? HintManager;
    public TutorialManager? TutorialManager;
    public LevelMap? LevelMap;
    public HudPieces? HudPieces;
    public HandsFullNote? HandsFullNote;
    public Coins? Coins;
    public ItemsAndSpotsManager ItemsAndSpotsManager = null!;
    /// <summary>Items made for the level's spots so far.</summary>
    public int ItemsCount;
    public TruckManager TruckManager = null!;
    public SpotsDataManager SpotsDataManager = null!;
    public Base? LevelBase;
    public InputManager InputManager = null!;
    public PlayerItemHolder PlayerItemHolder = null!;

    /// <summary>Which key-and-pad groups show, and who took this frame's keys (see <see cref="FocusGroup"/>).</summary>
    public sealed class FocusState
    {
        public readonly List<FocusGroup> Shown = new();
        /// <summary>Counts showings, so the latest shown wins a tie of layers.</summary>
        public int ShownCount;
        /// <summary>The frame whose keys a group used; none yet.</summary>
        public int TakenFrame = -1;
        /// <summary>True once the pointer was pressed and no navigation key came since.</summary>
        public bool PointerMode;
    }
}
