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

    /// <summary>Font metrics for text layout; the desktop puts its real font's here.</summary>
    public ITextMeasurer textMeasurer = HeadlessTextMeasurer.Instance;

    internal UISystem(World world) { this.world = world; }

    /// <summary>What to draw, back to front, as of the latest layout.</summary>
    public ReadOnlySpan<UIDrawItem> drawList => CollectionsMarshal.AsSpan(items);

    /// <summary>The pointer's event data (what took the current press, where it went down).</summary>
    public PointerEventData pointerData => pointer;

    /// <summary>Frame number of the latest layout.</summary>
    public int layoutFrame { get; private set; } = -1;

    readonly struct ButtonSpot
    {
        public readonly Button button;
        public readonly Vector2 centre;
        public ButtonSpot(Button button, Vector2 centre) { this.button = button; this.centre = centre; }
    }

    /// <summary>A 2D view of a transform: where local x, y and z land on the screen.</summary>
    struct Affine
    {
        public Vector2 o, ax, ay, az;

        public readonly Vector2 Map(Vector2 p) => o + ax * p.x + ay * p.y;

        /// <summary>The transform's world matrix seen from the screen: its cached matrix, nothing worked out again.</summary>
        public static Affine World(Transform t)
        {
            var m = t.localToWorldMatrix;
            return new Affine
            {
                o = new Vector2(m.M41, m.M42),
                ax = new Vector2(m.M11, m.M12),
                ay = new Vector2(m.M21, m.M22),
                az = new Vector2(m.M31, m.M32),
            };
        }

        public readonly Affine Child(Transform t)
        {
            Vector3 lp = t.localPosition, s = t.localScale;
            Quaternion q = t.localRotation;
            Vector3 cx = q * new Vector3(s.x, 0, 0), cy = q * new Vector3(0, s.y, 0), cz = q * new Vector3(0, 0, s.z);
            return new Affine
            {
                o = o + ax * lp.x + ay * lp.y + az * lp.z,
                ax = ax * cx.x + ay * cx.y + az * cx.z,
                ay = ax * cy.x + ay * cy.y + az * cy.z,
                az = ax * cz.x + ay * cz.y + az * cz.z,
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
        var s = w.services.inputState;
        return new Vector2(Math.Max(1, s.screenWidth), Math.Max(1, s.screenHeight));
    }

    internal static RectTransform EnsureRect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    // ---- pointer ----

    internal void ProcessPointer(InputState input)
    {
        if (!input.pointerPressed && !input.pointerReleased)
        {
            if (pointer.pointerPress is not null)
            {
                pointer.delta = input.pointerPosition - pointer.position;
                pointer.position = input.pointerPosition;
            }
            // Keep the roots on the current screen so positions read during the frame are right after a resize.
            for (int i = 0; i < canvases.Count; i++)
                if (canvases[i].isRootCanvas) canvases[i].ApplyRootPose(Screen(input));
            return;
        }
        // Hit what is there now, not what was drawn before this frame's activations and resizes.
        Layout(input);
        Vector2 at = input.pointerPosition;
        if (input.pointerPressed)
        {
            if (pointer.pointerPress is not null) { pointer.eligibleForClick = false; Release(pointer, at); }
            Press(pointer, at);
        }
        if (input.pointerReleased) Release(pointer, at);
    }

    /// <summary>The topmost object whose graphic takes the pointer at a screen point, as of the latest layout.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.raycastTarget && it.Contains(screenPoint) && it.graphic) return it.graphic.gameObject;
        }
        return null;
    }

    void Press(PointerEventData d, Vector2 at)
    {
        d.ResetUsed();
        d.position = at;
        d.pressPosition = at;
        d.delta = Vector2.zero;
        var hit = Raycast(at);
        d.pointerCurrentRaycast = hit;
        d.rawPointerPress = hit;
        d.eligibleForClick = true;
        var target = FindHandler(hit, Kind.Down);
        if (target is not null) Send(target, Kind.Down, d);
        else target = FindHandler(hit, Kind.Click);
        d.pointerPress = target;
    }

    void Release(PointerEventData d, Vector2 at)
    {
        d.ResetUsed();
        d.delta = at - d.position;
        d.position = at;
        var hit = Raycast(at);
        d.pointerCurrentRaycast = hit;
        var clickTarget = FindHandler(hit, Kind.Click);
        var press = d.pointerPress;
        if (press is not null && !press.destroyed)
        {
            Send(press, Kind.Up, d);
            if (d.eligibleForClick && ReferenceEquals(press, clickTarget) && !press.destroyed)
            {
                d.clickCount++;
                Send(press, Kind.Click, d);
            }
        }
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.eligibleForClick = false;
    }

    enum Kind { Down, Up, Click }

    static bool Takes(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        _ => c is IPointerClickHandler,
    };

    static bool Live(Component c) => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    static GameObject? FindHandler(GameObject? hit, Kind kind)
    {
        for (var t = hit?.transform; t is not null; t = t._parent)
        {
            var go = t.gameObject;
            if (go.destroyed || !go.activeInHierarchy) continue;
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
            if (!Takes(c, kind) || !Live(c) || !go.activeInHierarchy) continue;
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
        int before = spot.button.clicks;
        Press(scripted, spot.centre);
        Release(scripted, spot.centre);
        return spot.button.clicks != before;
    }

    /// <summary>The screen point (pixels) at the centre of the topmost active, interactable button with this object name.</summary>
    public bool TryFindButton(string objectName, out Vector2 screenPoint)
    {
        int found = FindButtonSpot(objectName);
        screenPoint = found < 0 ? default : buttons[found].centre;
        return found >= 0;
    }

    int FindButtonSpot(string objectName)
    {
        Layout(world.services.inputState);
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i].button;
            if (b && b.name == objectName && b.IsActive() && b.IsInteractable()) return i;
        }
        return -1;
    }

    // ---- layout ----

    static Vector2 Screen(InputState input) => new(Math.Max(1, input.screenWidth), Math.Max(1, input.screenHeight));

    /// <summary>Lays out every canvas now (the engine does this after LateUpdate each frame).</summary>
    public void ForceLayout() => Layout(world.services.inputState);

    internal void Layout(InputState input)
    {
        items.Clear();
        buttons.Clear();
        buttonStack.Clear();
        layoutFrame = world.frameNumber;
        Vector2 screen = Screen(input);

        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            // Insertion keeps equal sorting orders in the order they were enabled.
            int at = roots.Count;
            while (at > 0 && Before(c, roots[at - 1])) at--;
            roots.Insert(at, c);
        }

        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            Vector2 size = canvas.ApplyRootPose(screen);
            var go = canvas.gameObject;
            var t = go.transform;
            VisitNode(go, canvas.rectTransform, canvas, size, Affine.World(t), 1f, true, true, false);
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.enableStamp < b.enableStamp);

    // squeezed: a pressed button above shrinks this subtree, so its pose is composed here rather than taken from the world matrices.
    void VisitNode(GameObject go, RectTransform rt, Canvas canvas, Vector2 size, Affine a, float alpha, bool interactable, bool blocks, bool squeezed)
    {
        Graphic? graphic = null;
        CanvasGroup? group = null;
        Button? button = null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case Graphic g when graphic is null && g.enabled: graphic = g; break;
                case CanvasGroup cg when group is null && cg.enabled: group = cg; break;
                case Button b when button is null && b.enabled: button = b; break;
            }
        }

        if (group is not null)
        {
            float ga = Mathf.Clamp01(float.IsNaN(group.alpha) ? 0f : group.alpha);
            if (group.ignoreParentGroups) { alpha = ga; interactable = group.interactable; blocks = group.blocksRaycasts; }
            else { alpha *= ga; interactable &= group.interactable; blocks &= group.blocksRaycasts; }
        }

        Vector2 pivot = rt._pivot;
        Rect local = new(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
        if (button is not null)
        {
            buttonStack.Add(button);
            if (button.isPressed && button.interactable && interactable && button.pressScale != 1f)
            {
                // Squeeze around the pivot: the pivot is the local origin, so only the axes change.
                float k = button.pressScale;
                a.ax *= k; a.ay *= k; a.az *= k;
                squeezed = true;
            }
            buttons.Add(new ButtonSpot(button, a.Map(local.center)));
        }

        if (graphic is not null)
        {
            Color tint = Color.white;
            for (int i = buttonStack.Count - 1; i >= 0; i--)
            {
                var b = buttonStack[i];
                if (ReferenceEquals(b.targetGraphic, graphic)) { tint = b.StateTint(interactable); break; }
            }
            Color col = graphic.color * tint;
            col.a *= alpha;
            var item = new UIDrawItem
            {
                graphic = graphic,
                canvas = canvas,
                origin = a.o,
                axisX = a.ax,
                axisY = a.ay,
                rect = local,
                drawRect = local,
                color = col,
                fillAmount = 1f,
                raycastTarget = graphic.raycastTarget && blocks,
            };
            if (graphic is Image image)
            {
                item.drawRect = image.DrawRect(local, pivot);
                item.fillAmount = image.type == Image.Type.Filled ? image.drawnFillAmount : 1f;
            }
            else if (graphic is Text text)
            {
                text.LayoutLines(local, textMeasurer);
            }
            items.Add(item);
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var ct = children[i];
            var cgo = ct.gameObject;
            if (!cgo.activeSelf_ || cgo.destroyed) continue;
            var crt = cgo.GetComponent<RectTransform>();
            if (crt is null) continue; // not part of the overlay
            crt.Place(size, pivot, cgo.GetComponent<AspectRatioFitter>());
            VisitNode(cgo, crt, canvas, crt.SizeIn(size), squeezed ? a.Child(ct) : Affine.World(ct), alpha, interactable, blocks, squeezed);
        }

        if (button is not null) buttonStack.RemoveAt(buttonStack.Count - 1);
    }
}
