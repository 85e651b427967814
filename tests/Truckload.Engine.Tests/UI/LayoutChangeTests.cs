namespace Truckload.Engine.Tests.UI;

/// <summary>
/// Placements are kept from one question to the next; each thing a rectangle depends on must still reach the
/// rectangles below it at once. Each case changes one thing on a settled overlay and asks for a rectangle's world
/// corners in the same frame. The reference is a copy of the overlay made then, which keeps nothing and works
/// every placement out afresh; the next frame's draw list must agree too.
/// </summary>
public class LayoutChangeTests
{
    /// <summary>
    /// A 540x960 overlay (scale 0.5): a holder with a panel stretched in it, a child in the panel and one filling it,
    /// a second place to move the child to, and a hidden box whose fitter works only once it is shown.
    /// </summary>
    sealed class Tree : IDisposable
    {
        public readonly UIScene Scene = new(540, 960);
        public readonly CanvasScaler Scaler;
        public readonly RectTransform Holder, Panel, Child, Fill, Other, Hidden, HiddenChild;
        public readonly AspectRatioFitter PanelFitter, HiddenFitter;

        public Tree()
        {
            Scaler = Scene.Canvas.GetComponent<CanvasScaler>()!;
            Holder = UIScene.Rect("Holder", Scene.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.4f, 0.6f), new(30, -50), new(700, 500));
            Panel = UIScene.Rect("Panel", Holder.Transform, new(0.1f, 0.2f), new(0.9f, 0.7f), new(0.3f, 0.6f), new(5, 15), new(-20, 40));
            PanelFitter = Panel.GameObject.AddComponent<AspectRatioFitter>();
            PanelFitter.AspectRatio = 2f;
            Child = Drawn("Child", Panel.Transform, new(0.5f, 0.5f), new(7, -3), new(10, 20));
            Child.OffsetMin = new Vector2(10, 5);
            Child.OffsetMax = new Vector2(-15, -25);
            // Stretched over the panel about the panel's own pivot: its transform stays put while its size follows.
            Fill = Drawn("Fill", Panel.Transform, new(0.3f, 0.6f), Vector2.Zero, new(-10, -10));
            Fill.AnchorMin = Vector2.Zero;
            Fill.AnchorMax = Vector2.One;
            Other = Drawn("Other", Scene.Root, new(1f, 0f), new(-40, 60), new(300, 220));
            Hidden = UIScene.Rect("Hidden", Panel.Transform, new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-40, -60));
            HiddenChild = Drawn("HiddenChild", Hidden.Transform, new(0.25f, 0.75f), new(0, 0), new(30, 30));
            HiddenChild.AnchorMin = new Vector2(0f, 0f);
            HiddenChild.AnchorMax = new Vector2(1f, 1f);
            Hidden.GameObject.SetActive(false);
            // Set up while hidden: it has never shaped its box.
            HiddenFitter = Hidden.GameObject.AddComponent<AspectRatioFitter>();
            HiddenFitter.AspectMode = AspectRatioFitter.FitMode.HeightControlsWidth;
            HiddenFitter.AspectRatio = 3f;
            Scene.Frame(3);
        }

        static RectTransform Drawn(string name, Transform parent, Vector2 pivot, Vector2 at, Vector2 size)
        {
            var rt = UIScene.Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), pivot, at, size);
            rt.GameObject.AddComponent<Image>();
            return rt;
        }

        public void SetScreen(int w, int h)
        {
            // The window changed size in the middle of the frame, and stays so for the next polls.
            Scene.Input.ScreenWidth = w;
            Scene.Input.ScreenHeight = h;
            Scene.World.Services.InputState.ScreenWidth = w;
            Scene.World.Services.InputState.ScreenHeight = h;
        }

        public void Dispose() => Scene.Dispose();
    }

    // Each case: what is set up first (settled by a frame, and its corners asked for), then the change.
    static readonly Dictionary<string, (Action<Tree>? Setup, Action<Tree> Change, Func<Tree, RectTransform> Asked)> Changes = new()
    {
        ["parent size"] = (null, t => t.Panel.SizeDelta = new Vector2(60, -30), t => t.Child),
        ["parent size, a child that fills it"] = (null, t => t.Panel.SizeDelta = new Vector2(60, -30), t => t.Fill),
        ["grandparent size, a child that fills its parent"] = (null, t => t.Holder.SizeDelta = new Vector2(400, 640), t => t.Fill),
        ["parent anchors"] = (null, t => { t.Panel.AnchorMin = new Vector2(0f, 0.05f); t.Panel.AnchorMax = new Vector2(0.6f, 1f); }, t => t.Child),
        ["parent pivot"] = (null, t => t.Panel.Pivot = new Vector2(0.9f, 0.1f), t => t.Child),
        ["parent offsets"] = (null, t => t.Panel.OffsetMin = new Vector2(-35, 12), t => t.Child),
        ["parent anchored position"] = (null, t => t.Panel.AnchoredPosition = new Vector2(-60, 25), t => t.Child),
        ["parent moved by its transform"] = (null, t => t.Panel.Transform.LocalPosition += new Vector3(33, -21, 0), t => t.Child),
        ["grandparent size"] = (null, t => t.Holder.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 260), t => t.Child),
        ["grandparent pivot"] = (null, t => t.Holder.Pivot = new Vector2(1f, 0f), t => t.Child),
        ["grandparent scaled and turned"] = (null, t => { t.Holder.LocalScale = new Vector3(1.5f, 0.8f, 1f); t.Holder.LocalRotation = Quaternion.Euler(0, 0, 20); }, t => t.Child),
        ["screen size"] = (null, t => t.SetScreen(1280, 720), t => t.Child),
        ["screen size, the screen's own child"] = (null, t => t.SetScreen(720, 1280), t => t.Other),
        ["fitter takes over the parent"] = (null, t => t.PanelFitter.AspectMode = AspectRatioFitter.FitMode.FitInParent, t => t.Child),
        ["fitter's ratio"] = (t => t.PanelFitter.AspectMode = AspectRatioFitter.FitMode.WidthControlsHeight, t => t.PanelFitter.AspectRatio = 0.75f, t => t.Child),
        ["fitter switched on"] = (t => { t.PanelFitter.Enabled = false; t.PanelFitter.AspectMode = AspectRatioFitter.FitMode.EnvelopeParent; }, t => t.PanelFitter.Enabled = true, t => t.Child),
        ["fitter removed, its parent resized"] = (t => t.PanelFitter.AspectMode = AspectRatioFitter.FitMode.FitInParent, t => { EngineObject.DestroyImmediate(t.PanelFitter); t.Panel.SizeDelta = new Vector2(-300, -100); }, t => t.Child),
        ["re-parented, local pose kept"] = (null, t => t.Child.Transform.SetParent(t.Other.Transform, false), t => t.Child),
        ["parent re-parented"] = (null, t => t.Panel.Transform.SetParent(t.Other.Transform, false), t => t.Child),
        ["hidden subtree shown"] = (null, t => t.Hidden.GameObject.SetActive(true), t => t.HiddenChild),
        ["hidden subtree shown after a resize"] = (t => { t.SetScreen(960, 540); t.Scene.Frame(); }, t => t.Hidden.GameObject.SetActive(true), t => t.HiddenChild),
        ["canvas scaler mode"] = (null, t => t.Scaler.UiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize, t => t.Child),
        ["canvas scaler's constant scale"] = (t => t.Scaler.UiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize, t => t.Scaler.ScaleFactor = 1.25f, t => t.Child),
        ["canvas scaler's reference size"] = (null, t => t.Scaler.ReferenceResolution = new Vector2(720, 1280), t => t.Child),
        ["canvas scaler switched off"] = (t => t.Scene.Canvas.ScaleFactor = 0.8f, t => t.Scaler.Enabled = false, t => t.Child),
        ["canvas scale without a scaler"] = (t => t.Scaler.Enabled = false, t => t.Scene.Canvas.ScaleFactor = 0.8f, t => t.Child),
        ["canvas scaler removed"] = (null, t => EngineObject.DestroyImmediate(t.Scaler), t => t.Child),
        ["canvas scaler added"] = (t => EngineObject.DestroyImmediate(t.Scaler), t => t.Scene.Canvas.GameObject.AddComponent<CanvasScaler>(), t => t.Child),
    };

    public static TheoryData<string> Cases => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_reaches_the_corners_asked_for_in_the_same_frame(string change)
    {
        using var t = new Tree();
        var (setup, apply, asked) = Changes[change];
        if (setup is not null)
        {
            setup(t);
            t.Scene.Frame();
        }
        var target = asked(t);
        var before = Corners(target);

        apply(t);
        var now = Corners(target);
        // Asked again with nothing changed in between: the kept answer is the same.
        Assert.Equal(now, Corners(target));
        SameCorners(change + ", worked out afresh", Afresh(t, target), now);

        t.Scene.Frame();
        SameCorners(change + ", drawn", DrawnCorners(t.Scene, target), now);
        Assert.True(Moved(before, now), $"{change}: the corners did not move, so the case shows nothing");
    }

    [Fact]
    public void A_canvas_moved_or_resized_by_hand_covers_the_screen_again_at_once()
    {
        using var t = new Tree();
        var before = Corners(t.Child);
        var canvas = t.Scene.Canvas;
        canvas.Transform.LocalPosition += new Vector3(40, -25, 0);
        canvas.Transform.LocalScale = new Vector3(2, 2, 1);
        SameCorners("moved canvas", before, Corners(t.Child));
        canvas.RectTransform.SizeDelta = new Vector2(300, 300);
        SameCorners("resized canvas", before, Corners(t.Child));
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform.Rect.Size);
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform.SizeDelta);
    }

    [Fact]
    public void Rectangle_size_and_canvas_scale_follow_a_resize_in_the_same_frame()
    {
        using var t = new Tree();
        Assert.Equal(0.5f, t.Scene.Canvas.ScaleFactor);
        float width = t.Child.Rect.Width;
        t.SetScreen(1080, 1920);
        Assert.Equal(1f, t.Scene.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080, 1920), t.Scene.Canvas.Size);
        // The holder's size is fixed in overlay units, so the child keeps its size there while the pixels double.
        Assert.Equal(width, t.Child.Rect.Width, 3);
        t.Scaler.ReferenceResolution = new Vector2(540, 960);
        Assert.Equal(2f, t.Scene.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(540, 960), t.Scene.Canvas.Size);
    }

    /// <summary>The rectangle's corners in a copy of its whole overlay, whose placements are all new.</summary>
    static Vector3[] Afresh(Tree t, RectTransform r)
    {
        var root = t.Scene.Canvas.Transform;
        var path = r.GameObject.Name;
        for (var p = r.Transform.Parent; p is not null && p != root; p = p.Parent) path = p.GameObject.Name + "/" + path;
        var copy = EngineObject.Instantiate(root.GameObject);
        var found = copy.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"no {path} in the copy");
        var corners = Corners(found.GetComponent<RectTransform>()!);
        EngineObject.DestroyImmediate(copy);
        return corners;
    }

    static void SameCorners(string what, IReadOnlyList<Vector3> expected, IReadOnlyList<Vector3> actual)
    {
        for (int i = 0; i < 4; i++)
        {
            Assert.True(MathF.Abs(expected[i].X - actual[i].X) < 1e-2f && MathF.Abs(expected[i].Y - actual[i].Y) < 1e-2f,
                $"{what}: corner {i} should be at {expected[i]}, asked at once it is {actual[i]}");
        }
    }

    static Vector3[] Corners(RectTransform r)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        return c;
    }

    static Vector3[] DrawnCorners(UIScene s, RectTransform r)
    {
        foreach (var it in s.World.Ui.DrawList)
        {
            if (it.Graphic.GameObject != r.GameObject) continue;
            var q = it.Rect;
            return new Vector3[]
            {
                it.LocalToScreen(new Vector2(q.XMin, q.YMin)), it.LocalToScreen(new Vector2(q.XMin, q.YMax)),
                it.LocalToScreen(new Vector2(q.XMax, q.YMax)), it.LocalToScreen(new Vector2(q.XMax, q.YMin)),
            };
        }
        throw new Xunit.Sdk.XunitException($"{r.Name} is not drawn");
    }

    static bool Moved(Vector3[] a, Vector3[] b)
    {
        for (int i = 0; i < 4; i++)
            if (MathF.Abs(a[i].X - b[i].X) > 0.5f || MathF.Abs(a[i].Y - b[i].Y) > 0.5f) return true;
        return false;
    }
}
