using Truckload.Engine;
using Truckload.Game.Content.Levels;

namespace Truckload.Game.Editor;

/// <summary>
/// What outlives the editor's scenes: the editor itself (level, selection, undo history), the copy being played and
/// the trial runs' result. Playing loads the play scene; Esc there comes back to the editor as it was left.
/// </summary>
public sealed class EditorSession
{
    public const int EditorScene = 0, PlayScene = 1;

    public readonly LevelEditor Editor;
    /// <summary>The copy the play scene is built from.</summary>
    public LevelData? Playing { get; private set; }

    readonly object gate = new();
    string trialsLine = "";
    int _trialsVersion;
    volatile bool _testing;

    /// <summary>Runs the trials off the frame loop; null runs them in the call (tests).</summary>
    public Action<Action>? Background = work => Task.Run(work);

    /// <summary>How many runs one press of Test plays.</summary>
    public int TrialRuns = 20;

    public EditorSession(LevelEditor editor) { this.Editor = editor; }

    public bool Testing => _testing;
    public int TrialsVersion => Volatile.Read(ref _trialsVersion);

    public string TrialsLine()
    {
        lock (gate) return trialsLine;
    }

    void SetTrials(string line)
    {
        lock (gate) trialsLine = line;
        Interlocked.Increment(ref _trialsVersion);
    }

    /// <summary>Plays a copy of the level from its start screen; refused while trial runs go on (they share the game's scene-wide pointers).</summary>
    public void Play(LevelData copy)
    {
        if (_testing) { Editor.Say("wait for the test runs to finish before playing"); return; }
        Playing = copy;
        SceneManager.LoadScene(PlayScene);
    }

    /// <summary>Back from play to the editor, where it was.</summary>
    public void Return()
    {
        GameClock.TimeScale = 1f;
        SceneManager.LoadScene(EditorScene);
    }

    /// <summary>Plays the level <paramref name="runs"/> times with the autopilot, headless, and posts the summary line.</summary>
    public void RunTrials(LevelData copy, int runs)
    {
        if (_testing) { Editor.Say("test runs are already going"); return; }
        _testing = true;
        SetTrials($"testing: the autopilot plays the level {runs} times...");
        void Work()
        {
            try
            {
                var results = LevelTrials.Play(copy, runs, progress: n => SetTrials($"testing: {n} of {runs} runs played..."));
                SetTrials(LevelTrials.Summary(results, copy.Time));
            }
            catch (Exception e)
            {
                SetTrials("the test runs failed: " + e.Message);
            }
            finally { _testing = false; }
        }
        if (Background is null) Work(); else Background(Work);
    }
}
