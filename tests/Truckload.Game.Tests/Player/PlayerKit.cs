using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Player;

/// <summary>
/// A small level for the player: a floor, optional walls, the overlay layers and a follow camera,
/// then the player's part exactly as the level builder makes it.
/// </summary>
public sealed class PlayerKit
{
    public LevelParts parts = null!;
    public LevelContext ctx = null!;
    public InputManager input = null!;
    public JoyPad pad = null!;
    public PlayerMovement movement = null!;
    public PlayerItemHolder holder = null!;
    public GraphicManager graphicManager = null!;
    public Animator animator = null!;
    public Transform root = null!;
    public Transform graphic = null!;
    public Canvas canvas = null!;
    public readonly List<string> events = new();

    /// <summary>
    /// Loads the level on a screen of the given size. <paramref name="extra"/> runs inside the scene's
    /// build after the player, for spots, walls or early subscribers.
    /// </summary>
    public static PlayerKit Load(GameFixture f, int width = 1080, int height = 1920, Action<PlayerKit>? extra = null,
        Action<LevelData>? level = null, Vector2? start = null)
    {
        f.input.screenWidth = width;
        f.input.screenHeight = height;
        f.world.MakeCurrent();
        f.Step(); // the screen size is read at the start of a frame, before the scene exists
        var kit = new PlayerKit();
        kit.parts = f.LoadMinimalLevel(parts =>
        {
            kit.parts = parts;
            kit.Build(level, start ?? Vector2.zero);
            extra?.Invoke(kit);
        });
        kit.Record();
        return kit;
    }

    void Build(Action<LevelData>? tweak, Vector2 start)
    {
        // A file trimmed to a wide empty room, through the level builder's own steps.
        var data = new LevelData();
        data.floor.size = new Vector2(60, 60);
        data.player.at = start;
        tweak?.Invoke(data);
        ctx = new LevelContext { level = data, hub = parts.hub };

        ctx.environment = EnvironmentBuilder.Build(data);
        LevelBuilder.BuildCanvas(ctx);
        canvas = ctx.canvas;
        LevelBuilder.BuildCamera(ctx);
        ctx.carried = new GameObject("Carried").transform;

        PlayerBuilder.Build(ctx);

        root = ctx.player!;
        input = ctx.touchLayer.GetComponentInChildren<InputManager>()!;
        pad = input.GetComponentInChildren<JoyPad>()!;
        movement = root.GetComponent<PlayerMovement>()!;
        holder = root.GetComponent<PlayerItemHolder>()!;
        graphic = movement.graphic;
        graphicManager = graphic.GetComponent<GraphicManager>()!;
        animator = graphic.GetComponent<Animator>()!;
    }


    /// <summary>A wall block on the walls layer, standing on the floor.</summary>
    public static GameObject Wall(Vector3 at, Vector3 size)
    {
        var go = new GameObject("Wall") { layer = Layers.Walls };
        go.transform.position = new Vector3(at.x, size.y / 2, at.z);
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>Every signal of the input driver, in order: "down"/"up", "hold"/"unhold", "drag x z s".</summary>
    void Record()
    {
        input.OnDrag += d => events.Add(d ? "down" : "up");
        input.OnHold += h => events.Add(h ? "hold" : "unhold");
        input.Drag += (dir, s) => events.Add($"drag {dir.x:0.00} {dir.z:0.00} {s:0.00}");
    }

    public List<string> Drags() => events.FindAll(e => e.StartsWith("drag"));

    /// <summary>The joystick's knob centre in screen pixels.</summary>
    public Vector3 KnobPixels => pad.Handle.position;
    public Vector3 PadPixels => pad.RectT.position;
}
