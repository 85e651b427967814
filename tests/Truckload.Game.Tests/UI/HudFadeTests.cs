using Truckload.Engine;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>See-through HUD pieces stay readable and do not flicker as the view moves to and fro under them.</summary>
public class HudFadeTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.4667f, 0.4667f, 0.4667f, 1f, 1f, 1f, 4.48f)]   // #777777 on white: just short of readable
    [InlineData(0.1843f, 0.2078f, 0.2784f, 1f, 1f, 1f, 12.2f)]   // the game's ink on white
    public void Contrast_is_the_luminance_ratio(float r1, float g1, float b1, float r2, float g2, float b2, float ratio)
    {
        Assert.Equal(ratio, HudContrast.Ratio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 1);
    }

    [Fact]
    public void The_least_alpha_is_the_readable_edge_and_a_pale_back_is_never_thinned()
    {
        var pill = Truckload.Game.Content.Art.HudArt.Pill;
        float a = HudContrast.LeastAlpha(Color.White, pill);
        Assert.InRange(a, 0.05f, pill.A);
        Assert.True(HudContrast.Worst(Color.White, pill, a) >= HudContrast.Readable);
        Assert.True(HudContrast.Worst(Color.White, pill, a - 0.02f) < HudContrast.Readable);
        // White on a light grey back can never be read against a white picture.
        Assert.Equal(1f, HudContrast.LeastAlpha(Color.White, new Color(0.8f, 0.8f, 0.8f)));
    }

    [Theory]
    [InlineData("Progress", false)]
    [InlineData("LevelTag", false)]
    [InlineData("Title", true)]   // the start screen's
    public void A_piece_thins_while_a_spot_is_behind_it_keeps_its_text_readable_and_holds_while_the_view_rocks(string piece, bool startScreen)
    {
        using var v = new HudView(10, 540, 960, autopilot: false);
        if (startScreen) v.ReachStartScreen();
        else
        {
            v.ReachPlaying(tap: true);
            v.Game.Run(1f);
        }
        var rect = GameContext.Current.HudPieces!.TopItems.Single(r => r.Name == piece);
        var fade = rect.GetComponent<HudFade>()!;
        Assert.NotEmpty(fade.Backs);
        var texts = rect.GetComponentsInChildren<Text>(true);
        Assert.NotEmpty(texts);
        var solid = fade.Backs.Select(b => b.Color.A).ToArray();

        // Take the view off the follow: one pose with an open spot right behind the piece, one with nothing behind anything.
        var cam = Camera.Main!;
        cam.GetComponent<CameraFollow>()!.Enabled = false;
        var spot = ItemsAndSpotsManager.Spots.First(s => HintManager.Open(s));
        var ray = cam.ScreenPointToRay(new Vector3(rect.Position.X, rect.Position.Y, 0f));
        float t = (cam.Transform.Position.Y - spot.Transform.Position.Y) / -ray.Direction.Y;
        Vector3 behind = spot.Transform.Position - ray.Direction * t, clear = behind + new Vector3(400f, 0f, 0f);

        void Check(string when)
        {
            Assert.Equal(1f, fade.Group.Alpha);
            foreach (var text in texts)
            {
                Assert.Equal(1f, text.Color.A);
                Assert.Equal(fade.TextColor, text.Color);
            }
            foreach (var back in fade.Backs)
                Assert.True(HudContrast.Worst(fade.TextColor, back.Color, back.Color.A) >= HudContrast.Readable - 1e-3f, $"{when}: the back at {back.Color.A} leaves the text unreadable");
        }

        cam.Transform.Position = behind;
        for (int i = 0; i < 60; i++) { v.Game.Step(); Check("behind"); }
        Assert.Equal(1f, fade.Amount);
        Assert.True(fade.Backs[0].Color.A < solid[0], "nothing thinned with a spot behind the piece");

        // The view rocks: a spot behind, then not, five times a second.
        for (int i = 0; i < 20; i++)
        {
            cam.Transform.Position = i % 2 == 0 ? clear : behind;
            v.Game.Run(0.2f);
            Check("rocking");
            Assert.Equal(1f, fade.Amount);
        }

        // Clear for good: back to solid once the hold is over.
        cam.Transform.Position = clear;
        v.Game.Run(fade.HoldTime + 1f / fade.Speed + 0.1f);
        Assert.Equal(0f, fade.Amount);
        for (int i = 0; i < solid.Length; i++) Assert.Equal(solid[i], fade.Backs[i].Color.A, 3);
        Assert.Empty(v.Game.World.Exceptions);
    }
}
