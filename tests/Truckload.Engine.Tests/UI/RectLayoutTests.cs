/*
 * Checks how anchors, pivots, offsets and sizes become places on the screen, with expected values
 * worked out by hand. Sizes and offsets are in canvas units, while world corners and positions are
 * in pixels from the lower left of the screen; the canvas's ScaleFactor converts one into the
 * other. Corners come in the order lower left, upper left, upper right, lower right. Some tests
 * run a frame before reading and others read straight after a change, since a rectangle has to
 * answer correctly either way.
 */
namespace Truckload.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The tolerance is absolute, so the default allows a hundredth of a pixel or unit whatever the
    /// size of the value.
    /// </summary>
    static void Near(float expected, float actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares X and Y only; Z is ignored. Vector2 results such as OffsetMin also come through
    /// here, converted to Vector3.
    /// </summary>
    static void Near(Vector2 expected, Vector3 actual) { Near(expected.X, actual.X); Near(expected.Y, actual.Y); }

    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    public void Canvas_matches_the_shorter_side_and_covers_the_screen(int w, int h, float scale, float unitsW, float unitsH)
    {
        using var s = new UIScene(w, h);
        // The shorter side is measured against 1080 units: 540 / 1080 = 0.5, so 540 x 960 pixels
        // hold 1080 x 1920 units. In landscape 1080 / 1080 = 1, and units equal pixels.
        Near(scale, s.Canvas.ScaleFactor, 1e-5f);
        var r = s.Canvas.RectTransform.Rect;
        Near(unitsW, r.Width); Near(unitsH, r.Height);
        var corners = new Vector3[4];
        s.Canvas.RectTransform.GetWorldCorners(corners);
        Near(new Vector2(0, 0), corners[0]);
        Near(new Vector2(w, h), corners[2]);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Corner_anchored_element_keeps_its_offset_and_size_in_scaled_units(int w, int h)
    {
        using var s = new UIScene(w, h);
        float k = s.Canvas.ScaleFactor;
        // Top-right corner, pivot on that corner, 20 units in and 30 down.
        var rt = UIScene.Rect("Badge", s.Root, Vector2.One, Vector2.One, Vector2.One, new(-20, -30), new(200, 100));
        s.Frame();
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        Near(new Vector2(w - 20 * k, h - 30 * k), c[2]);
        // The lower left corner is 20 + 200 units in and 30 + 100 down. On 540 x 960 that gives
        // (430, 895), against (530, 945) for the upper right.
        Near(new Vector2(w - 220 * k, h - 130 * k), c[0]);
        // Position is that of the pivot, which here is the upper right corner.
        Near(new Vector2(w - 20 * k, h - 30 * k), rt.Position);
        // Rect is in units relative to the pivot, so a pivot at the upper right puts the whole
        // rectangle at negative coordinates.
        Assert.Equal(new Rect(-200, -100, 200, 100), rt.Rect);
        // The bottom-centre one sits on the middle of the bottom edge whatever the shape of the screen.
        var bar = UIScene.Rect("Bar", s.Root, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 40), new(300, 60));
        // Read without a frame after the bar was made: asking for the position must be enough to
        // place it.
        Near(new Vector2(w * 0.5f, 40 * k), bar.Position);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Stretched_children_follow_the_parent_and_their_offsets(int w, int h)
    {
        using var s = new UIScene(w, h);
        float k = s.Canvas.ScaleFactor;
        Vector2 units = s.Canvas.Size;
        var panel = UIScene.Rect("Panel", s.Root, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);
        // The middle half of the panel's width, full height less 10 at the top.
        var column = UIScene.Rect("Column", panel.Transform, new(0.25f, 0), new(0.75f, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        column.OffsetMax = new Vector2(0, -10);
        s.Frame();

        // Stretched over its parent, the panel loses both insets: 10 + 30 in width and 20 + 40 in
        // height.
        Assert.Equal(units.X - 40, panel.Rect.Width, 3);
        Assert.Equal(units.Y - 60, panel.Rect.Height, 3);
        Assert.Equal(new Vector2(-40, -60), panel.SizeDelta);
        // The anchored position is OffsetMin plus the pivot's share of SizeDelta: 10 - 40 * 0.5 =
        // -10 and 20 - 60 * 0.5 = -10.
        Assert.Equal(new Vector2(-10, -10), panel.AnchoredPosition);

        var c = new Vector3[4];
        column.GetWorldCorners(c);
        float pw = units.X - 40;
        // The column's edges are fractions of the panel, not of the screen. On 540 x 960 the panel
        // is 1040 units wide, so the left edge is at (10 + 260) * 0.5 = 135 pixels.
        Near(new Vector2((10 + pw * 0.25f) * k, 20 * k), c[0]);
        Near(new Vector2((10 + pw * 0.75f) * k, (units.Y - 40 - 10) * k), c[2]);

        // The same tree after a resize: the layout follows without anyone touching the rectangles.
        s.Input.ScreenWidth = h; s.Input.ScreenHeight = w;
        s.Frame();
        float k2 = s.Canvas.ScaleFactor;
        Vector2 units2 = s.Canvas.Size;
        column.GetWorldCorners(c);
        // Scale and units are read again, because both may change with the screen. From 540 x 960
        // to 960 x 540 the canvas becomes 1920 x 1080 units, and this corner lands at (710, 515).
        Near(new Vector2((10 + (units2.X - 40) * 0.75f) * k2, (units2.Y - 50) * k2), c[2]);
    }

    [Fact]
    public void Offsets_and_size_with_current_anchors_agree()
    {
        using var s = new UIScene();
        var rt = UIScene.Rect("Box", s.Root, new(0.2f, 0.5f), new(0.6f, 0.5f), new(0.25f, 0.75f), new(5, 7), new(40, 80));
        // Each offset is the anchored position less or plus the pivot's share of the size: (5 -
        // 10, 7 - 60) = (-5, -53) here and (5 + 30, 7 + 20) = (35, 27) for the other.
        Near(new Vector2(5 - 40 * 0.25f, 7 - 80 * 0.75f), rt.OffsetMin);
        Near(new Vector2(5 + 40 * 0.75f, 7 + 80 * 0.25f), rt.OffsetMax);

        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 500);
        Assert.Equal(500f, rt.Rect.Width, 3);
        // The anchors already span 0.4 of 1080, which is 432 units, so SizeDelta holds only the
        // remaining 68.
        Assert.Equal(500f - 1080f * 0.4f, rt.SizeDelta.X, 3);

        // Moving the corners keeps the other corner where it was.
        Vector2 max = rt.OffsetMax;
        // Size and anchored position have to change together here; changing the size alone would
        // move the upper right corner too.
        rt.OffsetMin = new Vector2(-100, -100);
        Near(new Vector2(-100, -100), rt.OffsetMin);
        Near(max, rt.OffsetMax);
    }

    [Fact]
    public void Rotation_and_scale_of_the_transform_are_honoured()
    {
        using var s = new UIScene(540, 960);
        var rt = UIScene.Rect("Marker", s.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0f), Vector2.Zero, new(100, 200));
        rt.Transform.LocalRotation = Quaternion.Euler(0, 0, 90);
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        var image = rt.GameObject.AddComponent<Image>();
        s.Frame();
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Pivot at the bottom middle on the screen centre; turned a quarter to the left, its top points left.
        // Upper-left corner: local (-50, 200) turns to (-200, -50), times 2 units, times 0.5 pixels per unit.
        Near(new Vector2(270 - 200, 480 - 50), c[1]);
        var item = s.World.Ui.DrawList.ToArray().Single(i => i.Graphic == image);
        Assert.Equal(90f, item.Rotation, 2);
        // The transform's scale of 2 times the canvas's 0.5 pixels per unit.
        Assert.Equal(1f, item.Scale.X, 4);
        // The pointer hits the turned shape, not its unturned box.
        Assert.Same(rt.GameObject, s.World.Ui.Raycast(new Vector2(270 - 150, 480 + 20)));
        // The turned shape covers x 70 to 270 and y 430 to 530, so (290, 630) misses it, though
        // the unturned box, x 220 to 320 and y 480 to 680, would contain it.
        Assert.Null(s.World.Ui.Raycast(new Vector2(270 + 20, 480 + 150)));
    }

    [Fact]
    public void A_moved_transform_is_taken_into_the_anchored_position()
    {
        using var s = new UIScene(540, 960);
        var rt = UIScene.Rect("Knob", s.Root, new(0, 0), new(0, 0), new(0.5f, 0.5f), new(100, 100), new(50, 50));
        s.Frame();
        // A clip or game code moves the transform itself.
        rt.Transform.LocalPosition += new Vector3(30, -10, 0);
        // Read before any frame: the getter itself must take in the move, giving 100 + 30 and 100
        // - 10.
        Assert.Equal(new Vector2(130, 90), rt.AnchoredPosition);
        s.Frame();
        Near(new Vector2(65, 45), rt.Position);

        // Setting the world position in pixels lands where asked and is kept by the next layouts.
        rt.Position = new Vector3(200, 300, 0);
        // Runs further layouts, which would put the old place back if the new position had not
        // been stored as an anchored one.
        s.Frame(2);
        Near(new Vector2(200, 300), rt.Position);
        // 200 and 300 pixels at scale 0.5 are 400 and 600 units from the lower left anchor.
        Assert.Equal(new Vector2(400, 600), rt.AnchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_move_taken_in_leaves_the_transform_where_the_anchored_position_puts_it(bool readFirst)
    {
        using var s = new UIScene();
        // Anchored at the upper-right corner, (540, 960) from the canvas centre, and moved next to the centre: the
        // anchored position (the move less the anchor point) rounds, and the next placement writes that back.
        var rt = UIScene.Rect("Far", s.Root, Vector2.One, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        s.Frame();
        rt.Transform.LocalPosition = new Vector3(0.001f, 0.003f, 0f);
        // The move can be taken in by this read or by the corner query below, and both ways must
        // end in the same state.
        if (readFirst) _ = rt.AnchoredPosition;
        rt.GetWorldCorners(new Vector3[4]);
        Vector2 anchored = rt.AnchoredPosition;
        // Compared exactly, without a tolerance, because the rounding is the very thing under
        // test.
        Assert.Equal(540f + anchored.X, rt.Transform.LocalPosition.X);
        Assert.Equal(960f + anchored.Y, rt.Transform.LocalPosition.Y);
        // Floats near 540 are 1/16384 apart, so 0.001 - 540 is rounded, and adding 540 back gives
        // 16/16384 = 0.0009765625.
        Assert.NotEqual(0.001f, rt.Transform.LocalPosition.X);
    }

    [Fact]
    public void Anchors_at_a_viewport_point_put_the_element_on_that_point()
    {
        using var s = new UIScene(540, 960);
        var marker = UIScene.Rect("Touch", s.Root, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(12, 34), new(80, 80));
        // With no offset and a centred pivot, the position is the anchor point itself.
        marker.AnchoredPosition = Vector2.Zero;
        var v = new Vector2(0.25f, 0.8f);
        marker.AnchorMin = v;
        marker.AnchorMax = v;
        // No frame is run: once both anchors are set, the position must be right at once, here
        // (135, 768).
        Near(new Vector2(540 * 0.25f, 960 * 0.8f), marker.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_or_the_anchored_one_as_asked()
    {
        using var s = new UIScene(540, 960);
        var a = UIScene.Rect("A", s.Root, new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(400, 400));
        var b = UIScene.Rect("B", s.Root, new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(400, 400));
        var dot = UIScene.Rect("Dot", a.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 0), new(20, 20));
        s.Frame();
        Vector3 before = dot.Position;
        // Keeping the world position means that the anchored position is worked out anew against
        // B's upper right corner.
        dot.Transform.SetParent(b.Transform, true);
        s.Frame();
        Near(before, dot.Position);

        dot.Transform.SetParent(a.Transform, false);
        s.Frame();
        // From A's lower left corner, 200 units lead to its centre, where the dot is anchored. The
        // anchored position is read now, because the move to B changed it from the original (10,
        // 0).
        Vector2 expected = (new Vector2(100, 100) + new Vector2(200, 200) + dot.AnchoredPosition) * 0.5f;
        Near(expected, dot.Position);
    }

    static void Near(Vector3 expected, Vector3 actual) { Near(expected.X, actual.X); Near(expected.Y, actual.Y); }

    /// <summary>
    /// With a ratio of 2 on a 1080 x 1920 canvas, fitting inside is limited by the width (1080 / 2
    /// = 540) and enveloping by the height (1920 * 2 = 3840). The other two modes keep one side of
    /// the 300 x 100 rectangle and derive the other from it.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitter.FitMode.FitInParent, 540, 960, 1080f, 540f)]
    [InlineData(AspectRatioFitter.FitMode.EnvelopeParent, 540, 960, 3840f, 1920f)]
    [InlineData(AspectRatioFitter.FitMode.WidthControlsHeight, 540, 960, 300f, 150f)]
    [InlineData(AspectRatioFitter.FitMode.HeightControlsWidth, 540, 960, 200f, 100f)]
    public void Aspect_ratio_fitter_shapes_the_rectangle_while_enabled(AspectRatioFitter.FitMode mode, int w, int h, float ew, float eh)
    {
        using var s = new UIScene(w, h);
        var rt = UIScene.Rect("Art", s.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 100));
        var fit = rt.GameObject.AddComponent<AspectRatioFitter>();
        fit.AspectMode = mode;
        fit.AspectRatio = 2f;
        s.Frame();
        Assert.Equal(ew, rt.Rect.Width, 2);
        Assert.Equal(eh, rt.Rect.Height, 2);

        // Switched off, it leaves the size to whoever sets it.
        fit.Enabled = false;
        rt.SizeDelta = new Vector2(50, 70);
        s.Frame();
        // 50 x 70 is far from a ratio of 2, so a fitter still at work would have changed it during
        // the frame.
        Assert.Equal(new Vector2(50, 70), rt.SizeDelta);
    }
}
