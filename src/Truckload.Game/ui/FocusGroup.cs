using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// A focus group: the buttons of one screen (a card, the shop, a menu) with a current index that the
/// keyboard and the gamepad move and press, as a tap would. Tab and Shift+Tab step through
/// <see cref="Buttons"/> in order; the arrows, WASD, the d-pad and the left stick go to the nearest button
/// that way on screen (left and right step a <see cref="VolumeSlider"/> under the focus instead); Enter, Space
/// and pad A press the current one; Esc and pad B run <see cref="Back"/>.
/// Only the topmost showing group (highest <see cref="Layer"/>, the latest shown on a tie) reads input,
/// and while a modal one is up no other key handler may act: they ask <see cref="InputTaken"/> first.
/// The ring (<see cref="Ring"/>) sits behind the current button; a pointer press hides it until the next
/// navigation key, so a mouse player never sees a stray highlight. A screen gets one with
/// <c>FocusBuilder.Group(host, layer, back, buttons)</c>: it shows and hides with its host object.
/// </summary>
public sealed class FocusGroup : Behaviour
{
    public List<Button> Buttons = new();
    [NonSerialized] public int Index;
    /// <summary>What Esc or pad B does here: close, resume, go back. Nothing when null.</summary>
    public Action? Back;
    /// <summary>A modal group owns every key, the pad and the pointer while it shows; the start screen's does not.</summary>
    public bool Modal = true;
    /// <summary>Higher layers sit above lower ones: the pause card over the shop, the shop over the start screen.</summary>
    public int Layer;
    /// <summary>Drawn behind the current button, stretched past its edges; moved from button to button.</summary>
    public RectTransform? Ring;
    /// <summary>How far the ring reaches past the button's edges, in overlay units; a little more below, round the buttons' lip.</summary>
    public float RingMargin = 14f, RingDrop = 10f;
    /// <summary>Runs after the current button changed (the shop shows the skin under focus).</summary>
    public Action<int>? Focused;

    public static readonly KeyCode[] PressKeys = { KeyCode.Return, KeyCode.Space, KeyCode.PadSouth };
    public static readonly KeyCode[] BackKeys = { KeyCode.Escape, KeyCode.PadEast };

    /// <summary>Stick deflection that counts as a push, and below which it counts as let go again.</summary>
    public const float StickPush = 0.6f, StickRest = 0.3f;

    // Each world keeps its own groups and state, in its game context.
    static GameContext.FocusState State => GameContext.Current.Focus;
    static List<FocusGroup> Shown => State.Shown;

    /// <summary>True once the pointer was pressed in this world and no navigation key came since.</summary>
    static bool PointerMode
    {
        get => State.PointerMode;
        set => State.PointerMode = value;
    }
    // Scratch for corner reads, one per thread: games on several threads lay out at once.
    [ThreadStatic] static Vector3[]? cornersOfThread;
    static Vector3[] Corners => cornersOfThread ??= new Vector3[4];

    [NonSerialized] int shownFrame = -1;
    [NonSerialized] int order;
    [NonSerialized] bool stickHeld, fresh;

    /// <summary>The group that reads input now, or null.</summary>
    public static FocusGroup? Top
    {
        get
        {
            FocusGroup? top = null;
            for (int i = Shown.Count - 1; i >= 0; i--)
            {
                var g = Shown[i];
                if (!g || !g.IsActiveAndEnabled) { Shown.RemoveAt(i); continue; }
                if (top is null || g.Layer > top.Layer || (g.Layer == top.Layer && g.order > top.order)) top = g;
            }
            return top;
        }
    }

    /// <summary>True while a modal group shows, or when a group used this frame's keys (it may have just closed).</summary>
    public static bool InputTaken
    {
        get
        {
            if (State.TakenFrame == GameClock.FrameCount) return true;
            // The level map steers its own tiles and takes every key while it shows.
            if (LevelMap.OwnsKeys) return true;
            var top = Top;
            return top is not null && top.Modal;
        }
    }

    /// <summary>The button a press would press now, if any.</summary>
    public Button? Current => Index >= 0 && Index < Buttons.Count && Usable(Buttons[Index]) ? Buttons[Index] : null;

    public bool IsTop => ReferenceEquals(Top, this);

    protected override void OnEnable()
    {
        Shown.Remove(this);
        Shown.Add(this);
        order = ++State.ShownCount;
        // The key that opened the group must not also act inside it.
        shownFrame = FrameCount;
        stickHeld = Input.LeftStick.Magnitude >= StickRest;
        // Each showing starts on the first button (resume, continue, the first skin), chosen at the first
        // update: the buttons under this object may not count as shown yet while it is being shown.
        fresh = true;
    }

    protected override void OnDisable()
    {
        Shown.Remove(this);
        if (Ring) Ring!.GameObject.SetActive(false);
    }

    protected override void OnDestroy() => Shown.Remove(this);

    /// <summary>Makes the button at <paramref name="i"/> current (the pointer or the shop's code moving the focus).</summary>
    public void Focus(int i)
    {
        if (i < 0 || i >= Buttons.Count) return;
        fresh = false;
        bool changed = i != Index;
        Index = i;
        PlaceRing();
        if (changed) Focused?.Invoke(i);
    }

