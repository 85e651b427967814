using Truckload.Engine;
using Truckload.Game.UI.SharedUI;

namespace Truckload.Game.Tests.UI;

/// <summary>The expandable element, tapped through the real pointer path.</summary>
public class ExpandControllerTests
{
    static readonly Vector2 Closed = new(200f, 100f), Open = new(600f, 400f);

    static ExpandController Element(GameFixture f, out AspectRatioFitter fitter)
    {
        ExpandController e = null!;
        AspectRatioFitter fit = null!;
        f.LoadMinimalLevel(_ =>
        {
            var canvas = UiKit.Canvas();
            var go = new GameObject("Expander", canvas.Transform);
            var r = go.AddComponent<RectTransform>();
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
            r.SizeDelta = Closed;
            go.AddComponent<Image>();
            fit = go.AddComponent<AspectRatioFitter>();
            // Its layout's fitter agrees with the closed size; were it left on, it would hold the height to half the width.
            fit.AspectMode = AspectRatioFitter.FitMode.WidthControlsHeight;
            fit.AspectRatio = Closed.X / Closed.Y;
            var content = new GameObject("Content", go.Transform).AddComponent<RectTransform>();
            content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
            content.SizeDelta = Open;
            go.AddComponent<Button>();
            e = go.AddComponent<ExpandController>();
        });
        fitter = fit;
        return e;
    }

    static void Tap(GameFixture f)
    {
        Assert.True(f.World.Ui.TryFindButton("Expander", out var at));
        f.Input.Tap(at);
        f.Frames(2);
    }

    [Theory]
    // Steps: "t" a tap, "d" hide the element, "e" show it again, a number: seconds of play. Then how far open and which way.
    [InlineData("t 0.5", 0.5f, true)]
    [InlineData("t 1.05", 1f, true)]
    [InlineData("t 3", 1f, true)]
    [InlineData("t 0.4 t 0.2", 0.2f, false)]
    [InlineData("t 0.4 t 0.45", 0f, false)]
    [InlineData("t 1.05 t 0.5", 0.5f, false)]
    [InlineData("t 1.05 t 1.05", 0f, false)]
    [InlineData("t 0.3 d", 0f, false)]
    [InlineData("t 0.3 d e 0.5", 0f, false)]
    [InlineData("t 0.3 d e t 1.05", 1f, true)]
    public void A_tap_opens_over_a_second_and_the_next_one_turns_it_round_from_where_it_stands(string steps, float open, bool expanded)
    {
        using var f = new GameFixture();
        var e = Element(f, out var fitter);
        Assert.False(fitter.Enabled);
        var rect = e.GetComponent<RectTransform>()!;
        foreach (var step in steps.Split(' '))
        {
            if (step == "t") Tap(f);
            else if (step == "d") e.GameObject.SetActive(false);
            else if (step == "e") e.GameObject.SetActive(true);
            else f.Run(float.Parse(step, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(expanded, e.IsExpanded);
        Assert.InRange(e.Dt, open - 0.05f, open + 0.05f);
        // The size follows how far open it is, from the size it was made with to its content's size.
        var size = rect.SizeDelta;
        Assert.InRange(size.X, Closed.X + (Open.X - Closed.X) * (open - 0.06f), Closed.X + (Open.X - Closed.X) * (open + 0.06f));
        Assert.InRange(size.Y, Closed.Y + (Open.Y - Closed.Y) * (open - 0.06f), Closed.Y + (Open.Y - Closed.Y) * (open + 0.06f));
    }

    [Fact]
    public void A_second_tap_at_four_tenths_closes_it_again_in_about_four_tenths()
    {
        using var f = new GameFixture();
        var e = Element(f, out _);
        Tap(f);
        f.Run(0.4f);
        Tap(f);
        double start = f.World.GameTime;
        while (e.Dt > 0f && f.World.GameTime - start < 2.0) f.Step();
        Assert.InRange(f.World.GameTime - start, 0.3, 0.5);
        Assert.Equal(Closed, e.GetComponent<RectTransform>()!.SizeDelta);
    }
}
