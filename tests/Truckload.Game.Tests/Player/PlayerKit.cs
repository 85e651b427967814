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
    public LevelParts Parts = null!;
    public LevelContext Ctx = null!;
    public InputManager Input = null!;
    public JoyPad Pad = null!;
    public PlayerMovement Movement = null!;
    public PlayerItemHolder Holder = null!;
    public GraphicManager GraphicManager = null!;
    public Animator Animator = null!;
    public Transform Root = null!;
    public Transform Graphic = null!;
    public Canvas Canvas = null!;
    public readonly List<string> Events = new();

    /// <summary>
    /// Loads the level on a screen of the given size. <paramref name="extra"/> runs inside the scene's
    /// build after the player, for spots, walls or early subscribers.
    /// </summary>
    public static PlayerKit Load(GameFixture f, int width = 1080, int height = 1920, Action<PlayerKit>? extra = null,
        Action<LevelData>? level = null, Vector2? start = null)
    {
        f.Input.ScreenWidth = width;
        f.Input.ScreenHeight = height;
        f.World.MakeCurrent();
        f.Step(); // the screen size is read at the start of a frame, before the scene exists
        var kit = new PlayerKit();
        kit.Parts = f.LoadMinimalLevel(parts =>
        {
            kit.Parts = parts;
            kit.Build(level, start ?? Vector2.Zero);
            extra?.Invoke(kit);
        });
        kit.Record();
        return kit;
    }

    void Build(Action<LevelData>? tweak, Vector2 start)
    {
        // A file trimmed to a wide empty room, through the level builder's own steps.
        var data = new LevelData();
        data.Floor.Size = new Vector2(60, 60);
        data.Player.At = start;
        tweak?.Invoke(data);
        Ctx = new LevelContext { Level = data, Hub = Parts.Hub };

        Ctx.Environment = EnvironmentBuilder.Build(data);
        LevelBuilder.BuildCanvas(Ctx);
        Canvas = Ctx.Canvas;
        LevelBuilder.BuildCamera(Ctx);
        Ctx.Carried = new GameObject("Carried").Transform;

        PlayerBuilder.Build(Ctx);

        Root = Ctx.Player!;
        Input = Ctx.TouchLayer.GetComponentInChildren<InputManager>()!;
        Pad = Input.GetComponentInChildren<JoyPad>()!;
        Movement = Root.GetComponent<PlayerMovement>()!;
        Holder = Root.GetComponent<PlayerItemHolder>()!;
        Graphic = Movement.Graphic;
        GraphicManager = Graphic.GetComponent<GraphicManager>()!;
        Animator = Graphic.GetComponent<Animator>()!;
    }


    /// <summary>A wall block on the walls layer, standing on the floor.</summary>
    public static GameObject Wall(Vector3 at, Vector3 size)
    {
        var go = new GameObject("Wall") { Layer = Layers.Walls };
        go.Transform.Position = new Vector3(at.X, size.Y / 2, at.Z);
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>Every signal of the input driver, in order: "down"/"up", "hold"/"unhold", "drag x z s".</summary>
    void Record()
    {
        Input.OnDrag += d => Events.Add(d ? "down" : "up");
        Input.OnHold += h => Events.Add(h ? "hold" : "unhold");
        Input.Drag += (dir, s) => Events.Add($"drag {dir.X:0.00} {dir.Z:0.00} {s:0.00}");
    }

    public List<string> Drags() => Events.FindAll(e => e.StartsWith("drag"));

    /// <summary>The joystick's knob centre in screen pixels.</summary>
    public Vector3 KnobPixels => Pad.Handle.Position;
    public Vector3 PadPixels => Pad.RectT.Position;
}
