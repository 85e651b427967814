/*
 * Walks the mover to the docked truck from many sides, lets go of the controls on the first frame
 * in which the two models meet in the camera view, and expects a load within half a second. Toward
 * turns an aim point, an angle and a distance into an Approach, and Cases crosses screen sizes,
 * frame rates and the speed boost. The test method runs Walk for each approach in one fixture and
 * reports the failures together. Walk reloads the level each time, so approaches share the world
 * but not the scene.
 */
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
    public readonly record struct Approach(string Name, Vector2 Start, Vector2 Direction, KeyCode[]? Keys);

    /// <summary>
    /// Zero degrees points down the screen, toward smaller z, and positive angles turn to the
    /// right: 0 gives (0, -1), 90 about (1, 0) and -90 about (-1, 0).
    /// </summary>
    static Vector2 Heading(float degrees) => new(MathF.Sin(degrees * Mathf.Deg2Rad), -MathF.Cos(degrees * Mathf.Deg2Rad));

    /// <summary>Starts <paramref name="back"/> units before <paramref name="aim"/> along the heading.</summary>
    static Approach Toward(string name, Vector2 aim, float degrees, float back = 4.5f, KeyCode[]? keys = null)
    {
        // The heading has length one, so back is a distance in world units: aim (0, 1.3) at 0
        // degrees with 4.5 gives the start (0, 5.8). With keys the angle only places the start,
        // since Walk then steers by the keys alone; the two have to be matched by hand, as 45 with
        // S+D.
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
        // Three sizes, five rates and two boost settings make 30 cases, each walking all 17
        // approaches.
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
        f.Input.ScreenWidth = width;
        f.Input.ScreenHeight = height;
        f.Store.SetInt(LevelManager.PassedLevelPrefsKey, Level);
        f.World.MakeCurrent();
        Truckload.Game.Content.Scene.GameSetup.Install(f.World);
        f.World.LoadScene(0);
        f.Run(2.2f);
        var failures = new List<string>();
        foreach (var approach in Approaches)
        {
            string? fault = Walk(f, approach, dt, boost);
            if (fault is not null) failures.Add($"{approach.Name}: {fault}");
        }
        foreach (var line in failures) output.WriteLine(line);
        Assert.True(failures.Count == 0, $"{width}x{height} at {fps} fps{(boost ? " boosted" : "")}:\n" + string.Join("\n", failures));
    }

    /// <summary>Plays one approach on a fresh copy of the level; null when a load came, else what went wrong.</summary>
    static string? Walk(GameFixture f, Approach a, float dt, bool boost)
    {
        f.World.LoadScene(Level);
        f.Step(dt);
        ActionManager.OnChangeGameState(GameState.Playing);
        var marker = TruckManager.GetDropPoint;
        // The cap counts frames, not seconds: 2000 are 100 s at 20 fps but about 8.3 s at 240.
        for (int i = 0; i < 2000 && !marker.GameObject.ActiveInHierarchy; i++) f.Step(dt);
        if (!marker.GameObject.ActiveInHierarchy) return "the truck never docked";
        if (boost) ActionManager.OnApplySpeedBoost(EngineObject.FindObjectOfType<SpeedBooster>()!.ExtraSpeed);

        var truck = GameContext.Current.TruckManager.Transform;
        var mover = GameContext.Current.PlayerItemHolder.Transform;
        // Ground positions are pairs of world x and z, so Y of these vectors is z; the mover keeps
        // its own height.
        Vector2 dock = new(truck.Position.X, truck.Position.Z);
        Vector2 start = dock + a.Start;
        mover.Position = new Vector3(start.X, mover.Position.Y, start.Y);
        // The mover was set down, not walked here, so the camera is snapped to it: contact is
        // judged through the camera's view.
        EngineObject.FindObjectOfType<CameraFollow>()!.Snap();
        f.Run(0.25f, dt);
        var contact = new ScreenContact(mover.Find("Graphic/Model")!, truck.Find("Body/Model")!);
        // A walk that begins in contact would let go on its first frame and prove nothing about
        // the approach.
        if (contact.Meets(Camera.Main!)) return "already in contact at the start";

        var im = GameContext.Current.InputManager;
        if (a.Keys is not null) foreach (var k in a.Keys) f.Input.HoldKey(k);
        else
        {
            Vector2 down = new(f.Input.ScreenWidth * 0.5f, f.Input.ScreenHeight * 0.45f);
            f.Input.TouchDown(down);
            f.Step(dt);
            float range = im.Pad.HandleRange * im.Pad.PixelsPerUnit;
            // The pull is worked out in pixels. DragMinDelta is taken as a squared distance, hence
            // the root. Using the larger of 0.7 of the handle's range and 1.3 times the threshold
            // keeps the finger's move above the threshold at each screen size.
            float threshold = MathF.Sqrt(im.DragMinDelta) * im.ScreenMultiplier;
            Vector3 pad = im.Pad.RectT.Position;
            f.Input.MoveTo(new Vector2(pad.X, pad.Y) + a.Direction * MathF.Max(range * 0.7f, threshold * 1.3f));
        }
        bool met = false;
        // Ends at contact, when a load arrives first, or after 5 s of game time. A load that comes
        // before contact passes too; the walk fails below only when neither has happened.
        for (double end = f.World.GameTime + 5.0; f.World.GameTime < end && PlayerItemHolder.HoldCount == 0; )
        {
            f.Step(dt);
            if (contact.Meets(Camera.Main!)) { met = true; break; }
        }
        // Let go: the keys up, or the finger lifted.
        if (a.Keys is not null) foreach (var k in a.Keys) f.Input.ReleaseKey(k);
        else f.Input.TouchUp();
        if (!met && PlayerItemHolder.HoldCount == 0) return $"never looked in contact (stands at {mover.Position})";
        Vector3 letGo = mover.Position;
        // The load may come after the release, so HoldCount is read again half a second later with
        // the controls untouched.
        f.Run(0.5f, dt);
        if (PlayerItemHolder.HoldCount == 0) return $"no load after letting go at {letGo} (stands at {mover.Position}, the truck at {truck.Position})";
        return null;
    }
}
