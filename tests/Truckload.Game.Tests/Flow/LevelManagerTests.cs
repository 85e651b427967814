/*
 * Checks which level scene LevelManager loads for a stored count of passed levels, and how that
 * count moves on a win. A fixture registers the start-up scene as build index 0 and marker-only
 * levels as 1 to 10, so the active scene and its marker show what was chosen. Game stops after the
 * first step in the start-up scene, while Started also runs past the wait of two seconds. Later
 * tests feed it counts and lists that do not fit: negative, huge, too long or empty.
 */
using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.Tests.Flow;

public class LevelManagerTests
{
    /// <summary>The real build list (start-up scene, ten levels, a loop of nine) over marker-only level scenes.</summary>
    static GameFixture Game(int? storedProgress = null, MemoryStore? store = null)
    {
        // The count has to be in the store before the start-up wait ends, because the manager
        // picks its scene from it then.
        var f = new GameFixture(store);
        // The key as the device stores it, not the constant, so a renamed key shows.
        if (storedProgress is int p) f.Store.SetInt("PassedLevelCount", p);
        LevelManagerScenes.Register(f.World, i => new GameObject("Level marker " + i));
        f.World.LoadScene(0);
        f.Step();
        return f;
    }

    /// <summary>Past the two-second start-up wait, with the chosen level loaded.</summary>
    static GameFixture Started(int? storedProgress = null)
    {
        var f = Game(storedProgress);
        f.Run(2.1f);
        return f;
    }

    /// <summary>
    /// The list index is the count modulo 10 with a remainder of 0 read as 10, so 11 gives 1 and 20
    /// gives 10. The loop index is the count modulo 9 plus one, again with remainder 0 read as 10,
    /// so 18 gives 10 and 19 gives 2. It never gives 1, as the loop leaves out the first level.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(9, 9, 10)]
    [InlineData(10, 10, 2)]
    [InlineData(11, 1, 3)]
    [InlineData(18, 8, 10)]
    [InlineData(19, 9, 2)]
    [InlineData(20, 10, 3)]
    public void List_indices_follow_the_progress(int p, int listIndex, int loopListIndex)
    {
        using var f = Started(p);
        Assert.Equal(listIndex, GameContext.Current.LevelManager!.ListIndex);
        Assert.Equal(loopListIndex, GameContext.Current.LevelManager.LoopListIndex);
    }

    /// <summary>
    /// Counts up to 10 use the list index and larger ones the loop index. That is why 11 loads
    /// scene 3 and not 2: the loop index already stood at 2 for a count of 10. No stored count
    /// plays level 1, while a stored 0 plays level 10.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 10)]
    [InlineData(1, 1)]
    [InlineData(9, 9)]
    [InlineData(10, 10)]
    [InlineData(11, 3)]
    [InlineData(18, 10)]
    [InlineData(19, 2)]
    [InlineData(20, 3)]
    public void Start_up_loads_the_scene_the_progress_points_to(int? stored, int buildIndex)
    {
        using var f = Started(stored);
        Assert.Equal(buildIndex, f.ActiveScene);
        Assert.NotNull(GameObject.Find("Level marker " + buildIndex));
        Assert.Equal(stored ?? 1, LevelManager.PassedLevels());
        // Loading does not write the progress.
        Assert.Equal(stored.HasValue, f.Store.HasKey(LevelManager.PassedLevelPrefsKey));
    }

