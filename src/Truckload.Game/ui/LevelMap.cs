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

    public StartPanel startPanel = null!;
    /// <summary>Index 0 is level 1.</summary>
    public List<LevelMapTile> tiles = new();
    public LevelMapTile loopTile = null!;
    public Text loopCaption = null!;
    public Text txtStars = null!;
    /// <summary>What scrolls; its children are laid out from its bottom edge up.</summary>
    public RectTransform content = null!;
    /// <summary>The visible window of the path, in overlay units.</summary>
    public RectTransform viewport = null!;
    public float contentHeight;
    /// <summary>Portrait: the opaque bands above and below the window, the title and the close button in them.
    /// Landscape: no bands, the window the full height, the title and the close button to the left of the path.</summary>
    public GameObject header = null!, footer = null!;
    public RectTransform banner = null!, starsPill = null!, closeButton = null!;
    public float headerHeight, footerHeight;
    public ClipAudio? denySound, moveSound;
    /// <summary>A press that moves further than this (overlay units) scrolls instead of tapping.</summary>
    public float dragSlop = 24f;

    /// <summary>Overlay units the path is scrolled up by; 0 shows the first level at the bottom.</summary>
    [NonSerialized] public float scroll;
    /// <summary>The tile the keyboard is on, as an index into <see cref="Focusable"/> order (levels, then the loop).</summary>
    [NonSerialized] public int focus;
    [NonSerialized] bool pressed, dragged;
    [NonSerialized] float pressY, pressScroll;
    [NonSerialized] int closedFrame = -1;
    [NonSerialized] readonly Vector3[] corners = new Vector3[4];

    public static bool open => GameContext.Current.levelMap && GameContext.Current.levelMap!.isActiveAndEnabled;

    /// <summary>True while the map takes the keys (and the frame it closed on them), so nothing behind it acts on them too.</summary>
    public static bool ownsKeys => GameContext.Current.levelMap && (GameContext.Current.levelMap!.isActiveAndEnabled || GameContext.Current.levelMap.closedFrame == Time.frameCount);

    public int focusCount => tiles.Count + 1;

    protected override void Awake() => GameContext.Current.levelMap = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.levelMap, this)) GameContext.Current.levelMap = null;
    }

    public void Open()
    {
        if (ActionManager.CurrentGameState() != GameState.StartMenu) return;
        startPanel.PanelSetActive(false);
        gameObject.SetActive(true);
        Refresh();
        focus = NextIndex();
        ShowFocus();
        Layout();
        CentreOn(focus);
    }

    public void Close()
    {
        if (!gameObject.activeSelf) return;
        closedFrame = Time.frameCount;
        gameObject.SetActive(false);
        startPanel.PanelSetActive(true);
    }

    /// <summary>The progress as the map reads it: the run's place, 1 on a store without one.</summary>
    static int Place() => GameContext.Current.levelManager ? LevelManager.passedLevels() : 1;

    /// <summary>The focus index of the level the run goes on with: its tile, or the loop's once past the last.</summary>
    int NextIndex()
    {
        int p = Place();
        return p >= 1 && p <= tiles.Count ? p - 1 : tiles.Count;
    }

    /// <summary>Reads every tile's state, best stars and time from the store.</summary>
    public void Refresh()
    {
        int p = Place();
        int total = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            int level = i + 1;
            var state = level < p ? LevelMapTile.State.Passed : level == p ? LevelMapTile.State.Next : LevelMapTile.State.Locked;
            int stars = LevelRecords.BestStars(level);
            total += stars;
            int best = LevelRecords.BestTimeTenths(level);
            tiles[i].Show(state, stars, best < 0 ? "" : LevelRecords.TimeLabel(best));
        }
        bool looping = p > tiles.Count;
        loopTile.Show(looping ? LevelMapTile.State.Next : LevelMapTile.State.Locked, 0, looping ? "LEVEL " + p : "");
        txtStars.text = total + " / " + tiles.Count * StarRules.MaxStars;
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
        var tile = index < tiles.Count ? tiles[index] : loopTile;
        switch (tile.state)
        {
            case LevelMapTile.State.Passed:
                if (LevelManager.ReplayCaller(tile.level)) gameObject.SetActive(false);
                break;
            case LevelMapTile.State.Next:
                // From a replay's start screen the run's own level loads again; otherwise it is already here: play it.
                Close();
                if (LevelManager.Replaying) LevelManager.LoadChosenLevelCaller();
                else FindObjectOfType<TouchPanel>()?.ChangeGameState();
                break;
            default:
                tile.Shake();
                denySound?.Play();
                break;
        }
    }

    /// <summary>Moves the keyboard's focus along the path by <paramref name="step"/> tiles, stopping at either end.</summary>
    public void MoveFocus(int step)
    {
        int to = Math.Clamp(focus + step, 0, focusCount - 1);
        if (to == focus) return;
        focus = to;
        ShowFocus();
        KeepInView(focus);
        moveSound?.Play();
    }

    public void ChooseFocused() => Choose(focus);

    void ShowFocus()
    {
        for (int i = 0; i < tiles.Count; i++) tiles[i].Focus(i == focus);
        loopTile.Focus(focus == tiles.Count);
    }

    RectTransform TileRect(int index) => (index < tiles.Count ? tiles[index] : loopTile).GetComponent<RectTransform>()!;

    float ViewHeight => viewport.rect.height;

    float MaxScroll => Math.Max(0f, contentHeight - ViewHeight);

    void SetScroll(float s)
    {
        scroll = Math.Clamp(s, 0f, MaxScroll);
        content.anchoredPosition = new Vector2(0f, -scroll);
    }

    void CentreOn(int index) => SetScroll(TileRect(index).anchoredPosition.y - ViewHeight * 0.45f);

    /// <summary>Scrolls just enough that the tile sits inside the middle of the window.</summary>
    void KeepInView(int index)
    {
        float y = TileRect(index).anchoredPosition.y - scroll, view = ViewHeight;
        if (y < view * 0.3f) SetScroll(scroll - (view * 0.3f - y));
        else if (y > view * 0.7f) SetScroll(scroll + (y - view * 0.7f));
    }

    [NonSerialized] int laidOut = -1;

    protected override void OnEnable() => laidOut = -1;

    protected override void LateUpdate() => Layout();

    void Layout()
    {
        int wide = Screen.width > Screen.height ? 1 : 0;
        if (wide == laidOut) return;
        laidOut = wide;
        header.SetActive(wide == 0);
        footer.SetActive(wide == 0);
        viewport.offsetMin = new Vector2(0f, wide == 1 ? 0f : footerHeight);
        viewport.offsetMax = new Vector2(0f, wide == 1 ? 0f : -headerHeight);
        float x = wide == 1 ? -620f : 0f;
        banner.anchoredPosition = new Vector2(x, -110f);
        starsPill.anchoredPosition = new Vector2(x, -240f);
        closeButton.anchoredPosition = new Vector2(x, 105f);
        SetScroll(scroll);
        CentreOn(focus);
    }

    protected override void Update()
    {
        // Dragging: screen pixels become overlay units through the window's own size on screen.
        if (Input.touchCount == 0) { pressed = false; return; }
        var t = Input.GetTouch(0);
        viewport.GetWorldCorners(corners);
        float pixels = corners[1].y - corners[0].y;
        float units = pixels > 0f ? ViewHeight / pixels : 1f;
        if (t.phase == TouchPhase.Began)
        {
            pressed = true;
            dragged = false;
            pressY = t.position.y;
            pressScroll = scroll;
            return;
        }
        if (!pressed) return;
        float moved = (t.position.y - pressY) * units;
        if (Math.Abs(moved) > dragSlop) dragged = true;
        // The path follows the finger: dragging down brings the later levels in from the top.
        if (dragged) SetScroll(pressScroll - moved);
        if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) pressed = false;
    }
}
