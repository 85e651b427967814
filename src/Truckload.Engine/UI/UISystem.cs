using System.Runtime.InteropServices;

namespace Truckload.Engine;

/// <summary>
/// The screen overlay: pointer events to the topmost element in the input phase, then layout each frame into a
/// draw list the desktop walks. Root canvases draw by sorting order, each tree in hierarchy order (a parent under
/// its children, later siblings on top); the pointer hits the reverse of that order.
/// </summary>
public sealed class UISystem
{
    readonly World world;
    readonly List<Canvas> canvases = new(4);
    readonly List<Canvas> roots = new(4);
    readonly List<UIDrawItem> items = new(256);
    readonly List<ButtonSpot> buttons = new(32);
    readonly List<Button> buttonStack = new(8);
    readonly PointerEventData pointer = new(0);
    readonly PointerEventData scripted = new(-1);
    int enableCounter;
    // What every placement in the world was worked out against (see LayoutEpoch).
    int layoutEpoch = 1, seenWidth, seenHeight;
    long seenActivations = -1, seenComponents = -1;

    /// <summary>Font metrics for text layout; the desktop puts its real font's here.</summary>
    public ITextMeasurer TextMeasurer = HeadlessTextMeasurer.Instance;

    internal UISystem(World world) { this.world = world; }

    /// <summary>What to draw, back to front, as of the latest layout.</summary>
    public ReadOnlySpan<UIDrawItem> DrawList => CollectionsMarshal.AsSpan(items);

    /// <summary>The pointer's event data (what took the current press, where it went down).</summary>
    public PointerEventData PointerData => pointer;

    /// <summary>Frame number of the latest layout.</summary>
    public int LayoutFrame { get; private set; } = -1;

    readonly struct ButtonSpot
    {
        public readonly Button Button;
        public readonly Vector2 Centre;
        public ButtonSpot(Button button, Vector2 centre) { this.Button = button; this.Centre = centre; }
    }

    /// <summary>A 2D view of a transform: where local x, y and z land on the screen.</summary>
    struct Affine
    {
        public Vector2 O, Ax, Ay, Az;

        public readonly Vector2 Map(Vector2 p) => O + Ax * p.X + Ay * p.Y;

        /// <summary>The transform's world matrix seen from the screen: its cached matrix, nothing worked out again.</summary>
        public static Affine World(Transform t)
        {
            var m = t.LocalToWorldMatrix;
            return new Affine
            {
                O = new Vector2(m.M41, m.M42),
                Ax = new Vector2(m.M11, m.M12),
                Ay = new Vector2(m.M21, m.M22),
                Az = new Vector2(m.M31, m.M32),
            };
        }

        public readonly Affine Child(Transform t)
        {
            Vector3 lp = t.LocalPosition, s = t.LocalScale;
            Quaternion q = t.LocalRotation;
            Vector3 cx = q * new Vector3(s.X, 0, 0), cy = q * new Vector3(0, s.Y, 0), cz = q * new Vector3(0, 0, s.Z);
            return new Affine
            {
                O = O + Ax * lp.X + Ay * lp.Y + Az * lp.Z,
                Ax = Ax * cx.X + Ay * cx.Y + Az * cx.Z,
                Ay = Ax * cy.X + Ay * cy.Y + Az * cy.Z,
                Az = Ax * cz.X + Ay * cz.Y + Az * cz.Z,
            };
        }
    }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.enableStamp = ++enableCounter;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal static Vector2 ScreenSizeFor(GameObject go)
    {
        var w = go.world_ ?? World.CurrentOrNull;
        if (w is null) return new Vector2(1080, 1920);
        var s = w.Services.InputState;
        return new Vector2(Math.Max(1, s.ScreenWidth), Math.Max(1, s.ScreenHeight));
    }

    /// <summary>
    /// Moves whenever a placement anywhere in this world may have changed in a way the rectangles' own checks
    /// (their values and their transform's version) do not show: a new screen size, an object shown or hidden,
    /// a component added, removed or switched, a rectangle's new shape, a new setting of a scaler or fitter.
    /// </summary>
    internal int LayoutEpoch
    {
        get
        {
            var input = world.Services.InputState;
            var life = world.lifecycle;
            if (input.ScreenWidth != seenWidth || input.ScreenHeight != seenHeight
                || life.ActivationCount != seenActivations || life.ComponentChanges != seenComponents)
            {
                seenWidth = input.ScreenWidth; seenHeight = input.ScreenHeight;
                seenActivations = life.ActivationCount; seenComponents = life.ComponentChanges;
                layoutEpoch++;
            }
            return layoutEpoch;
        }
    }

    /// <summary>Every placement is to be worked out again: something that rectangles below it depend on changed.</summary>
    internal void InvalidateLayout() => layoutEpoch++;

    internal static RectTransform EnsureRect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    // ---- pointer ----

