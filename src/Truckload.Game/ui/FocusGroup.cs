using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// A focus group: the buttons of one screen (a card, the shop, a menu) with a current index that the
/// keyboard and the gamepad move and press, as a tap would. Tab and Shift+Tab step through
/// <see cref="buttons"/> in order; the arrows, WASD, the d-pad and the left stick go to the nearest button
/// that way on screen (left and right step a <see cref="VolumeSlider"/> under the focus instead); Enter, Space
/// and pad A press the current one; Esc and pad B run <see cref="back"/>.
/// Only the topmost showing group (highest <see cref="layer"/>, the latest shown on a tie) reads input,
/// and while a modal one is up no other key handler may act: they ask <see cref="InputTaken"/> first.
/// The ring (<see cref="ring"/>) sits behind the current button; a pointer press hides it until the next
/// navigation key, so a mouse player never sees a stray highlight. A screen gets one with
/// <c>FocusBuilder.Group(host, layer, back, buttons)</c>: it shows and hides with its host object.
/// </summary>
public sealed class FocusGroup : Behaviour
{
    public List<Button> buttons = new();
    [NonSerialized] public int index;
    /// <summary>What Esc or pad B does here: close, resume, go back. Nothing when null.</summary>
    public Action? back;
    /// <summary>A modal group owns every key, the pad and the pointer while it shows; the start screen's does not.</summary>
    public bool modal = true;
    /// <summary>Higher layers sit above lower ones: the pause card over the shop, the shop over the start screen.</summary>
    public int layer;
    /// <summary>Drawn behind the current button, stretched past its edges; moved from button to button.</summary>
    public RectTransform? ring;
    /// <summary>How far the ring reaches past the button's edges, in overlay units; a little more below, round the buttons' lip.</summary>
    public float ringMargin = 14f, ringDrop = 10f;
    /// <summary>Runs after the current button changed (the shop shows the skin under focus).</summary>
    public Action<int>? focused;

    public static readonly KeyCode[] PressKeys = { KeyCode.Return, KeyCode.Space, KeyCode.PadSouth };
    public static readonly KeyCode[] BackKeys = { KeyCode.Escape, KeyCode.PadEast };

    /// <summary>Stick deflection that counts as a push, and below which it counts as let go again.</summary>
    public const float StickPush = 0.6f, StickRest = 0.3f;

    // Each world keeps its own groups and state, in its game context.
    static GameContext.Focus focus => GameContext.Current.focus;
    static List<FocusGroup> shown => focus.shown;

    /// <summary>True once the pointer was pressed in this world and no navigation key came since.</summary>
    static bool pointerMode
    {
        get => focus.pointerMode;
        set => focus.pointerMode = value;
    }
    // Scratch for corner reads, one per thread: games on several threads lay out at once.
    [ThreadStatic] static Vector3[]? cornersOfThread;
    static Vector3[] corners => cornersOfThread ??= new Vector3[4];

    [NonSerialized] int shownFrame = -1;
    [NonSerialized] int order;
    [NonSerialized] bool stickHeld, fresh;

    /// <summary>The group that reads input now, or null.</summary>
    public static FocusGroup? Top
    {
        get
        {
            FocusGroup? top = null;
            for (int i = shown.Count - 1; i >= 0; i--)
            {
                var g = shown[i];
                if (!g || !g.isActiveAndEnabled) { shown.RemoveAt(i); continue; }
                if (top is null || g.layer > top.layer || (g.layer == top.layer && g.order > top.order)) top = g;
            }
            return top;
        }
    }

    /// <summary>True while a modal group shows, or when a group used this frame's keys (it may have just closed).</summary>
    public static bool InputTaken
    {
        get
        {
            if (focus.takenFrame == Time.frameCount) return true;
            // The level map steers its own tiles and takes every key while it shows.
            if (LevelMap.ownsKeys) return true;
            var top = Top;
            return top is not null && top.modal;
        }
    }

