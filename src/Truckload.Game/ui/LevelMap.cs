using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;

namespace Truckload.Game.UI;

/// <summary>
/// The level map, opened from the start screen: the ordered run as a winding path of tiles from the first
/// level at the bottom to the last, then the loop. Passed levels show their best stars and time and replay
/// on a tap; the next level glows and plays; levels not reached are locked. It scrolls by dragging and
/// follows the keyboard's focus (see <see cref="MapFocus"/>).
/// </summary>
public sealed class LevelMap : Behaviour
{

    public StartPanel StartPanel = null!;
    /// <summary>Index 0 is level 1.</summary>
    public List<LevelMapTile> Tiles = new();
    public LevelMapTile LoopTile = null!;
    public Text LoopCaption = null!;
    public Text TxtStars = null!;
    /// <summary>What scrolls; its children are laid out from its bottom edge up.</summary>
    public RectTransform Content = null!;
    /// <summary>The visible window of the path, in overlay units.</summary>
    public RectTransform Viewport = null!;
    public float ContentHeight;
    /// <summary>Portrait: the opaque bands above and below the window, the title and the close button in them.
    /// Landscape: no bands, the window the full height, the title and the close button to the left of the path.</summary>
    public GameObject Header = null!, Footer = null!;
    public RectTransform Banner = null!, StarsPill = null!, CloseButton = null!;
    public float HeaderHeight, FooterHeight;
    public ClipAudio? DenySound, MoveSound;
    /// <summary>A press that moves further than this (overlay units) scrolls instead of tapping.</summary>
    public float DragSlop = 24f;

    /// <summary>Overlay units the path is scrolled up by; 0 shows the first level at the bottom.</summary>
    [NonSerialized] public float Scroll;
    /// <summary>The tile the keyboard is on, as an index in the focus order (levels, then the loop).</summary>
    [NonSerialized] public int Focus;
    [NonSerialized] bool pressed, dragged;
    [NonSerialized] float pressY, pressScroll;
    [NonSerialized] int closedFrame = -1;
    [NonSerialized] readonly Vector3[] corners = new Vector3[4];

    public static bool IsOpen => GameContext.Current.LevelMap && GameContext.Current.LevelMap!.IsActiveAndEnabled;

    /// <summary>True while the map takes the keys (and the frame it closed on them), so nothing behind it acts on them too.</summary>
    public static bool OwnsKeys => GameContext.Current.LevelMap && (GameContext.Current.LevelMap!.IsActiveAndEnabled || GameContext.Current.LevelMap.closedFrame == GameClock.FrameCount);

    public int FocusCount => Tiles.Count + 1;