    internal void ProcessPointer(InputState input)
    {
        if (!input.PointerPressed && !input.PointerReleased)
        {
            if (pointer.PointerPress is not null)
            {
                pointer.Delta = input.PointerPosition - pointer.Position;
                pointer.Position = input.PointerPosition;
            }
            // Keep the roots on the current screen so positions read during the frame are right after a resize.
            for (int i = 0; i < canvases.Count; i++)
                if (canvases[i].IsRootCanvas) canvases[i].ApplyRootPose(Screen(input));
            return;
        }
        // Hit what is there now, not what was drawn before this frame's activations and resizes.
        Layout(input);
        Vector2 at = input.PointerPosition;
        if (input.PointerPressed)
        {
            if (pointer.PointerPress is not null) { pointer.EligibleForClick = false; Release(pointer, at); }
            Press(pointer, at);
        }
        if (input.PointerReleased) Release(pointer, at);
    }

    /// <summary>The topmost object whose graphic takes the pointer at a screen point, as of the latest layout.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.RaycastTarget && it.Contains(screenPoint) && it.Graphic) return it.Graphic.GameObject;
        }
        return null;
    }

    void Press(PointerEventData d, Vector2 at)
    {
        d.ResetUsed();
        d.Position = at;
        d.PressPosition = at;
        d.Delta = Vector2.Zero;
        var hit = Raycast(at);
        d.PointerCurrentRaycast = hit;
        d.RawPointerPress = hit;
        d.EligibleForClick = true;
        var target = FindHandler(hit, Kind.Down);
        if (target is not null) Send(target, Kind.Down, d);
        else target = FindHandler(hit, Kind.Click);
        d.PointerPress = target;
    }

    void Release(PointerEventData d, Vector2 at)
    {
        d.ResetUsed();
        d.Delta = at - d.Position;
        d.Position = at;
        var hit = Raycast(at);
        d.PointerCurrentRaycast = hit;
        var clickTarget = FindHandler(hit, Kind.Click);
        var press = d.PointerPress;
        if (press is not null && !press.destroyed)
        {
            Send(press, Kind.Up, d);
            if (d.EligibleForClick && ReferenceEquals(press, clickTarget) && !press.destroyed)
            {
                d.ClickCount++;
                Send(press, Kind.Click, d);
            }
        }
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.EligibleForClick = false;
    }

    enum Kind { Down, Up, Click }

    static bool Takes(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        _ => c is IPointerClickHandler,
    };

    static bool Live(Component c) => !c.destroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    static GameObject? FindHandler(GameObject? hit, Kind kind)
    {
        for (var t = hit?.Transform; t is not null; t = t._parent)
        {
            var go = t.GameObject;
            if (go.destroyed || !go.ActiveInHierarchy) continue;
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
                if (Takes(comps[i], kind) && Live(comps[i])) return go;
        }
        return null;
    }

    void Send(GameObject go, Kind kind, PointerEventData d)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Takes(c, kind) || !Live(c) || !go.ActiveInHierarchy) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(d); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(d); break;
                    default: ((IPointerClickHandler)c).OnPointerClick(d); break;
                }
            }
            catch (Exception e)
            {
                world.ReportException(c as Behaviour, kind switch { Kind.Down => "OnPointerDown", Kind.Up => "OnPointerUp", _ => "OnPointerClick" }, e);
            }
        }
    }

    /// <summary>
    /// Clicks the topmost active, interactable button with this object name: a press and a release at its centre
    /// through the same routing as the pointer, so whatever covers it takes the click instead.
    /// Returns whether that button ran its click list.
    /// </summary>
    public bool ClickButton(string objectName)
    {
        int found = FindButtonSpot(objectName);
        if (found < 0) return false;
        var spot = buttons[found];
        int before = spot.Button.clicks;
        Press(scripted, spot.Centre);
        Release(scripted, spot.Centre);
        return spot.Button.clicks != before;
    }

    /// <summary>The screen point (pixels) at the centre of the topmost active, interactable button with this object name.</summary>
    public bool TryFindButton(string objectName, out Vector2 screenPoint)
    {
        int found = FindButtonSpot(objectName);
        screenPoint = found < 0 ? default : buttons[found].Centre;
        return found >= 0;
    }

    int FindButtonSpot(string objectName)
    {
        Layout(world.Services.InputState);
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i].Button;
            if (b && b.Name == objectName && b.IsActive() && b.IsInteractable()) return i;
        }
        return -1;
    }

    // ---- layout ----

    static Vector2 Screen(InputState input) => new(Math.Max(1, input.ScreenWidth), Math.Max(1, input.ScreenHeight));

    /// <summary>Lays out every canvas now (the engine does this after LateUpdate each frame).</summary>
    public void ForceLayout() => Layout(world.Services.InputState);

    internal void Layout(InputState input)
    {
        items.Clear();
        buttons.Clear();
        buttonStack.Clear();
        LayoutFrame = world.FrameNumber;
        Vector2 screen = Screen(input);

        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            // Insertion keeps equal sorting orders in the order they were enabled.
            int at = roots.Count;
            while (at > 0 && Before(c, roots[at - 1])) at--;
            roots.Insert(at, c);
        }

        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            Vector2 size = canvas.ApplyRootPose(screen);
            var go = canvas.GameObject;
            var t = go.Transform;
            VisitNode(go, Parts.Of(go), canvas.RectTransform, canvas, size, Affine.World(t), 1f, true, true, false);
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.enableStamp < b.enableStamp);

    /// <summary>The components of one object that the layout reads, found in one pass over them.</summary>
    struct Parts
    {
        public RectTransform? Rect;
        public AspectRatioFitter? Fitter;
        public Graphic? Graphic;
        public CanvasGroup? Group;
        public Button? Button;

        /// <summary>The first live one of each kind, as GetComponent finds it; a graphic, group or button only while enabled.</summary>
        public static Parts Of(GameObject go)
        {
            var parts = default(Parts);
            var comps = CollectionsMarshal.AsSpan(go.components);
            for (int i = 0; i < comps.Length; i++)
            {
                var c = comps[i];
                if (c.destroyed) continue;
                switch (c)
                {
                    // Exact types first (one compare each); the graphic's base class last.
                    case Transform: break;
                    case RectTransform r: parts.Rect ??= r; break;
                    case CanvasGroup cg: if (parts.Group is null && cg.Enabled) parts.Group = cg; break;
                    case Button b: if (parts.Button is null && b.Enabled) parts.Button = b; break;
                    case AspectRatioFitter f: parts.Fitter ??= f; break;
                    case Graphic g: if (parts.Graphic is null && g.Enabled) parts.Graphic = g; break;
                }
            }
            return parts;
        }
    }

    // squeezed: a pressed button above shrinks this subtree, so its pose is composed here rather than taken from the world matrices.
    void VisitNode(GameObject go, in Parts parts, RectTransform rt, Canvas canvas, Vector2 size, Affine a, float alpha, bool interactable, bool blocks, bool squeezed)
    {
        var graphic = parts.Graphic;
        var group = parts.Group;
        var button = parts.Button;
        if (group is not null)
        {
            float ga = Mathf.Clamp01(float.IsNaN(group.Alpha) ? 0f : group.Alpha);
            if (group.IgnoreParentGroups) { alpha = ga; interactable = group.Interactable; blocks = group.BlocksRaycasts; }
            else { alpha *= ga; interactable &= group.Interactable; blocks &= group.BlocksRaycasts; }
        }

        Vector2 pivot = rt._pivot;
        Rect local = new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (button is not null)
        {
            buttonStack.Add(button);
            if (button.IsPressed && button.Interactable && interactable && button.PressScale != 1f)
            {
                // Squeeze around the pivot: the pivot is the local origin, so only the axes change.
                float k = button.PressScale;
                a.Ax *= k; a.Ay *= k; a.Az *= k;
                squeezed = true;
            }
            buttons.Add(new ButtonSpot(button, a.Map(local.Center)));
        }

        if (graphic is not null)
        {
            Color tint = Color.White;
            for (int i = buttonStack.Count - 1; i >= 0; i--)
            {
                var b = buttonStack[i];
                if (ReferenceEquals(b.TargetGraphic, graphic)) { tint = b.StateTint(interactable); break; }
            }
            Color col = graphic.Color * tint;
            col.A *= alpha;
            var item = new UIDrawItem
            {
                Graphic = graphic,
                Canvas = canvas,
                Origin = a.O,
                AxisX = a.Ax,
                AxisY = a.Ay,
                Rect = local,
                DrawRect = local,
                Color = col,
                FillAmount = 1f,
                RaycastTarget = graphic.RaycastTarget && blocks,
            };
            if (graphic is Image image)
            {
                item.DrawRect = image.DrawRect(local, pivot);
                item.FillAmount = image.Type == Image.ImageType.Filled ? image.DrawnFillAmount : 1f;
            }
            else if (graphic is Text text)
            {
                text.LayoutLines(local, TextMeasurer);
            }
            items.Add(item);
        }

        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var ct = children[i];
            var cgo = ct.GameObject;
            if (!cgo.activeSelf_ || cgo.destroyed) continue;
            var cparts = Parts.Of(cgo);
            var crt = cparts.Rect;
            if (crt is null) continue; // not part of the overlay
            crt.Place(size, pivot, cparts.Fitter);
            VisitNode(cgo, in cparts, crt, canvas, crt.SizeIn(size), squeezed ? a.Child(ct) : Affine.World(ct), alpha, interactable, blocks, squeezed);
        }

        if (button is not null) buttonStack.RemoveAt(buttonStack.Count - 1);
    }
}