    /// <summary>The button a press would press now, if any.</summary>
    public Button? current => index >= 0 && index < buttons.Count && Usable(buttons[index]) ? buttons[index] : null;

    public bool isTop => ReferenceEquals(Top, this);

    protected override void OnEnable()
    {
        shown.Remove(this);
        shown.Add(this);
        order = ++focus.shownCount;
        // The key that opened the group must not also act inside it.
        shownFrame = Time.frameCount;
        stickHeld = Input.leftStick.magnitude >= StickRest;
        // Each showing starts on the first button (resume, continue, the first skin), chosen at the first
        // update: the buttons under this object may not count as shown yet while it is being shown.
        fresh = true;
    }

    protected override void OnDisable()
    {
        shown.Remove(this);
        if (ring) ring!.gameObject.SetActive(false);
    }

    protected override void OnDestroy() => shown.Remove(this);

    /// <summary>Makes the button at <paramref name="i"/> current (the pointer or the shop's code moving the focus).</summary>
    public void Focus(int i)
    {
        if (i < 0 || i >= buttons.Count) return;
        fresh = false;
        bool changed = i != index;
        index = i;
        PlaceRing();
        if (changed) focused?.Invoke(i);
    }

    protected override void Update()
    {
        if (fresh)
        {
            fresh = false;
            index = FirstUsable();
        }
        if (Input.GetMouseButtonDown(0) && !pointerMode) pointerMode = true;
        if (shownFrame == Time.frameCount || !isTop || LevelMap.ownsKeys) { PlaceRing(); return; }

        if (KeyButton.AnyDown(BackKeys) && back is not null)
        {
            Take();
            back();
            return;
        }
        if (current is null) index = FirstUsable();

        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool moved = true;
        int next;
        if (Input.GetKeyDown(KeyCode.Tab)) next = Step(shift ? -1 : 1);
        else if (Down(KeyCode.UpArrow, KeyCode.W, KeyCode.PadUp)) next = Toward(new Vector2(0f, 1f));
        else if (Down(KeyCode.DownArrow, KeyCode.S, KeyCode.PadDown)) next = Toward(new Vector2(0f, -1f));
        else if (Down(KeyCode.LeftArrow, KeyCode.A, KeyCode.PadLeft)) next = Sideways(-1);
        else if (Down(KeyCode.RightArrow, KeyCode.D, KeyCode.PadRight)) next = Sideways(1);
        else if (StickPushed(out var dir)) next = Toward(dir);
        else { moved = false; next = -1; }
        if (moved)
        {
            Take();
            // A first key after the mouse only brings the ring back, where it was.
            bool wasHidden = pointerMode;
            pointerMode = false;
            if (next >= 0 && !wasHidden) Focus(next);
            else PlaceRing();
            return;
        }

        if (KeyButton.AnyDown(PressKeys))
        {
            Take();
            var b = current;
            if (b is not null) b.onClick.Invoke();
            return;
        }
        PlaceRing();
    }

    /// <summary>Left or right: steps a slider under the focus (-2: handled), else moves the focus that way.</summary>
    int Sideways(int direction)
    {
        var slider = current?.GetComponent<VolumeSlider>();
        if (slider is not null && !pointerMode)
        {
            slider.Step(direction);
            return -2;
        }
        return Toward(new Vector2(direction, 0f));
    }

    static void Take()
    {
        focus.takenFrame = Time.frameCount;
    }

    static bool Down(KeyCode a, KeyCode b, KeyCode c) => Input.GetKeyDown(a) || Input.GetKeyDown(b) || Input.GetKeyDown(c);