    protected override void Awake() => GameContext.Current.LevelMap = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.LevelMap, this)) GameContext.Current.LevelMap = null;
    }

    public void Open()
    {
        if (ActionManager.CurrentGameState() != GameState.StartMenu) return;
        StartPanel.PanelSetActive(false);
        GameObject.SetActive(true);
        Refresh();
        Focus = NextIndex();
        ShowFocus();
        Layout();
        CentreOn(Focus);
    }

    public void Close()
    {
        if (!GameObject.ActiveSelf) return;
        closedFrame = FrameCount;
        GameObject.SetActive(false);
        StartPanel.PanelSetActive(true);
    }

    /// <summary>The progress as the map reads it: the run's place, 1 on a store without one.</summary>
    static int Place() => GameContext.Current.LevelManager ? LevelManager.PassedLevels() : 1;

    /// <summary>The focus index of the level the run goes on with: its tile, or the loop's once past the last.</summary>
    int NextIndex()
    {
        int p = Place();
        return p >= 1 && p <= Tiles.Count ? p - 1 : Tiles.Count;
    }

    /// <summary>Reads every tile's state, best stars and time from the store.</summary>
    public void Refresh()
    {
        int p = Place();
        int total = 0;
        for (int i = 0; i < Tiles.Count; i++)
        {
            int level = i + 1;
            var state = level < p ? LevelMapTile.TileState.Passed : level == p ? LevelMapTile.TileState.Next : LevelMapTile.TileState.Locked;
            int stars = LevelRecords.BestStars(level);
            total += stars;
            int best = LevelRecords.BestTimeTenths(level);
            Tiles[i].Show(state, stars, best < 0 ? "" : LevelRecords.TimeLabel(best));
        }
        bool looping = p > Tiles.Count;
        LoopTile.Show(looping ? LevelMapTile.TileState.Next : LevelMapTile.TileState.Locked, 0, looping ? "LEVEL " + p : "");
        TxtStars.Content = total + " / " + Tiles.Count * StarRules.MaxStars;
    }

    /// <summary>A tap on a tile (or Enter on the focused one): replays a passed level, plays the next, shakes a locked one.</summary>
    public void OnTile(int index)
    {
        // A drag that ends over a tile scrolled the map; it did not choose the tile.
        if (dragged) return;
        Choose(index);
    }

    public void Choose(int index)
    {
        var tile = index < Tiles.Count ? Tiles[index] : LoopTile;
        switch (tile.State)
        {
            case LevelMapTile.TileState.Passed:
                if (LevelManager.ReplayCaller(tile.Level)) GameObject.SetActive(false);
                break;
            case LevelMapTile.TileState.Next:
                // From a replay's start screen the run's own level loads again; otherwise it is already here: play it.
                Close();
                if (LevelManager.Replaying) LevelManager.LoadChosenLevelCaller();
                else FindObjectOfType<TouchPanel>()?.ChangeGameState();
                break;
            default:
                tile.Shake();
                DenySound?.Play();
                break;
        }
    }

    /// <summary>Moves the keyboard's focus along the path by <paramref name="step"/> tiles, stopping at either end.</summary>
    public void MoveFocus(int step)
    {
        int to = Math.Clamp(Focus + step, 0, FocusCount - 1);
        if (to == Focus) return;
        Focus = to;
        ShowFocus();
        KeepInView(Focus);
        MoveSound?.Play();
    }

    public void ChooseFocused() => Choose(Focus);

    void ShowFocus()
    {
        for (int i = 0; i < Tiles.Count; i++) Tiles[i].Focus(i == Focus);
        LoopTile.Focus(Focus == Tiles.Count);
    }

    RectTransform TileRect(int index) => (index < Tiles.Count ? Tiles[index] : LoopTile).GetComponent<RectTransform>()!;

    float ViewHeight => Viewport.Rect.Height;

    float MaxScroll => Math.Max(0f, ContentHeight - ViewHeight);

    void SetScroll(float s)
    {
        Scroll = Math.Clamp(s, 0f, MaxScroll);
        Content.AnchoredPosition = new Vector2(0f, -Scroll);
    }

    void CentreOn(int index) => SetScroll(TileRect(index).AnchoredPosition.Y - ViewHeight * 0.45f);

    /// <summary>Scrolls just enough that the tile sits inside the middle of the window.</summary>
    void KeepInView(int index)
    {
        float y = TileRect(index).AnchoredPosition.Y - Scroll, view = ViewHeight;
        if (y < view * 0.3f) SetScroll(Scroll - (view * 0.3f - y));
        else if (y > view * 0.7f) SetScroll(Scroll + (y - view * 0.7f));
    }

    [NonSerialized] int laidOut = -1;

    protected override void OnEnable() => laidOut = -1;

    protected override void LateUpdate() => Layout();

    void Layout()
    {
        int wide = Screen.Width > Screen.Height ? 1 : 0;
        if (wide == laidOut) return;
        laidOut = wide;
        Header.SetActive(wide == 0);
        Footer.SetActive(wide == 0);
        Viewport.OffsetMin = new Vector2(0f, wide == 1 ? 0f : FooterHeight);
        Viewport.OffsetMax = new Vector2(0f, wide == 1 ? 0f : -HeaderHeight);
        float x = wide == 1 ? -620f : 0f;
        Banner.AnchoredPosition = new Vector2(x, -110f);
        StarsPill.AnchoredPosition = new Vector2(x, -240f);
        CloseButton.AnchoredPosition = new Vector2(x, 105f);
        SetScroll(Scroll);
        CentreOn(Focus);
    }

    protected override void Update()
    {
        // Dragging: screen pixels become overlay units through the window's own size on screen.
        if (Input.TouchCount == 0) { pressed = false; return; }
        var t = Input.GetTouch(0);
        Viewport.GetWorldCorners(corners);
        float pixels = corners[1].Y - corners[0].Y;
        float units = pixels > 0f ? ViewHeight / pixels : 1f;
        if (t.Phase == TouchPhase.Began)
        {
            pressed = true;
            dragged = false;
            pressY = t.Position.Y;
            pressScroll = Scroll;
            return;
        }
        if (!pressed) return;
        float moved = (t.Position.Y - pressY) * units;
        if (Math.Abs(moved) > DragSlop) dragged = true;
        // The path follows the finger: dragging down brings the later levels in from the top.
        if (dragged) SetScroll(pressScroll - moved);
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) pressed = false;
    }
}
