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
    public readonly GameSettings settings = new();
    /// <summary>Pools by template; a pool goes with its scene and is replaced on the next ask.</summary>
    public readonly Dictionary<PooledComponent, Pool> pools = new();
    /// <summary>The skin list and the skin worn in this game; the skin templates it lists are shared.</summary>
    public PlayerSkinsHolder? skins;
    public readonly Focus focus = new();
    /// <summary>The mover's gloves, whose colour flashes (see <see cref="Content.Art.SkinModels.GlovesOfWorld"/>).</summary>
    public Material? gloves;
    public LevelManager? levelManager;
    public LiveReload? liveReload;
    public MusicPlayer? musicPlayer;
    public LevelProgress_Circle? levelProgress_Circle;
    public EditorScreen? editorScreen;

    // The level being played; the next level's parts replace them as they wake.
    /// <summary>The level's events; emptied when its hub goes.</summary>
    public readonly GameEvents events = new();
    public ActionManager actionManager = null!;
    public GameResourceManager? gameResourceManager;
    public AudioManager? audioManager;
    public UIManager uiManager = null!;
    public ProgressBar progressBar = null!;
    public PauseMenu? pauseMenu;
    public HintManager? hintManager;
    public TutorialManager? tutorialManager;
    public LevelMap? levelMap;
    public HudTopRow? hudTopRow;
    public Coins? coins;
    public ItemsAndSpotsManager itemsAndSpotsManager = null!;
    /// <summary>Items made for the level's spots so far.</summary>
    public int itemsCount;
    public TruckManager truckManager = null!;
    public SpotsDataManager spotsDataManager = null!;
    public Base? levelBase;
    public InputManager inputManager = null!;
    public PlayerItemHolder playerItemHolder = null!;

    /// <summary>Which key-and-pad groups show, and who took this frame's keys (see <see cref="FocusGroup"/>).</summary>
    public sealed class Focus
    {
        public readonly List<FocusGroup> shown = new();
        /// <summary>Counts showings, so the latest shown wins a tie of layers.</summary>
        public int shownCount;
        /// <summary>The frame whose keys a group used; none yet.</summary>
        public int takenFrame = -1;
        /// <summary>True once the pointer was pressed and no navigation key came since.</summary>
        public bool pointerMode;
    }
}
