using Truckload.Engine;
using Truckload.Game.Flow;
using Xunit.Abstractions;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.Tests.UI;

/// <summary>The HUD's top pieces keep apart and keep to a thin band at every window shape, on the start screen, in play and in a hurry.</summary>
public class HudLayoutTests
{
    readonly ITestOutputHelper output;
    public HudLayoutTests(ITestOutputHelper output) { this.output = output; }

    static readonly string[] StartPieces = { "Title", "Coins", "Setting", "LevelBadge" };
    static readonly string[] PlayPieces = { "Timer", "Progress", "Coins", "Setting", "LevelTag", "LevelBadge" };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(480, 1040)]   // a tall phone
    [InlineData(1080, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_pieces_never_overlap_and_leave_the_play_below_them(int width, int height)
    {
        using var v = new HudView(1, width, height, autopilot: false);
        v.ReachStartScreen();
        Check(v, "the start screen", StartPieces);
        v.ReachPlaying(tap: true);
        v.Game.Run(1f);
        Check(v, "play", PlayPieces);
        // The clock swells in the last quarter of the countdown: over a whole beat of it.
        var timer = EngineObject.FindObjectOfType<Timer>()!;
        Assert.True(v.Until(() => timer.PassedTime >= timer.Duration * 0.8f, timer.Duration), "the countdown did not run");
        for (int i = 0; i < 30; i++)
        {
            v.Game.Step();
            Check(v, "a hurry", PlayPieces);
        }
        Assert.Empty(v.Game.World.Exceptions);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_point_is_under_the_HUD_on_a_piece_and_open_beside_the_pieces(int width, int height)
    {
        using var v = new HudView(1, width, height, autopilot: false);
        v.ReachPlaying(tap: true);
        v.Game.Run(1f);
        var hud = GameContext.Current.HudPieces!;
        var pieces = v.Pieces();
        foreach (var (name, r) in pieces) Assert.True(hud.Covers(r.Center, 0f), $"{name}'s middle {r.Center} is open");
        // Along the second row's middle there is play between the pieces and beside them, though the row's lowest edge runs across.
        var tag = pieces.First(p => p.name == "LevelTag").rect;
        bool open = false;
        for (float x = 1f; x < width && !open; x += 4f) open = !hud.Covers(new Vector2(x, tag.Center.Y), 8f);
        Assert.True(open, "nothing beside the pieces is open");
        Assert.True(hud.Bottom() <= tag.YMin + 0.5f);
        Assert.Empty(v.Game.World.Exceptions);
    }

    void Check(HudView v, string state, string[] expected)
    {
        var pieces = v.Pieces();
        foreach (var name in expected) Assert.True(pieces.Any(p => p.name == name), $"{state} at {v.Width}x{v.Height}: no {name} among {string.Join(", ", pieces.Select(p => p.name))}");
        for (int i = 0; i < pieces.Count; i++)
        {
            var (a, ra) = pieces[i];
            Assert.True(ra.XMin >= 0f && ra.XMax <= v.Width && ra.YMin >= 0f && ra.YMax <= v.Height, $"{state} at {v.Width}x{v.Height}: {a} {ra} leaves the screen");
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var (b, rb) = pieces[j];
                Assert.False(HudView.Overlap(ra, rb), $"{state} at {v.Width}x{v.Height}: {a} {ra} overlaps {b} {rb}");
            }
        }
        // Two rows and no more: an eighth of a portrait screen, a quarter of a landscape one.
        float band = v.Height - pieces.Min(p => p.rect.YMin);
        float share = band / v.Height;
        output.WriteLine($"{state} {v.Width}x{v.Height}: the HUD takes {band:0} px ({share:P1})");
        Assert.True(share <= (v.Width < v.Height ? 0.14f : 0.24f), $"{state} at {v.Width}x{v.Height}: the HUD reaches {band:0} px down ({share:P0})");
    }
}
