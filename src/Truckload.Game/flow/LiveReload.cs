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
    public GameObject ErrorPanel { get; private set; } = null!;
    public Text ErrorText { get; private set; } = null!;

    /// <summary>How many times a changed file was read back in (good or bad); for logs and tests.</summary>
    public int Reloads { get; private set; }

    /// <summary>Starts watching the files of <paramref name="levels"/>; the object is kept across scene loads.</summary>
    public static LiveReload Create(List<LevelData> levels, TimeSpan? interval = null)
    {
        var go = new GameObject("LiveReload") { Layer = Layers.UI };
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        // Over every screen of the level, the pause card included.
        canvas.SortingOrder = 1000;
        go.AddComponent<CanvasScaler>();
        var files = new string[levels.Count];
        for (int i = 0; i < levels.Count; i++) files[i] = levels[i].File;
        var live = go.AddComponent<LiveReload>();
        live.levels = levels;
        live.watcher = new LevelFileWatcher(files, interval ?? LevelFileWatcher.DefaultInterval);
        live.seenVersion = live.watcher.Version;
        live.BuildErrorCard(go.GetComponent<RectTransform>()!);
        DontDestroyOnLoad(go);
        return live;
    }

    void BuildErrorCard(RectTransform root)
    {
        var card = HudArt.Rect(root, "LevelFileError");
        card.AnchorMin = new Vector2(0f, 1f);
        card.AnchorMax = new Vector2(1f, 1f);
        card.Pivot = new Vector2(0.5f, 1f);
        card.OffsetMin = new Vector2(30f, -480f);
        card.OffsetMax = new Vector2(-30f, -230f);
        var back = HudArt.Image(card, "Back", HudArt.Panel, new Color(0.12f, 0.08f, 0.12f, 0.9f), sliced: true);
        Ui.Stretch(back.RectTransform);
        var text = Ui.Label(card.Transform, "Message", "", 32, Color.White, TextAnchor.MiddleLeft);
        Ui.Stretch(text.RectTransform);
        text.RectTransform.OffsetMin = new Vector2(36f, 16f);
        text.RectTransform.OffsetMax = new Vector2(-36f, -16f);
        text.OutlineWidth = 0f;
        ErrorText = text;
        ErrorPanel = card.GameObject;
        ErrorPanel.SetActive(false);
    }

    protected override void Awake() => GameContext.Current.LiveReload = this;

    protected override void OnDestroy()
    {
        watcher?.Dispose();
        if (ReferenceEquals(GameContext.Current.LiveReload, this)) GameContext.Current.LiveReload = null;
    }

    protected override void Update()
    {
        int version = watcher.Version;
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
        int build = SceneManager.GetActiveScene().BuildIndex;
        return build >= 1 ? build - 1 : -1;
    }

    void ReadChangedFiles()
    {
        int shown = ShownLevelIndex();
        bool restart = false;
        for (int i = 0; i < levels.Count; i++)
        {
            if (!watcher.TakeChanged(i)) continue;
            Reloads++;
            string file = watcher.FileAt(i);
            try
            {
                var level = LevelLoader.LoadFile(file);
                levels[i] = level;
                bool wasBad = errors.Remove(i);
                GameLog.Info($">>> reloaded {Path.GetFileName(file)}{(wasBad ? " (fixed)" : "")}");
                if (i == shown) restart = true;
            }
            catch (LevelFileException e)
            {
                errors[i] = e;
                GameLog.Warning($">>> {e.Message}; keeping the last good level");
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
            ErrorText.Content = ErrorLines(e);
            ErrorPanel.SetActive(true);
        }
        else ErrorPanel.SetActive(false);
    }

    /// <summary>The card's text: which file, which field and why, and what is played meanwhile.</summary>
    public static string ErrorLines(LevelFileException e) =>
        $"{Quoted.Clean(Path.GetFileName(e.File), 80)} was not reloaded\n{Quoted.Clean(e.Field, 100)}: {Quoted.Clean(e.Reason, 300)}\nPlaying the last good version until the file is fixed.";
}
