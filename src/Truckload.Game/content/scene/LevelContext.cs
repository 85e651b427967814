using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// What the pieces of one level scene need of each other while it is being built: the file, the
/// scene-wide components made so far and the roots later pieces hang under.
/// </summary>
public sealed class LevelContext
{
    public LevelData Level = null!;
    /// <summary>Build index of the scene (1 for the first level).</summary>
    public int BuildIndex;

    public ActionManager Hub = null!;
    public SpotsDataManager Registry = null!;
    public ItemsAndSpotsManager Pairing = null!;
    public Base LevelBase = null!;
    public Transform Environment = null!;
    public Transform SpotsRoot = null!;
    public List<SingleSpot> Spots = new();

    /// <summary>The overlay root; HUD and panels hang under it in drawing order.</summary>
    public Canvas Canvas = null!;
    /// <summary>Full-screen layer under every panel, for the touch area that steers.</summary>
    public RectTransform TouchLayer = null!;
    /// <summary>Layer for the in-game HUD (clock, progress, booster, coins).</summary>
    public RectTransform HudLayer = null!;
    /// <summary>Layer above the HUD for the state panels.</summary>
    public RectTransform PanelLayer = null!;
    /// <summary>Topmost layer (settings gear and menu).</summary>
    public RectTransform TopLayer = null!;

    /// <summary>The countdown, once the HUD is built.</summary>
    public Flow.Timer? Timer;

    public Camera Camera = null!;
    public CameraFollow Follow = null!;

    /// <summary>The mover's root, once built.</summary>
    public Transform? Player;
    /// <summary>The truck, once built.</summary>
    public TruckManager? Truck;
    /// <summary>Scene-level parent for carried items, so the stack is not turned with the mover's body.</summary>
    public Transform Carried = null!;

    /// <summary>World centre of the level's spots on the floor.</summary>
    public Vector3 Center => new(Level.Center.X, 0, Level.Center.Y);
}
