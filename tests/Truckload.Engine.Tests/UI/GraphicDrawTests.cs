/*
 * Checks what the UI hands over for drawing, without drawing any pixels. A test builds a small
 * scene, runs a frame and then reads the draw list or the laid-out text lines; a changed property
 * shows there only after another frame, so each change is followed by s.Frame(). The fill shapes
 * are also tested directly through ImageFill, in fractions of the rectangle with y pointing up.
 * Text is measured by a fixed-width measurer, so expected positions can be worked out by hand.
 */
namespace Truckload.Engine.Tests.UI;

public class GraphicDrawTests
{
    /// <summary>
    /// Finds the graphic's entry in the current draw list. A graphic that was not drawn fails the
    /// test by name instead of returning an empty item.
    /// </summary>
    static UIDrawItem ItemOf(UIScene s, Graphic g)
    {
        foreach (var it in s.World.Ui.DrawList) if (it.Graphic == g) return it;
        throw new Xunit.Sdk.XunitException($"{g.Name} is not in the draw list");
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_as_set_and_clamped_when_drawn(float set, float drawn)
    {
        using var s = new UIScene();
        var rt = UIScene.Rect("Bar", s.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 40));
        var image = rt.GameObject.AddComponent<Image>();
        image.Type = Image.ImageType.Filled;
        image.FillMethod = Image.FillKind.Horizontal;
        // The property gives back just what was set, even NaN, and the limits apply only on the
        // way to the draw list. NaN needs care of its own, since an ordinary clamp lets it
        // through.
        image.FillAmount = set;
        s.Frame();
        Assert.Equal(set, image.FillAmount);
        Assert.Equal(drawn, ItemOf(s, image).FillAmount);
        Assert.Equal(drawn, ImageFill.LinearBounds(Image.FillKind.Horizontal, 0, set).Width, 5);
        // A simple image draws whole whatever its fill amount says.
        image.Type = Image.ImageType.Simple;
        s.Frame();
        Assert.Equal(1f, ItemOf(s, image).FillAmount);
    }

