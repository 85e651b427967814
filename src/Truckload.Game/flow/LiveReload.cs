using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;

namespace Truckload.Game.Flow;

/// <summary>
/// Reads a level file again when it changes on disk while the game runs. A good file replaces the level in the build
/// list, and the level restarts when it is the one on screen; a file that fails the checks leaves the last good
/// level playing, with the file, the field and the reason drawn over it until the file is fixed. Kept for the
/// whole run; a steady frame only compares the watcher's counter and the active scene's index.
/// </summary>
public sealed class LiveReload : Behaviour
{

    /// <summary>The build list's levels: index i is build index i + 1. Entries are replaced as files change.</summary>
    internal List<LevelData> levels = null!;
    internal LevelFileWatcher watcher = null!;
    /// <summary>The refusal of each file that currently fails the checks, by level index.</summary>
    readonly Dictionary<int, LevelFileException> errors = new();
    int seenVersion, shownIndex = -1;

    /// <summary>The error card; shown while the level on screen comes from a refused file.</summary>
    public GameObject errorPanel { get; private set; } = null!;
    public Text errorText { get; private set; } = null!;

    /// <summary>How many times a changed file was read back in (good or bad); for logs and tests.</summary>
    public int reloads { get; private set; }

    /// <summary>Starts watching the files of <paramref name="levels"/>; the object is kept across scene loads.</summary>
    public static LiveReload Create(List<LevelData> levels, TimeSpan? interval = null)
    {
        var go = new GameObject("LiveReload") { layer = Layers.UI };
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        // Over every screen of the level, the pause card included.
        canvas.sortingOrder = 1000;
        go.AddComponent<CanvasScaler>();
        var files = new string[levels.Count];
        for (int i = 0; i < levels.Count; i++) files[i] = levels[i].file;
        var live = go.AddComponent<LiveReload>();
        live.levels = levels;
        live.watcher = new LevelFileWatcher(files, interval ?? LevelFileWatcher.DefaultInterval);
        live.seenVersion = live.watcher.version;
        live.BuildErrorCard(go.GetComponent<RectTransform>()!);
        DontDestroyOnLoad(go);
        return live;
    }

    void BuildErrorCard(RectTransform root)
    {
        var card = HudArt.Rect(root, "LevelFileError");
        card.anchorMin = new Vector2(0f, 1f);
        card.anchorMax = new Vector2(1f, 1f);
        card.pivot = new Vector2(0.5f, 1f);
        card.offsetMin = new Vector2(30f, -480f);
        card.offsetMax = new Vector2(-30f, -230f);
        var back = HudArt.Image(card, "Back", HudArt.Panel, new Color(0.12f, 0.08f, 0.12f, 0.9f), sliced: true);
        Ui.Stretch(back.rectTransform);
        var text = Ui.Label(card.transform, "Message", "", 32, Color.white, TextAnchor.MiddleLeft);
        Ui.Stretch(text.rectTransform);
        text.rectTransform.offsetMin = new Vector2(36f, 16f);
        text.rectTransform.offsetMax = new Vector2(-36f, -16f);
        text.outlineWidth = 0f;
        errorText = text;
        errorPanel = card.gameObject;
        errorPanel.SetActive(false);
    }

    protected override void Awake() => GameContext.Current.liveReload = this;

    protected override void OnDestroy()
    {
        watcher?.Dispose();
        if (ReferenceEquals(GameContext.Current.liveReload, this)) GameContext.Current.liveReload = null;
    }

    protected override void Update()
    {
        int version = watcher.version;
        if (version != seenVersion)
        {
            seenVersion = version;
            ReadChangedFiles();
        }
        int shown = ShownLevelIndex();
        if (shown != shownIndex)
        {
            shownIndex = shown;
            ShowError();
        }
    }

    /// <summary>The level index of the scene on screen, or -1 for the start-up scene.</summary>
    static int ShownLevelIndex()
    {
        int build = SceneManager.GetActiveScene().buildIndex;
        return build >= 1 ? build - 1 : -1;
    }

    void ReadChangedFiles()
    {
        int shown = ShownLevelIndex();
        bool restart = false;
        for (int i = 0; i < levels.Count; i++)
        {
            if (!watcher.TakeChanged(i)) continue;
            reloads++;
            string file = watcher.FileAt(i);
            try
            {
                var level = LevelLoader.LoadFile(file);
                levels[i] = level;
                bool wasBad = errors.Remove(i);
                Debug.Log($">>> reloaded {Path.GetFileName(file)}{(wasBad ? " (fixed)" : "")}");
                if (i == shown) restart = true;
            }
            catch (LevelFileException e)
            {
                errors[i] = e;
                Debug.LogWarning($">>> {e.Message}; keeping the last good level");
            }
        }
        ShowError();
        if (restart) SceneManager.LoadScene(shown + 1);
    }

    void ShowError()
    {
        int shown = ShownLevelIndex();
        if (shown >= 0 && errors.TryGetValue(shown, out var e))
        {
            errorText.text = ErrorLines(e);
            errorPanel.SetActive(true);
        }
        else errorPanel.SetActive(false);
    }

    /// <summary>The card's text: which file, which field and why, and what is played meanwhile.</summary>
    public static string ErrorLines(LevelFileException e) =>
        $"{Quoted.Clean(Path.GetFileName(e.file), 80)} was not reloaded\n{Quoted.Clean(e.field, 100)}: {Quoted.Clean(e.reason, 300)}\nPlaying the last good version until the file is fixed.";
}