    [Fact]
    public void Start_up_waits_two_seconds_and_keeps_the_level_manager_alive()
    {
        using var f = Game();
        var manager = GameContext.Current.LevelManager!;
        // 1.9 seconds is just short of the wait, and the 0.2 below carries the run just past it.
        f.Run(1.9f);
        Assert.Equal(0, f.ActiveScene);

        f.Run(0.2f);
        Assert.Equal(1, f.ActiveScene);
        // An engine object converts to false once it is destroyed, so this shows the manager
        // outlived the unloading of its start-up scene.
        Assert.True(manager);
        Assert.Same(manager, GameContext.Current.LevelManager);
        Assert.Equal("DontDestroyOnLoad", manager.GameObject.Scene!.Name);
    }

    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(9, 10, 10)]
    [InlineData(10, 11, 3)]
    [InlineData(18, 19, 2)]
    public void Next_level_stores_the_progress_logs_it_and_loads_the_chosen_scene(int from, int stored, int buildIndex)
    {
        using var f = Started(from);
        LevelManager.NextLevelCaller();
        Assert.Equal(stored, f.Store.GetInt(LevelManager.PassedLevelPrefsKey));
        Assert.Equal(1, f.World.Services.Log.Count(">>> passed level" + stored));

        // The new scene is active only after a frame, while the store and the log above are
        // already up to date.
        f.Step();
        Assert.Equal(buildIndex, f.ActiveScene);
        Assert.Equal(stored, LevelManager.PassedLevels());
    }

    [Fact]
    public void Restart_reloads_the_active_scene_whatever_the_progress_says()
    {
        using var f = Started(4);
        var marker = GameObject.Find("Level marker 4");
        // A count that differs from the active scene tells a reload of scene 4 apart from a fresh
        // choice, which would load 7.
        f.Store.SetInt(LevelManager.PassedLevelPrefsKey, 7);

        LevelManager.RestartLevelCaller();
        f.Step();

        Assert.Equal(4, f.ActiveScene);
        // The old marker is destroyed although the scene has the same index, so the level was
        // really rebuilt.
        Assert.False(marker);
        Assert.NotNull(GameObject.Find("Level marker 4"));
        Assert.Equal(7, f.Store.GetInt(LevelManager.PassedLevelPrefsKey));
        // No second manager, no second start-up wait.
        Assert.Single(EngineObject.FindObjectsOfType<LevelManager>());
        f.Run(2.5f);
        Assert.Equal(4, f.ActiveScene);
    }

    /// <summary>
    /// A remainder in C# takes the sign of the dividend: -1 % 10 is -1, but -10 % 10 is 0, just as
    /// for a valid count. The multiples of ten are here because the remainder alone does not give
    /// them away.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-5)]
    [InlineData(-9)]
    [InlineData(-10)]
    [InlineData(-20)]
    [InlineData(int.MinValue)]
    public void Progress_outside_the_build_list_plays_the_first_level_with_one_warning(int stored)
    {
        using var f = Game(stored);
        var warnings = new Warnings();
        // Added before the wait ends, since the warning comes when the level is chosen. The sink
        // keeps only warnings, so the level of the line is checked along with its text.
        f.World.Services.Log.Sinks.Add(warnings);
        f.Run(2.1f);
        Assert.Equal(1, f.ActiveScene);
        Assert.Single(f.Log, l => l.StartsWith(">>> progress "));
        Assert.StartsWith($">>> progress {stored} ", Assert.Single(warnings.Lines));
        Assert.Equal(1, LevelManager.PassedLevels());
    }

    sealed class Warnings : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(LogLevel level, string line) { if (level == LogLevel.Warning) Lines.Add(line); }
    }

    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(1_000_000_000, 1_000_000_001)]
    public void Progress_past_any_run_plays_the_loop_and_stops_at_the_largest_count_instead_of_turning_negative(int from, int stored)
    {
        using var f = Started(from);
        // SceneFor is the manager's own rule, so this only proves the manager follows it; the
        // range check in the loop is what pins the result independently.
        Assert.Equal(LevelManager.SceneFor(from, 10, 9), f.ActiveScene);
        for (int win = 0; win < 2; win++)
        {
            int before = LevelManager.PassedLevels();
            LevelManager.NextLevelCaller();
            f.Step();
            int now = LevelManager.PassedLevels();
            // The first win is held against the row, the second against the count before it. From
            // 1_000_000_000 they store 1_000_000_001 and then 1_000_000_002; from int.MaxValue
            // both leave the count where it is.
            Assert.Equal(win == 0 ? stored : (before == int.MaxValue ? before : before + 1), now);
            Assert.InRange(f.ActiveScene, 2, 10); // the loop run
            Assert.Equal(LevelManager.SceneFor(now, 10, 9), f.ActiveScene);
        }
        Assert.DoesNotContain(f.Log, l => l.StartsWith(">>> progress ") || l.Contains("level-"));
    }

    [Fact]
    public void A_level_list_longer_than_the_build_list_falls_back_to_the_first_level()
    {
        using var f = new GameFixture();
        // With twelve levels in the list, 12 still belongs to the first pass and points to build
        // index 12, but the build list ends at 10.
        f.Store.SetInt(LevelManager.PassedLevelPrefsKey, 12);
        f.World.AddScene("Startup", () =>
        {
            var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
            lm.Levels.AddRange(Enumerable.Range(1, 12));
            lm.LoopLevels.AddRange(Enumerable.Range(2, 9));
        });
        for (int i = 1; i <= 10; i++) f.World.AddScene("Level " + i, () => { });
        f.World.LoadScene(0);
        f.Run(2.1f);

        Assert.Equal(1, f.ActiveScene);
        Assert.Single(f.Log, l => l.StartsWith(">>> progress 12 "));
    }

    [Theory]
    [InlineData(0, 9, "levels")]
    [InlineData(10, 0, "loopLevels")]
    public void An_empty_level_list_is_rejected_when_the_start_up_scene_loads(int levelCount, int loopCount, string field)
    {
        using var f = new GameFixture();
        // The lists are filled after AddComponent returns, so the emptiness check has to run later
        // than the component's creation to see them.
        f.World.AddScene("Startup", () =>
        {
            var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
            lm.Levels.AddRange(Enumerable.Range(1, levelCount));
            lm.LoopLevels.AddRange(Enumerable.Range(2, loopCount));
        });
        f.World.LoadScene(0);
        // The run rethrows the failure wrapped in another exception, and the original is its inner
        // one. The second run shows that the failure is neither repeated nor followed by a level
        // load.
        var failed = Assert.Throws<InvalidOperationException>(() => f.Run(3f));
        f.Run(3f);

        var e = Assert.IsType<InvalidOperationException>(Assert.Single(f.World.Exceptions));
        Assert.Same(e, failed.InnerException);
        Assert.StartsWith($"LevelManager.{field} is empty", e.Message);
        Assert.Single(f.Log, l => l.Contains($"LevelManager.{field} is empty"));
        // Nothing is loaded from a sequence that cannot be followed.
        Assert.Equal(0, f.ActiveScene);
    }

    /// <summary>
    /// The loop starts at scene 2, so nine loop levels reach up to scene 10. Ten levels hold that
    /// exactly; five do not, and the loop count is the argument blamed.
    /// </summary>
    [Theory]
    [InlineData(0, 9, "levelCount")]
    [InlineData(10, 0, "loopCount")]
    [InlineData(5, 9, "loopCount")]
    public void Registering_a_build_list_without_room_for_its_levels_is_rejected(int levels, int loops, string param)
    {
        using var f = new GameFixture();
        var e = Assert.Throws<ArgumentException>(() => LevelManagerScenes.Register(f.World, _ => { }, levels, loops));
        Assert.Equal(param, e.ParamName);
        // Still zero scenes: the counts are checked before anything is registered.
        Assert.Equal(0, SceneManager.SceneCountInBuildSettings);
    }
}
