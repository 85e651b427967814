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
    public LevelData level = null!;
    /// <summary>Build index of the scene (1 for the first level).</summary>
    public int buildIndex;

    public ActionManager hub = null!;
    public SpotsDataManager registry = null!;
    public ItemsAndSpotsManager pairing = null!;
    public Base levelBase = null!;
    public Transform environment = null!;
    public Transform spotsRoot = null!;
    public List<SingleSpot> spots = new();

    /// <summary>The overlay root; HUD and panels hang under it in drawing order.</summary>
    public Canvas canvas = null!;
    /// <summary>Full-screen layer under every panel, for the touch area that steers.</summary>
    public RectTransform touchLayer = null!;
    /// <summary>Layer for the in-game HUD (clock, progress, booster, coins).</summary>
    public RectTransform hudLayer = null!;
    /// <summary>Layer above the HUD for the state panels.</summary>
    public RectTransform panelLayer = null!;
    /// <summary>Topmost layer (settings gear and menu).</summary>
    public RectTransform topLayer = null!;

    /// <summary>The countdown, once the HUD is built.</summary>
    public Flow.Timer? timer;

    public Camera camera = null!;
    public CameraFollow follow = null!;

    /// <summary>The mover's root, once built.</summary>
    public Transform? player;
    /// <summary>The truck, once built.</summary>
    public TruckManager? truck;
    /// <summary>Scene-level parent for carried items, so the stack is not turned with the mover's body.</summary>
    public Transform carried = null!;

    /// <summary>World centre of the level's spots on the floor.</summary>
    public Vector3 Center => new(level.center.x, 0, level.center.y);
}
