/*
 * Checks that editing a level file while the game runs restarts the level on screen, and that a
 * broken file leaves the last good level in play. Each test works on its own temporary folder with
 * copies of two shipped levels, which Start installs with file watching on. The tests write a file
 * and then step frames until the game reacts, since the watcher looks at the disk on its own
 * thread. A changed ActionManager instance is the sign that the level was rebuilt. The last test
 * drives LevelFileWatcher by hand, without a game.
 */
using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;

namespace Truckload.Game.Tests.Flow;

/// <summary>Level files edited while the game runs: the level on screen restarts with the new file, a bad file keeps the old one.</summary>
public sealed class LiveReloadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the random name keeps tests from
    /// seeing each other's edits.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "truckload-live-" + Guid.NewGuid().ToString("N"));

    public LiveReloadTests()
    {
        Directory.CreateDirectory(folder);
        foreach (var name in new[] { "level01.json", "level02.json" })
            File.Copy(Path.Combine(GameSetup.DefaultLevelsFolder, name), Path.Combine(folder, name));
    }

    public void Dispose()
    {
        // An IOException, such as from a file still in use, is swallowed so that cleaning up
        // cannot fail a test that passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    string Level1 => Path.Combine(folder, "level01.json");

    /// <summary>
    /// The list Install returned to the game. Start sets it, and a reload replaces entries in this
    /// same list, so a test can read the new data from it.
    /// </summary>
    IReadOnlyList<LevelData> levels = Array.Empty<LevelData>();

    GameFixture Start()
    {
        var f = new GameFixture();
        f.Store.SetInt(LevelManager.PassedLevelPrefsKey, 1);
        f.World.MakeCurrent();
        levels = GameSetup.Install(f.World, LevelLoader.LoadFolder(folder), folder, watchFiles: true);
        f.World.LoadScene(0);
        f.Run(2.2f);
        Assert.Equal(1, f.ActiveScene);
        return f;
    }

    /// <summary>Steps frames while the watcher's thread looks at the disk, until the condition holds (5 s of real time at most).</summary>
    static void StepUntil(GameFixture f, Func<bool> done)
    {
        // The limit is in real time, not game time, because the watcher's thread does not follow
        // the stepped frames. The short sleep in the loop gives that thread time to run.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!done() && DateTime.UtcNow < until)
        {
            f.Step();
            Thread.Sleep(5);
        }
        Assert.True(done(), "the change was not picked up within 5 s");
    }

    /// <summary>
    /// Looks the spot up anew on each call, as a restart replaces the objects of the old scene.
    /// </summary>
    static Vector3 FirstSpot() => EngineObject.FindObjectsOfType<SingleSpot>().Find(s => s.Name == "Spot Bed")!.Transform.Position;

    /// <summary>Moves the bed spot of level 1 (the first spot of the file) to a new x.</summary>
    void WriteBedAt(float x) => File.WriteAllText(Level1, BedAt(File.ReadAllText(Level1), x));

    static string BedAt(string text, float x)
    {
        // Must match the shipped file character by character. Replace returns the text unchanged
        // when nothing matches, so the check below turns a reformatted file into a clear failure
        // instead of a timeout.
        const string bed = "\"kind\": \"Bed\", \"at\": [-2.5, 5]";
        Assert.Contains(bed, text);
        // The invariant culture writes -4.25 with a point; a culture with a decimal comma would
        // break the JSON array.
        return text.Replace(bed, $"\"kind\": \"Bed\", \"at\": [{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}, 5]");
    }

    public static TheoryData<string> Screens => new() { "start screen", "preview", "play" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_changed_file_restarts_the_level_on_screen_with_its_new_layout(string screen)
    {
        using var f = Start();
        Assert.Equal("Bed", LevelLoader.LoadFile(Level1).Spots[0].Kind);
        // One press of Space leads from the start screen to the preview. Play begins some time
        // later, so the loop steps up to 900 frames until the state turns to Playing.
        if (screen != "start screen")
        {
            f.Input.PressKey(KeyCode.Space);
            f.Frames(2);
            if (screen == "play")
                for (int i = 0; i < 900 && ActionManager.CurrentGameState() != GameState.Playing; i++) f.Step();
        }
        var state = ActionManager.CurrentGameState();
        Assert.Equal(screen switch { "start screen" => GameState.StartMenu, "preview" => GameState.LevelPreview, _ => GameState.Playing }, state);
        // Kept to recognise the restart: the rebuilt scene brings its own ActionManager. The wait
        // below also rules out null, which would otherwise count as a different instance between
        // the two scenes.
        var hub = GameContext.Current.ActionManager;

        WriteBedAt(-4.25f);
        StepUntil(f, () => !ReferenceEquals(GameContext.Current.ActionManager, hub) && GameContext.Current.ActionManager is not null);
        f.Frames(2);

        Assert.Equal(1, f.ActiveScene);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        Assert.Equal(-4.25f, FirstSpot().X, 3);
        Assert.False(GameContext.Current.LiveReload!.ErrorPanel.ActiveSelf);
    }

    [Fact]
    public void A_bad_file_keeps_the_last_good_level_and_shows_why_until_it_is_fixed()
    {
        using var f = Start();
        var hub = GameContext.Current.ActionManager;
        float bedX = FirstSpot().X;
        var good = File.ReadAllText(Level1);

        // The file stays valid JSON with an unknown kind, so it is the level check that refuses it
        // and can name the field.
        File.WriteAllText(Level1, good.Replace("\"kind\": \"Bed\"", "\"kind\": \"Sofaa\""));
        StepUntil(f, () => GameContext.Current.LiveReload!.ErrorPanel.ActiveSelf);
        f.Frames(3);

        // The level played is the last good one: the same scene, untouched.
        Assert.Same(hub, GameContext.Current.ActionManager);
        Assert.Equal(bedX, FirstSpot().X);
        var message = GameContext.Current.LiveReload!.ErrorText.Content;
        Assert.Contains("level01.json", message);
        Assert.Contains("spots[0].kind", message);
        Assert.Contains("'Sofaa' is not a Room item", message);
        Assert.Contains(f.Log, l => l.Contains("spots[0].kind") && l.Contains("keeping the last good level"));

        // A start and a play on the old level still work while the file is bad.
        f.Input.PressKey(KeyCode.Space);
        f.Frames(2);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());

        // Built from the saved good text, because the file on disk now says "Sofaa" and BedAt
        // would not find the bed in it.
        WriteFixed(good, -3.5f);
        StepUntil(f, () => !ReferenceEquals(GameContext.Current.ActionManager, hub) && GameContext.Current.ActionManager is not null);
        f.Frames(2);
        Assert.False(GameContext.Current.LiveReload!.ErrorPanel.ActiveSelf);
        Assert.Equal(-3.5f, FirstSpot().X, 3);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
    }

    void WriteFixed(string good, float x) => File.WriteAllText(Level1, BedAt(good, x));

    [Fact]
    public void A_file_of_another_level_is_read_in_without_touching_the_level_on_screen()
    {
        using var f = Start();
        var hub = GameContext.Current.ActionManager;
        var level2 = Path.Combine(folder, "level02.json");
        var text = File.ReadAllText(level2);
        Assert.Contains("\"time\": 26,", text);
        File.WriteAllText(level2, text.Replace("\"time\": 26,", "\"time\": 77,"));
        // Waits on the reload counter, as a change to another level gives no new ActionManager to
        // wait for.
        StepUntil(f, () => GameContext.Current.LiveReload!.Reloads > 0);
        f.Frames(2);
        Assert.Same(hub, GameContext.Current.ActionManager);
        // The next time level 2 is built, it is built from the new file.
        Assert.Equal(77f, levels[1].Time);
        // Level 1 keeps its own time, so only the entry of the edited file was replaced.
        Assert.Equal(27f, levels[0].Time);
    }

    [Fact]
    public void The_watcher_reports_a_change_once_the_file_holds_still()
    {
        var file = Path.Combine(folder, "level02.json");
        // Without an interval the test calls Poll itself, which makes the number of looks at the
        // disk exact.
        using var w = new LevelFileWatcher(new[] { file, Level1 }, interval: null);
        w.Poll();
        Assert.Equal(0, w.Version);
        File.AppendAllText(file, " ");
        // Moves the write time well ahead, so the change shows even where file times are coarse.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        w.Poll(); // seen moving
        Assert.Equal(0, w.Version);
        w.Poll(); // held still: reported
        Assert.Equal(1, w.Version);
        // The argument is the file's position in the list given to the watcher. Taking a change
        // also clears it, so the second call returns false; file 1 never changed.
        Assert.True(w.TakeChanged(0));
        Assert.False(w.TakeChanged(0));
        Assert.False(w.TakeChanged(1));
        w.Poll();
        Assert.Equal(1, w.Version);
        // A deletion counts as a change too and needs the same two polls: one to see it, one to
        // find it unchanged.
        File.Delete(file);
        w.Poll();
        w.Poll();
        Assert.Equal(2, w.Version);
        Assert.True(w.TakeChanged(0));
    }
}