    bool StickPushed(out Vector2 dir)
    {
        Vector2 s = Input.leftStick;
        float m = s.magnitude;
        dir = Vector2.zero;
        if (stickHeld)
        {
            if (m < StickRest) stickHeld = false;
            return false;
        }
        if (m < StickPush) return false;
        stickHeld = true;
        // The stick's main axis only, as a d-pad.
        dir = Mathf.Abs(s.x) >= Mathf.Abs(s.y) ? new Vector2(Mathf.Sign(s.x), 0f) : new Vector2(0f, Mathf.Sign(s.y));
        return true;
    }

    static bool Usable(Button b) => b && b.IsActive() && b.IsInteractable();

    int FirstUsable()
    {
        for (int i = 0; i < buttons.Count; i++)
            if (Usable(buttons[i])) return i;
        return 0;
    }

    /// <summary>The next usable button in list order, wrapping; -1 when there is none.</summary>
    int Step(int by)
    {
        int n = buttons.Count;
        for (int k = 1; k <= n; k++)
        {
            int i = ((index + by * k) % n + n) % n;
            if (Usable(buttons[i])) return i;
        }
        return -1;
    }

    /// <summary>
    /// The usable button nearest the current one in a screen direction: of the buttons wholly past its edge that
    /// way, the one with the smallest gap, a step sideways (beyond the edges' overlap) costing more than one
    /// straight on; where none lies wholly past it, the nearest whose centre lies that way. -1 when nothing does.
    /// </summary>
    int Toward(Vector2 dir)
    {
        var from = current;
        if (from is null) return FirstUsable();
        Rect a = Bounds(from);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int pass = 0; pass < 2 && best < 0; pass++)
        {
            for (int i = 0; i < buttons.Count; i++)
            {
                if (i == index || !Usable(buttons[i])) continue;
                Rect b = Bounds(buttons[i]);
                float along, side;
                if (pass == 0)
                {
                    // Edge to edge: how far past our edge it starts, and how far off our sides it lies.
                    along = dir.x > 0 ? b.xMin - a.xMax : dir.x < 0 ? a.xMin - b.xMax : dir.y > 0 ? b.yMin - a.yMax : a.yMin - b.yMax;
                    if (along < -0.5f) continue;
                    side = dir.x != 0 ? Mathf.Max(0f, Mathf.Max(b.yMin - a.yMax, a.yMin - b.yMax)) : Mathf.Max(0f, Mathf.Max(b.xMin - a.xMax, a.xMin - b.xMax));
                }
                else
                {
                    Vector2 d = b.center - a.center;
                    along = d.x * dir.x + d.y * dir.y;
                    if (along <= 1f) continue;
                    side = Mathf.Abs(d.x * dir.y - d.y * dir.x);
                }
                float score = along + 2.5f * side;
                if (score < bestScore) { bestScore = score; best = i; }
            }
        }
        return best;
    }

    static Rect Bounds(Button b)
    {
        var rect = b.GetComponent<RectTransform>();
        if (rect is null) return new Rect(b.transform.position.x, b.transform.position.y, 0f, 0f);
        rect.GetWorldCorners(corners);
        return new Rect(corners[0].x, corners[0].y, corners[2].x - corners[0].x, corners[2].y - corners[0].y);
    }

    /// <summary>Puts the ring behind the current button, or hides it (not on top, pointer in use, nothing to press).</summary>
    void PlaceRing()
    {
        if (!ring) return;
        var r = ring!;
        var b = isActiveAndEnabled && !pointerMode && isTop ? current : null;
        if (b is null)
        {
            if (r.gameObject.activeSelf) r.gameObject.SetActive(false);
            return;
        }
        if (!ReferenceEquals(r.transform.parent, b.transform))
        {
            r.transform.SetParent(b.transform, false);
            r.transform.SetAsFirstSibling();
            r.anchorMin = Vector2.zero;
            r.anchorMax = Vector2.one;
            r.offsetMin = new Vector2(-ringMargin, -ringMargin - ringDrop);
            r.offsetMax = new Vector2(ringMargin, ringMargin);
        }
        if (!r.gameObject.activeSelf) r.gameObject.SetActive(true);
    }
}