    protected override void Update()
    {
        if (fresh)
        {
            fresh = false;
            Index = FirstUsable();
        }
        if (Input.GetMouseButtonDown(0) && !PointerMode) PointerMode = true;
        if (shownFrame == FrameCount || !IsTop || LevelMap.OwnsKeys) { PlaceRing(); return; }

        if (KeyButton.AnyDown(BackKeys) && Back is not null)
        {
            Take();
            Back();
            return;
        }
        if (Current is null) Index = FirstUsable();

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
            bool wasHidden = PointerMode;
            PointerMode = false;
            if (next >= 0 && !wasHidden) Focus(next);
            else PlaceRing();
            return;
        }

        if (KeyButton.AnyDown(PressKeys))
        {
            Take();
            var b = Current;
            if (b is not null) b.OnClick.Invoke();
            return;
        }
        PlaceRing();
    }

    /// <summary>Left or right: steps a slider under the focus (-2: handled), else moves the focus that way.</summary>
    int Sideways(int direction)
    {
        var slider = Current?.GetComponent<VolumeSlider>();
        if (slider is not null && !PointerMode)
        {
            slider.Step(direction);
            return -2;
        }
        return Toward(new Vector2(direction, 0f));
    }

    static void Take()
    {
        State.TakenFrame = GameClock.FrameCount;
    }

    static bool Down(KeyCode a, KeyCode b, KeyCode c) => Input.GetKeyDown(a) || Input.GetKeyDown(b) || Input.GetKeyDown(c);

    bool StickPushed(out Vector2 dir)
    {
        Vector2 s = Input.LeftStick;
        float m = s.Magnitude;
        dir = Vector2.Zero;
        if (stickHeld)
        {
            if (m < StickRest) stickHeld = false;
            return false;
        }
        if (m < StickPush) return false;
        stickHeld = true;
        // The stick's main axis only, as a d-pad.
        dir = Mathf.Abs(s.X) >= Mathf.Abs(s.Y) ? new Vector2(Mathf.Sign(s.X), 0f) : new Vector2(0f, Mathf.Sign(s.Y));
        return true;
    }

    static bool Usable(Button b) => b && b.IsActive() && b.IsInteractable();

    int FirstUsable()
    {
        for (int i = 0; i < Buttons.Count; i++)
            if (Usable(Buttons[i])) return i;
        return 0;
    }

    /// <summary>The next usable button in list order, wrapping; -1 when there is none.</summary>
    int Step(int by)
    {
        int n = Buttons.Count;
        for (int k = 1; k <= n; k++)
        {
            int i = ((Index + by * k) % n + n) % n;
            if (Usable(Buttons[i])) return i;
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
        var from = Current;
        if (from is null) return FirstUsable();
        Rect a = Bounds(from);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int pass = 0; pass < 2 && best < 0; pass++)
        {
            for (int i = 0; i < Buttons.Count; i++)
            {
                if (i == Index || !Usable(Buttons[i])) continue;
                Rect b = Bounds(Buttons[i]);
                float along, side;
                if (pass == 0)
                {
                    // Edge to edge: how far past our edge it starts, and how far off our sides it lies.
                    along = dir.X > 0 ? b.XMin - a.XMax : dir.X < 0 ? a.XMin - b.XMax : dir.Y > 0 ? b.YMin - a.YMax : a.YMin - b.YMax;
                    if (along < -0.5f) continue;
                    side = dir.X != 0 ? Mathf.Max(0f, Mathf.Max(b.YMin - a.YMax, a.YMin - b.YMax)) : Mathf.Max(0f, Mathf.Max(b.XMin - a.XMax, a.XMin - b.XMax));
                }
                else
                {
                    Vector2 d = b.Center - a.Center;
                    along = d.X * dir.X + d.Y * dir.Y;
                    if (along <= 1f) continue;
                    side = Mathf.Abs(d.X * dir.Y - d.Y * dir.X);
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
        if (rect is null) return new Rect(b.Transform.Position.X, b.Transform.Position.Y, 0f, 0f);
        rect.GetWorldCorners(Corners);
        return new Rect(Corners[0].X, Corners[0].Y, Corners[2].X - Corners[0].X, Corners[2].Y - Corners[0].Y);
    }

    /// <summary>Puts the ring behind the current button, or hides it (not on top, pointer in use, nothing to press).</summary>
    void PlaceRing()
    {
        if (!Ring) return;
        var r = Ring!;
        var b = IsActiveAndEnabled && !PointerMode && IsTop ? Current : null;
        if (b is null)
        {
            if (r.GameObject.ActiveSelf) r.GameObject.SetActive(false);
            return;
        }
        if (!ReferenceEquals(r.Transform.Parent, b.Transform))
        {
            r.Transform.SetParent(b.Transform, false);
            r.Transform.SetAsFirstSibling();
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.OffsetMin = new Vector2(-RingMargin, -RingMargin - RingDrop);
            r.OffsetMax = new Vector2(RingMargin, RingMargin);
        }
        if (!r.GameObject.ActiveSelf) r.GameObject.SetActive(true);
    }
}