    [Theory]
    [InlineData(Image.FillKind.Horizontal, 0, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(Image.FillKind.Horizontal, 1, 0.3f, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(Image.FillKind.Vertical, 0, 0.25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(Image.FillKind.Vertical, 1, 0.25f, 0f, 0.75f, 1f, 0.25f)]
    public void Linear_fills_start_at_their_origin(Image.FillKind method, int origin, float amount, float x, float y, float w, float h)
    {
        // Origin 1 fills from the far end, so the start is one minus the amount: 1 - 0.3 = 0.7
        // across, 1 - 0.25 = 0.75 up.
        var r = ImageFill.LinearBounds(method, origin, amount);
        // Rounded because 1 - 0.3 is not exact in floats and the rectangles are compared exactly.
        Assert.Equal(new Rect(x, y, w, h), new Rect(MathF.Round(r.X, 4), MathF.Round(r.Y, 4), MathF.Round(r.Width, 4), MathF.Round(r.Height, 4)));
    }

    /// <summary>
    /// The fan's numbers are x, y pairs. A quarter clockwise from the top goes centre, (0.5, 1),
    /// the corner (1, 1), then (1, 0.5). An eighth ends right on a corner, which must appear once.
    /// An amount of 2 counts as a full turn and comes back to its start, seven points in all; a
    /// negative one gives no points.
    /// </summary>
    public static IEnumerable<object[]> RadialCases() => new[]
    {
        // origin, clockwise, amount, expected fan (centre first)
        new object[] { Image.Origin360.Top, true, 0.25f, new[] { 0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 1f, 0.5f } },
        new object[] { Image.Origin360.Top, false, 0.25f, new[] { 0.5f, 0.5f, 0.5f, 1f, 0f, 1f, 0f, 0.5f } },
        new object[] { Image.Origin360.Bottom, true, 0.125f, new[] { 0.5f, 0.5f, 0.5f, 0f, 0f, 0f } },
        new object[] { Image.Origin360.Right, false, 0.5f, new[] { 0.5f, 0.5f, 1f, 0.5f, 1f, 1f, 0f, 1f, 0f, 0.5f } },
        new object[] { Image.Origin360.Bottom, true, 2f, new[] { 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 1f, 1f, 1f, 1f, 0f, 0.5f, 0f } },
        new object[] { Image.Origin360.Left, true, -1f, Array.Empty<float>() },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void Radial_fill_is_a_fan_from_the_origin_in_the_fill_direction(Image.Origin360 origin, bool clockwise, float amount, float[] expected)
    {
        Span<Vector2> pts = stackalloc Vector2[ImageFill.MaxRadialPoints];
        int n = ImageFill.RadialPolygon((int)origin, clockwise, amount, pts);
        var got = new List<float>();
        // Only the first n points were filled in; the rest of the buffer is not part of the fan.
        for (int i = 0; i < n; i++) { got.Add(MathF.Round(pts[i].X, 4)); got.Add(MathF.Round(pts[i].Y, 4)); }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Draw_order_is_canvas_then_hierarchy_with_colours_tinted_and_faded()
    {
        using var s = new UIScene();
        var panel = UIScene.Rect("Panel", s.Root, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var back = panel.GameObject.AddComponent<Image>();
        back.Color = new Color(1, 0, 0, 1);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var button = s.MakeButton("Ok", panel.Transform, Vector2.Zero, new(200, 200));
        var label = UIScene.Rect("Label", button.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = label.GameObject.AddComponent<Text>();
        var hidden = UIScene.Rect("Hidden", panel.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        hidden.GameObject.AddComponent<Image>();
        // Inactive, so it must be missing from the order below.
        hidden.GameObject.SetActive(false);
        s.Frame();

        var order = s.World.Ui.DrawList.ToArray().Select(i => i.Graphic.Name).ToArray();
        Assert.Equal(new[] { "Panel", "Ok", "Label" }, order);
        // The panel's own alpha of 1 times the group's 0.5.
        Assert.Equal(0.5f, ItemOf(s, back).Color.A, 5);

        // Held down, the button's own graphic darkens and its subtree shrinks; its label keeps its colour.
        s.Input.TouchDown(s.ScreenAt(Vector2.Zero));
        s.Frame(2);
        var held = ItemOf(s, button.TargetGraphic!);
        Assert.Equal(button.PressedColor.R, held.Color.R, 4);
        Assert.Equal(button.PressScale, held.Scale.X, 4);
        // The press tint reaches only the button's target graphic, although the label is its
        // child.
        Assert.Equal(1f, ItemOf(s, text).Color.R, 4);
        s.Input.TouchUp();
        s.Frame();
        Assert.Equal(1f, ItemOf(s, button.TargetGraphic!).Scale.X, 4);

        button.Interactable = false;
        s.Frame();
        // Two fades multiply: the disabled colour's alpha and the 0.5 of the group on the parent
        // panel.
        Assert.Equal(button.DisabledColor.A * 0.5f, ItemOf(s, button.TargetGraphic!).Color.A, 4);
    }

    [Fact]
    public void Preserved_aspect_draws_inside_the_rectangle_by_the_pivot_but_hits_the_whole_of_it()
    {
        using var s = new UIScene();
        var rt = UIScene.Rect("Icon", s.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Circle(size: 64);
        image.PreserveAspect = true;
        s.Frame();
        var item = ItemOf(s, image);
        // The round sprite is as wide as it is high, so it fits as 200 by 200. The 200 units left
        // over are split by the pivot: -200 + 200 * 0.5 = -100.
        Assert.Equal(new Rect(-100, -100, 200, 200), item.DrawRect);
        Assert.Equal(new Rect(-200, -100, 400, 200), item.Rect);
        // x = 190 lies outside the drawn 100 but inside the rectangle's 200, so the hit must come
        // from the rectangle.
        Assert.Same(rt.GameObject, s.World.Ui.Raycast(s.ScreenAt(new(190, 0))));
    }

    /// <summary>
    /// Makes widths depend on nothing but character count and font size, so no installed font can
    /// change the results.
    /// </summary>
    sealed class FixedWidth : ITextMeasurer
    {
        // Every character 10 units at size 20, lines 25 apart.
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) => text.Length * fontSize * 0.5f;
        public float LineHeight(float fontSize, FontStyle style) => fontSize * 1.25f;
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -72.5f, 75f)]
    [InlineData(TextAnchor.MiddleCenter, -70f, 12.5f)]
    [InlineData(TextAnchor.LowerRight, -67.5f, -50f)]
    public void Text_wraps_at_spaces_and_sits_by_its_alignment(TextAnchor anchor, float firstX, float firstY)
    {
        using var s = new UIScene();
        s.World.Ui.TextMeasurer = new FixedWidth();
        // 145 is chosen for the breaks: "level complete" takes 140 and fits, while "tap to
        // continue" would take 150 and has to split.
        var rt = UIScene.Rect("Label", s.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(145, 200));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = anchor;
        text.Content = "level complete tap to continue";
        s.Frame();
        var lines = text.Lines.ToArray();
        Assert.Equal(new[] { "level complete", "tap to", "continue" }, lines.Select(l => text.Content.Substring(l.Start, l.Length)));
        // The space at a break belongs to neither line and adds no width.
        Assert.Equal(new[] { 140f, 60f, 80f }, lines.Select(l => l.Width));
        // The first line's lower-left corner: the block of three lines (75 high) is placed as a whole.
        Assert.Equal(new Vector2(firstX, firstY), lines[0].Position);
        // Two lines further down, at 25 each.
        Assert.Equal(firstY - 50f, lines[2].Position.Y);
    }

    [Fact]
    public void Text_keeps_explicit_breaks_and_truncates_only_when_asked()
    {
        using var s = new UIScene();
        s.World.Ui.TextMeasurer = new FixedWidth();
        var rt = UIScene.Rect("Label", s.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 30));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Content = "12/20\nsupercalifragilistic";
        s.Frame();
        Assert.Equal(2, text.Lines.Length);
        Assert.Equal(200f, text.Lines[1].Width); // a word longer than the width stays whole on its own line
        // Two lines of 25 exceed the height of 30, yet both are kept by default; the preferred
        // size reports what the text needs, not what it has.
        Assert.Equal(50f, text.PreferredHeight);
        Assert.Equal(200f, text.PreferredWidth);

        text.VerticalOverflow = VerticalWrapMode.Truncate;
        s.Frame();
        // Only the first line of 25 fits within 30.
        Assert.Equal(1, text.Lines.Length);
    }
}
