/*
 * Checks what the UI hands over for drawing: fill amounts, order, tint, aspect and text lines. The
 * scene tests set properties on a graphic, call s.Frame() to bring layout and draw list up to
 * date, and read the result from the draw list or from the text's lines. A property changed after
 * a frame therefore needs another frame before it is checked. The linear and radial geometry is
 * tested on ImageFill directly, without a scene. The text tests install FixedWidth before the
 * frame, which makes the expected breaks and positions plain arithmetic.
 */
namespace Truckload.Engine.Tests.UI;

public class GraphicDrawTests
{
    /// <summary>
    /// Finds the item by reference to its graphic and fails the test with the graphic's name when
    /// there is none, as for a hidden one.
    /// </summary>
    static UIDrawItem ItemOf(UIScene s, Graphic g)
    {
        foreach (var it in s.world.ui.drawList) if (it.graphic == g) return it;
        throw new Xunit.Sdk.XunitException($"{g.name} is not in the draw list");
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_as_set_and_clamped_when_drawn(float set, float drawn)
    {
        using var s = new UIScene();
        var rt = UIScene.Rect("Bar", s.root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(400, 40));
        var image = rt.gameObject.AddComponent<Image>();
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        image.fillAmount = set;
        s.Frame();
        // The property gives back the raw value, such as 1.7, while the draw item has 1.
        // Assert.Equal takes NaN as equal to NaN, unlike ==, so the NaN row holds too.
        Assert.Equal(set, image.fillAmount);
        Assert.Equal(drawn, ItemOf(s, image).fillAmount);
        Assert.Equal(drawn, ImageFill.LinearBounds(Image.FillMethod.Horizontal, 0, set).width, 5);
        // A simple image draws whole whatever its fill amount says.
        image.type = Image.Type.Simple;
        s.Frame();
        Assert.Equal(1f, ItemOf(s, image).fillAmount);
    }

    /// <summary>
    /// Rectangles are in fractions of the image with y going up. Origin 1 starts from the far end:
    /// 0.3 horizontally gives x = 1 - 0.3 = 0.7, and 0.25 vertically gives y = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.3f, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.25f, 0f, 0.75f, 1f, 0.25f)]
    public void Linear_fills_start_at_their_origin(Image.FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var r = ImageFill.LinearBounds(method, origin, amount);
        // Rounded because Rect is compared exactly and the subtraction can leave a small float
        // error.
        Assert.Equal(new Rect(x, y, w, h), new Rect(MathF.Round(r.x, 4), MathF.Round(r.y, 4), MathF.Round(r.width, 4), MathF.Round(r.height, 4)));
    }

    /// <summary>
    /// Each fan is a flat list of x, y pairs in the unit square: the centre, the start on the edge,
    /// the corners passed, then the end. A clockwise quarter from the top is (0.5, 0.5), (0.5, 1),
    /// corner (1, 1), (1, 0.5). An end that falls on a corner is not listed twice, as in the 0.125
    /// row. An amount of 2 counts as a full turn and ends where it started; -1 gives no points at
    /// all, not even the centre.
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
        // The buffer must hold the longest fan, which for a full turn is 7 points: centre, start,
        // four corners and end. Only the first n entries are filled in, so only they are compared.
        Span<Vector2> pts = stackalloc Vector2[ImageFill.MaxRadialPoints];
        int n = ImageFill.RadialPolygon((int)origin, clockwise, amount, pts);
        var got = new List<float>();
        for (int i = 0; i < n; i++) { got.Add(MathF.Round(pts[i].x, 4)); got.Add(MathF.Round(pts[i].y, 4)); }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Draw_order_is_canvas_then_hierarchy_with_colours_tinted_and_faded()
    {
        using var s = new UIScene();
        // Anchors from zero to one with no extra size stretch the panel over its whole parent.
        var panel = UIScene.Rect("Panel", s.root, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var back = panel.gameObject.AddComponent<Image>();
        back.color = new Color(1, 0, 0, 1);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        // The group fades everything below the panel as well as the panel's own image.
        group.alpha = 0.5f;
        var button = s.MakeButton("Ok", panel.transform, Vector2.zero, new(200, 200));
        var label = UIScene.Rect("Label", button.transform, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var text = label.gameObject.AddComponent<Text>();
        var hidden = UIScene.Rect("Hidden", panel.transform, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        hidden.gameObject.AddComponent<Image>();
        hidden.gameObject.SetActive(false);
        s.Frame();

        var order = s.world.ui.drawList.ToArray().Select(i => i.graphic.name).ToArray();
        // A parent comes before its children, so they are drawn over it. The inactive object has
        // no item.
        Assert.Equal(new[] { "Panel", "Ok", "Label" }, order);
        Assert.Equal(0.5f, ItemOf(s, back).color.a, 5);

        // Held down, the button's own graphic darkens and its subtree shrinks; its label keeps its colour.
        s.input.TouchDown(s.ScreenAt(Vector2.zero));
        s.Frame(2);
        var held = ItemOf(s, button.targetGraphic!);
        Assert.Equal(button.pressedColor.r, held.color.r, 4);
        Assert.Equal(button.pressScale, held.scale.x, 4);
        Assert.Equal(1f, ItemOf(s, text).color.r, 4);
        s.input.TouchUp();
        s.Frame();
        Assert.Equal(1f, ItemOf(s, button.targetGraphic!).scale.x, 4);

        button.interactable = false;
        s.Frame();
        // The two fades multiply: the disabled tint's alpha times the group's 0.5.
        Assert.Equal(button.disabledColor.a * 0.5f, ItemOf(s, button.targetGraphic!).color.a, 4);
    }

    [Fact]
    public void Preserved_aspect_draws_inside_the_rectangle_by_the_pivot_but_hits_the_whole_of_it()
    {
        using var s = new UIScene();
        var rt = UIScene.Rect("Icon", s.root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(400, 200));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.Circle(size: 64);
        image.preserveAspect = true;
        s.Frame();
        var item = ItemOf(s, image);
        // The circle sprite is square, so in 400 x 200 the largest fit is 200 x 200. The centre
        // pivot leaves 100 units free on either side.
        Assert.Equal(new Rect(-100, -100, 200, 200), item.drawRect);
        Assert.Equal(new Rect(-200, -100, 400, 200), item.rect);
        // x = 190 is outside the drawn picture, which ends at 100, but inside the rectangle, which
        // ends at 200.
        Assert.Same(rt.gameObject, s.world.ui.Raycast(s.ScreenAt(new(190, 0))));
    }

    sealed class FixedWidth : ITextMeasurer
    {
        // Every character 10 units at size 20, lines 25 apart.
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) => text.Length * fontSize * 0.5f;
        public float LineHeight(float fontSize, FontStyle style) => fontSize * 1.25f;
    }

    /// <summary>
    /// The box is 145 x 200 about the origin, so it runs from -72.5 to 72.5 and from -100 to 100.
    /// Upper left: x = -72.5, y = 100 - 25 = 75. Middle: x = -140 / 2 = -70, y = 37.5 - 25 = 12.5.
    /// Lower right: x = 72.5 - 140 = -67.5, y = -100 + 50 = -50.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -72.5f, 75f)]
    [InlineData(TextAnchor.MiddleCenter, -70f, 12.5f)]
    [InlineData(TextAnchor.LowerRight, -67.5f, -50f)]
    public void Text_wraps_at_spaces_and_sits_by_its_alignment(TextAnchor anchor, float firstX, float firstY)
    {
        using var s = new UIScene();
        s.world.ui.textMeasurer = new FixedWidth();
        var rt = UIScene.Rect("Label", s.root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(145, 200));
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.alignment = anchor;
        text.text = "level complete tap to continue";
        s.Frame();
        var lines = text.lines.ToArray();
        // "level complete" is 140 wide and fits in 145; with " tap" it would be 180. "tap to
        // continue" would be 150, so it breaks again. The space at a break belongs to neither
        // line.
        Assert.Equal(new[] { "level complete", "tap to", "continue" }, lines.Select(l => text.text.Substring(l.start, l.length)));
        Assert.Equal(new[] { 140f, 60f, 80f }, lines.Select(l => l.width));
        // The first line's lower-left corner: the block of three lines (75 high) is placed as a whole.
        Assert.Equal(new Vector2(firstX, firstY), lines[0].position);
        Assert.Equal(firstY - 50f, lines[2].position.y);
    }

    [Fact]
    public void Text_keeps_explicit_breaks_and_truncates_only_when_asked()
    {
        using var s = new UIScene();
        s.world.ui.textMeasurer = new FixedWidth();
        // The box is 30 high: room for one line of 25, but not for two.
        var rt = UIScene.Rect("Label", s.root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(100, 30));
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.text = "12/20\nsupercalifragilistic";
        s.Frame();
        Assert.Equal(2, text.lines.Length);
        Assert.Equal(200f, text.lines[1].width); // a word longer than the width stays whole on its own line
        // The preferred size covers both lines (2 x 25) and the widest one, even where that is
        // more than the box.
        Assert.Equal(50f, text.preferredHeight);
        Assert.Equal(200f, text.preferredWidth);

        text.verticalOverflow = VerticalWrapMode.Truncate;
        s.Frame();
        // The second line would end at 50, beyond the 30 available, so it is dropped whole.
        Assert.Equal(1, text.lines.Length);
    }
}
