using Truckload.Engine;
using Truckload.Game.Autoplay;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Truckload.Game.UI;
using Xunit.Abstractions;

namespace Truckload.Game.Tests.Items;

/// <summary>
/// A person walks back to the truck with empty arms and lets go of the keys or the drag as soon as the mover
/// looks as if it touches the truck in the tilted view. Wherever and however that happens, a load comes.
/// </summary>
public class HandOutOnScreenTests
{
    const int Level = 3;
    readonly ITestOutputHelper output;
    public HandOutOnScreenTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>A walk toward the docked truck: from where (relative to the truck's middle), which way, steered with keys or a drag.</summary>
    public readonly record struct Approach(string name, Vector2 start, Vector2 direction, KeyCode[]? keys);

    static Vector2 Heading(float degrees) => new(MathF.Sin(degrees * Mathf.Deg2Rad), -MathF.Cos(degrees * Mathf.Deg2Rad));

    /// <summary>Starts <paramref name="back"/> units before <paramref name="aim"/> along the heading.</summary>
    static Approach Toward(string name, Vector2 aim, float degrees, float back = 4.5f, KeyCode[]? keys = null)
    {
        var d = Heading(degrees);
        return new Approach(name, aim - d * back, d, keys);
    }

    // The docked truck lies along x (turned 90): 5.8 long, 2.6 wide; its marker 4.9 behind its middle on the road.
    static readonly Approach[] Approaches =
    {
        Toward("room side, straight down", new Vector2(0, 1.3f), 0),
        Toward("room side near the rear, straight down", new Vector2(-2.4f, 1.3f), 0),
        Toward("room side near the cab, straight down", new Vector2(2.4f, 1.3f), 0),
        Toward("room side from the left at 35", new Vector2(0, 1.3f), 35),
        Toward("room side from the right at 35", new Vector2(0, 1.3f), -35),
        Toward("room side from the left at 60", new Vector2(2.5f, 1.3f), 60, 6.5f),
        Toward("room side from the right at 60", new Vector2(-2.5f, 1.3f), -60, 6.5f),
        Toward("marker from the room", new Vector2(-4.9f, 0), 0),
        Toward("marker from the left at 10", new Vector2(-4.4f, 0), 10),
        Toward("beside the marker", new Vector2(-6.0f, 0), 0),
        Toward("road beside the cab", new Vector2(2.9f, 0), -90, 2.3f),
        Toward("road beside the cab, room half", new Vector2(2.9f, 0.7f), -90, 2.3f),
        Toward("keys: room side, S", new Vector2(0, 1.3f), 0, keys: new[] { KeyCode.S }),
        Toward("keys: room side, S+D", new Vector2(0, 1.3f), 45, keys: new[] { KeyCode.S, KeyCode.D }),
        Toward("keys: room side, S+A", new Vector2(0, 1.3f), -45, keys: new[] { KeyCode.S, KeyCode.A }),
        Toward("keys: marker, S", new Vector2(-4.9f, 0), 0, keys: new[] { KeyCode.S }),
        Toward("keys: road beside the cab, A", new Vector2(2.9f, 0), -90, 2.3f, keys: new[] { KeyCode.A }),
    };

    public static TheoryData<int, int, int, bool> Cases()
    {
        var d = new TheoryData<int, int, int, bool>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080) })
            foreach (int fps in new[] { 20, 30, 60, 144, 240 })
                foreach (bool boost in new[] { false, true })
                    d.Add(w, h, fps, boost);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Letting_go_where_the_mover_looks_in_contact_gets_a_load(int width, int height, int fps, bool boost)
    {
        float dt = 1f / fps;
        using var f = new GameFixture();
        f.input.screenWidth = width;
        f.input.screenHeight = height;
        f.store.SetInt(LevelManager.passedLevelPrefsKey, Level);
        f.world.MakeCurrent();
        Truckload.Game.Content.Scene.GameSetup.Install(f.world);
        f.world.LoadScene(0);
        f.Run(2.2f);
        var failures = new List<string>();
        foreach (var approach in Approaches)
        {
            string? fault = Walk(f, approach, dt, boost);
            if (fault is not null) failures.Add($"{approach.name}: {fault}");
        }
        foreach (var line in failures) output.WriteLine(line);
        Assert.True(failures.Count == 0, $"{width}x{height} at {fps} fps{(boost ? " boosted" : "")}:\n" + string.Join("\n", failures));
    }

    /// <summary>Plays one approach on a fresh copy of the level; null when a load came, else what went wrong.</summary>
    static string? Walk(GameFixture f, Approach a, float dt, bool boost)
    {
        f.world.LoadScene(Level);
        f.Step(dt);
        ActionManager.OnChangeGameState(GameState.Playing);
        var marker = TruckManager.GetDropPoint;
        for (int i = 0; i < 2000 && !marker.gameObject.activeInHierarchy; i++) f.Step(dt);
        if (!marker.gameObject.activeInHierarchy) return "the truck never docked";
        if (boost) ActionManager.OnApplySpeedBoost(EngineObject.FindObjectOfType<SpeedBooster>()!.extraSpeed);

        var truck = GameContext.Current.truckManager.transform;
        var mover = GameContext.Current.playerItemHolder.transform;
        Vector2 dock = new(truck.position.x, truck.position.z);
        Vector2 start = dock + a.start;
        mover.position = new Vector3(start.x, mover.position.y, start.y);
        EngineObject.FindObjectOfType<CameraFollow>()!.Snap();
        f.Run(0.25f, dt);
        var contact = new ScreenContact(mover.Find("Graphic/Model")!, truck.Find("Body/Model")!);
        if (contact.Meets(Camera.main!)) return "already in contact at the start";

        var im = GameContext.Current.inputManager;
        if (a.keys is not null) foreach (var k in a.keys) f.input.HoldKey(k);
        else
        {
            Vector2 down = new(f.input.screenWidth * 0.5f, f.input.screenHeight * 0.45f);
            f.input.TouchDown(down);
            f.Step(dt);
            float range = im.Pad.HandleRange * im.Pad.PixelsPerUnit;
            float threshold = MathF.Sqrt(im.DragMinDelta) * im.ScreenMultiplier;
            Vector3 pad = im.Pad.RectT.position;
            f.input.MoveTo(new Vector2(pad.x, pad.y) + a.direction * MathF.Max(range * 0.7f, threshold * 1.3f));
        }
        bool met = false;
        for (double end = f.world.gameTime + 5.0; f.world.gameTime < end && PlayerItemHolder.HoldCount == 0; )
        {
            f.Step(dt);
            if (contact.Meets(Camera.main!)) { met = true; break; }
        }
        // Let go: the keys up, or the finger lifted.
        if (a.keys is not null) foreach (var k in a.keys) f.input.ReleaseKey(k);
        else f.input.TouchUp();
        if (!met && PlayerItemHolder.HoldCount == 0) return $"never looked in contact (stands at {mover.position})";
        Vector3 letGo = mover.position;
        f.Run(0.5f, dt);
        if (PlayerItemHolder.HoldCount == 0) return $"no load after letting go at {letGo} (stands at {mover.position}, the truck at {truck.position})";
        return null;
    }
}
