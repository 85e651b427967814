/*
 * Checks how anchors, pivots, offsets and canvas scaling turn into rectangles in canvas units and
 * positions in screen pixels. Each test builds its own UIScene at a chosen screen size, adds
 * elements with UIScene.Rect and compares corners or positions with values worked out by hand. The
 * scene's constructor has already stepped one frame, so the canvas scale can be read at once.
 * Further calls to Frame let layout, fitters and the draw list catch up, while some tests leave
 * them out to check values that must be right on reading.
 */
namespace Truckload.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The tolerance is absolute, in whatever unit the caller compares: 0.01 of a pixel or canvas
    /// unit by default. The scale check passes a tighter one because its values are near 1.
    /// </summary>
    static void Near(float expected, float actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// World corners and positions carry a z, which is left out of the comparison.
    /// </summary>
    static void Near(Vector2 expected, Vector3 actual) { Near(expected.x, actual.x); Near(expected.y, actual.y); }

    /// <summary>
    /// The scale is the shorter screen side over 1080, and the canvas size is the screen divided by
    /// that scale. For 540 x 960 that gives 540 / 1080 = 0.5, then 540 / 0.5 = 1080 by 960 / 0.5 =
    /// 1920 units.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    public void Canvas_matches_the_shorter_side_and_covers_the_screen(int w, int h, float scale, float unitsW, float unitsH)
    {
        using var s = new UIScene(w, h);
        Near(scale, s.canvas.scaleFactor, 1e-5f);
        var r = s.canvas.rectTransform.rect;
        Near(unitsW, r.width); Near(unitsH, r.height);
        var corners = new Vector3[4];
        s.canvas.rectTransform.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right, with the pixel origin at the
        // bottom left of the screen.
        Near(new Vector2(0, 0), corners[0]);
        Near(new Vector2(w, h), corners[2]);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Corner_anchored_element_keeps_its_offset_and_size_in_scaled_units(int w, int h)
    {
        using var s = new UIScene(w, h);
        float k = s.canvas.scaleFactor;
        // Top-right corner, pivot on that corner, 20 units in and 30 down.
        var rt = UIScene.Rect("Badge", s.root, Vector2.one, Vector2.one, Vector2.one, new(-20, -30), new(200, 100));
        s.Frame();
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Offsets are in canvas units, so they shrink with the scale. At 540 x 960, k is 0.5 and
        // the top-right corner lands on (530, 945). The opposite corner is a further 200 x 100
        // units away, at (430, 895).
        Near(new Vector2(w - 20 * k, h - 30 * k), c[2]);
        Near(new Vector2(w - 220 * k, h - 130 * k), c[0]);
        Near(new Vector2(w - 20 * k, h - 30 * k), rt.position);
        // The rect is measured from the pivot in unscaled units, so a pivot on the top-right
        // corner puts its minimum at minus the full size.
        Assert.Equal(new Rect(-200, -100, 200, 100), rt.rect);
        // The bottom-centre one sits on the middle of the bottom edge whatever the shape of the screen.
        var bar = UIScene.Rect("Bar", s.root, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 40), new(300, 60));
        // No frame runs after the bar is made, so its position has to be worked out on reading.
        Near(new Vector2(w * 0.5f, 40 * k), bar.position);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Stretched_children_follow_the_parent_and_their_offsets(int w, int h)
    {
        using var s = new UIScene(w, h);
        float k = s.canvas.scaleFactor;
        Vector2 units = s.canvas.size;
        var panel = UIScene.Rect("Panel", s.root, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        // With stretched anchors the offsets are insets from the parent's edges: 10 left and 20
        // bottom here, then 30 right and 40 top as negative values.
        panel.offsetMin = new Vector2(10, 20);
        panel.offsetMax = new Vector2(-30, -40);
        // The middle half of the panel's width, full height less 10 at the top.
        var column = UIScene.Rect("Column", panel.transform, new(0.25f, 0), new(0.75f, 1), new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        column.offsetMax = new Vector2(0, -10);
        s.Frame();

        Assert.Equal(units.x - 40, panel.rect.width, 3);
        Assert.Equal(units.y - 60, panel.rect.height, 3);
        // The size delta is offsetMax minus offsetMin: (-30 - 10, -40 - 20). The anchored position
        // is offsetMin plus pivot times size delta: (10 - 20, 20 - 30).
        Assert.Equal(new Vector2(-40, -60), panel.sizeDelta);
        Assert.Equal(new Vector2(-10, -10), panel.anchoredPosition);

        var c = new Vector3[4];
        column.GetWorldCorners(c);
        float pw = units.x - 40;
        // At 540 x 960 the panel is 1040 units wide, so the column runs from 10 + 260 = 270 to 10
        // + 780 = 790 units, or pixels 135 to 395.
        Near(new Vector2((10 + pw * 0.25f) * k, 20 * k), c[0]);
        Near(new Vector2((10 + pw * 0.75f) * k, (units.y - 40 - 10) * k), c[2]);

        // The same tree after a resize: the layout follows without anyone touching the rectangles.
        s.input.screenWidth = h; s.input.screenHeight = w;
        // The new screen size is taken in by this frame, so the scale and the canvas size must be
        // read again after it.
        s.Frame();
        float k2 = s.canvas.scaleFactor;
        Vector2 units2 = s.canvas.size;
        column.GetWorldCorners(c);
        Near(new Vector2((10 + (units2.x - 40) * 0.75f) * k2, (units2.y - 50) * k2), c[2]);
    }

    [Fact]
    public void Offsets_and_size_with_current_anchors_agree()
    {
        using var s = new UIScene();
        // The anchors span 0.2 to 0.6 of 1080 units, which is 432, so a size delta of 40 means a
        // width of 472. The pivot shares out the delta: the offsets become (-5, -53) and (35, 27).
        var rt = UIScene.Rect("Box", s.root, new(0.2f, 0.5f), new(0.6f, 0.5f), new(0.25f, 0.75f), new(5, 7), new(40, 80));
        Near(new Vector2(5 - 40 * 0.25f, 7 - 80 * 0.75f), rt.offsetMin);
        Near(new Vector2(5 + 40 * 0.75f, 7 + 80 * 0.25f), rt.offsetMax);

        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 500);
        Assert.Equal(500f, rt.rect.width, 3);
        // The setter takes the whole width and stores what the anchors don't supply: 500 - 432 =
        // 68.
        Assert.Equal(500f - 1080f * 0.4f, rt.sizeDelta.x, 3);

        // Moving the corners keeps the other corner where it was.
        Vector2 max = rt.offsetMax;
        // The maximum is read after the width change, so it differs from the one checked above.
        // Setting one offset has to change size delta and anchored position together, or the other
        // corner would move.
        rt.offsetMin = new Vector2(-100, -100);
        Near(new Vector2(-100, -100), rt.offsetMin);
        Near(max, rt.offsetMax);
    }

    [Fact]
    public void Rotation_and_scale_of_the_transform_are_honoured()
    {
        using var s = new UIScene(540, 960);
        var rt = UIScene.Rect("Marker", s.root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0f), Vector2.zero, new(100, 200));
        rt.transform.localRotation = Quaternion.Euler(0, 0, 90);
        rt.transform.localScale = new Vector3(2, 2, 1);
        var image = rt.gameObject.AddComponent<Image>();
        s.Frame();
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Pivot at the bottom middle on the screen centre; turned a quarter to the left, its top points left.
        // Upper-left corner: local (-50, 200) turns to (-200, -50), times 2 units, times 0.5 pixels per unit.
        Near(new Vector2(270 - 200, 480 - 50), c[1]);
        // Single also fails if the image is drawn twice. The item's scale is in pixels: 2 from the
        // transform times 0.5 from the canvas.
        var item = s.world.ui.drawList.ToArray().Single(i => i.graphic == image);
        Assert.Equal(90f, item.rotation, 2);
        Assert.Equal(1f, item.scale.x, 4);
        // The pointer hits the turned shape, not its unturned box.
        Assert.Same(rt.gameObject, s.world.ui.Raycast(new Vector2(270 - 150, 480 + 20)));
        // The turned shape covers x 70 to 270 and y 430 to 530, the unturned box x 220 to 320 and
        // y 480 to 680. This point, (290, 630), is only in the unturned box, and the one before
        // it, (120, 500), only in the turned shape.
        Assert.Null(s.world.ui.Raycast(new Vector2(270 + 20, 480 + 150)));
    }

    [Fact]
    public void A_moved_transform_is_taken_into_the_anchored_position()
    {
        using var s = new UIScene(540, 960);
        var rt = UIScene.Rect("Knob", s.root, new(0, 0), new(0, 0), new(0.5f, 0.5f), new(100, 100), new(50, 50));
        s.Frame();
        // A clip or game code moves the transform itself.
        rt.transform.localPosition += new Vector3(30, -10, 0);
        // Read before any frame, so the getter itself has to notice that the transform has moved.
        Assert.Equal(new Vector2(130, 90), rt.anchoredPosition);
        s.Frame();
        Near(new Vector2(65, 45), rt.position);

        // Setting the world position in pixels lands where asked and is kept by the next layouts.
        rt.position = new Vector3(200, 300, 0);
        // Two frames, so that a layout falling back to an old anchored position would show.
        s.Frame(2);
        Near(new Vector2(200, 300), rt.position);
        Assert.Equal(new Vector2(400, 600), rt.anchoredPosition);
    }

    [Fact]
    public void Anchors_at_a_viewport_point_put_the_element_on_that_point()
    {
        using var s = new UIScene(540, 960);
        var marker = UIScene.Rect("Touch", s.root, Vector2.zero, Vector2.zero, new(0.5f, 0.5f), new(12, 34), new(80, 80));
        marker.anchoredPosition = Vector2.zero;
        var v = new Vector2(0.25f, 0.8f);
        // Moving the anchors leaves the anchored position at zero, so the pivot ends on the shared
        // anchor point, here pixel (135, 768).
        marker.anchorMin = v;
        marker.anchorMax = v;
        Near(new Vector2(540 * 0.25f, 960 * 0.8f), marker.position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_or_the_anchored_one_as_asked()
    {
        using var s = new UIScene(540, 960);
        var a = UIScene.Rect("A", s.root, new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(400, 400));
        var b = UIScene.Rect("B", s.root, new(1, 1), new(1, 1), new(1, 1), Vector2.zero, new(400, 400));
        var dot = UIScene.Rect("Dot", a.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 0), new(20, 20));
        s.Frame();
        Vector3 before = dot.position;
        dot.transform.SetParent(b.transform, true);
        s.Frame();
        Near(before, dot.position);

        // This keeps the anchored position the dot was given under B, about (-570, -1420), not the
        // (10, 0) it started with. That is why the expected value reads it back: (300 - 570, 300 -
        // 1420) * 0.5 puts the dot at (-135, -560), off the screen.
        dot.transform.SetParent(a.transform, false);
        s.Frame();
        Vector2 expected = (new Vector2(100, 100) + new Vector2(200, 200) + dot.anchoredPosition) * 0.5f;
        Near(expected, dot.position);
    }

    static void Near(Vector3 expected, Vector3 actual) { Near(expected.x, actual.x); Near(expected.y, actual.y); }

    /// <summary>
    /// The ratio is width over height, 2 here, in a parent of 1080 x 1920 units. Fitting is held by
    /// the width (1080 / 2 = 540) and enveloping by the height (1920 * 2 = 3840). The other two
    /// modes keep one side of the 300 x 100 start and derive the other.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 540, 960, 1080f, 540f)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 540, 960, 3840f, 1920f)]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 540, 960, 300f, 150f)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 540, 960, 200f, 100f)]
    public void Aspect_ratio_fitter_shapes_the_rectangle_while_enabled(AspectRatioFitter.AspectMode mode, int w, int h, float ew, float eh)
    {
        using var s = new UIScene(w, h);
        var rt = UIScene.Rect("Art", s.root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(300, 100));
        var fit = rt.gameObject.AddComponent<AspectRatioFitter>();
        fit.aspectMode = mode;
        fit.aspectRatio = 2f;
        s.Frame();
        Assert.Equal(ew, rt.rect.width, 2);
        Assert.Equal(eh, rt.rect.height, 2);

        // Switched off, it leaves the size to whoever sets it.
        fit.enabled = false;
        // 50 x 70 breaks the ratio of 2, so a fitter still at work would change it in the next
        // frame.
        rt.sizeDelta = new Vector2(50, 70);
        s.Frame();
        Assert.Equal(new Vector2(50, 70), rt.sizeDelta);
    }
}
