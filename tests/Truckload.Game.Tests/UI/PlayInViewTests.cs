using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Player;
using Xunit.Abstractions;

namespace Truckload.Game.Tests.UI;

/// <summary>
/// Played through by the autopilot, every frame of play shows the mover and its stack clear of the HUD's
/// pieces, and the place it is to reach next too once it is near (within half the depth of floor the open
/// picture shows) and the camera has had the time to turn to it, or to bring it in from past the screen's
/// top; a place farther off may lie anywhere. The follow camera makes room for them, up to the far wall, and
/// above the boost button in its corner; what still slips behind the button sees through it.
/// </summary>
public class PlayInViewTests
{
    readonly ITestOutputHelper output;
    public PlayInViewTests(ITestOutputHelper output) { this.output = output; }

    public static TheoryData<int, int, int> Cases()
    {
        var d = new TheoryData<int, int, int>();
        int n = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder).Count;
        for (int i = 1; i <= n; i++) d.Add(i, 540, 960);
        foreach (int i in new[] { 1, 10, n })
        {
            d.Add(i, 1280, 720);
            d.Add(i, 1920, 1080);
        }
        return d;
    }

    /// <summary>Seconds the follow camera takes to settle on a new place: about three times its easing time.</summary>
    const double Settle = 0.6;

    /// <summary>World units of floor, along the view, between the screen's bottom and the HUD's lowest edge.</summary>
    static float OpenDepth(Camera cam, List<(string name, Rect rect)> pieces, int height)
    {
        float line = pieces.Min(p => p.rect.YMin) / height;
        return Floor(cam, line) - Floor(cam, 0f);
    }

    static float Floor(Camera cam, float viewY)
    {
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, viewY, 0f));
        return (ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y)).Z;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_the_player_must_see_goes_under_the_HUD(int level, int width, int height)
    {
        using var v = new HudView(level, width, height, autopilot: true);
        v.ReachPlaying(tap: false);
        // The preview flight hands over to the follow: let it land first.
        v.Game.Run(0.5f);
        var cam = Camera.Main!;
        var faults = new List<string>();
        int frames = 0, cornerFrames = 0;
        string aim = "";
        double aimSince = 0, aimPast = double.MinValue;
        double until = v.Game.World.GameTime + v.Level.Time;
        while (ActionManager.CurrentGameState() == GameState.Playing && v.Game.World.GameTime < until)
        {
            v.Game.Step();
            if (ActionManager.CurrentGameState() != GameState.Playing) break;
            frames++;
            var pieces = v.Pieces();
            var corners = v.CornerPieces();
            double now = v.Game.World.GameTime;
            var mover = GameContext.Current.PlayerItemHolder.Transform.Position;
            foreach (var (name, min, max) in v.Play())
            {
                if (name.StartsWith("spot") || name.StartsWith("truck"))
                {
                    string id = name + (min + max);
                    if (id != aim) { aim = id; aimSince = now; }
                    if (now - aimSince < Settle) continue;
                }
                if (!HudView.Project(cam, min, max, out var r)) continue;
                bool place = name.StartsWith("spot") || name.StartsWith("truck");
                if (place && r.YMin >= height) aimPast = now;
                if (place && (now - aimPast < Settle || (min.Z + max.Z) * 0.5f - mover.Z > 0.5f * OpenDepth(cam, pieces, height))) continue;
                // Behind the boost button is allowed only while it has thinned to let it show through.
                foreach (var (piece, pr, see) in corners)
                    if (HudView.Overlap(r, pr))
                    {
                        cornerFrames++;
                        if (see <= 0f && faults.Count < 12) faults.Add($"{v.Game.World.GameTime:0.00}s: the {name} {r} under the solid {piece} {pr}");
                    }
                foreach (var (piece, pr) in pieces)
                    if (HudView.Overlap(r, pr) && faults.Count < 12)
                        faults.Add($"{v.Game.World.GameTime:0.00}s: the {name} {r} under the {piece} {pr}");
            }
        }
        output.WriteLine($"level {level} at {width}x{height}: {frames} frames of play, {faults.Count} faults, {cornerFrames} behind the boost button");
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(frames > 60, "hardly any play");
        Assert.Empty(faults);
        Assert.Empty(v.Game.World.Exceptions);
    }
}
