/*
 * Covers the edit option from the command line to a running editor. The parser tests look only at
 * the parsed options, the exit code and the error text. The last test drives EditorBootstrap in a
 * headless world through one long sequence: start, play the level, quit back, quit for good, then
 * close with unsaved changes. Its steps build on each other, because the session, the host's quit
 * flag and the editor's unsaved state carry over from one to the next.
 */
using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Hosting;
using Truckload.Engine;
using Truckload.Game;
using Truckload.Game.Content.Levels;
using Truckload.Game.Editor;

namespace Truckload.Desktop.Tests;

/// <summary>--edit FILE on the command line, and the editor's start in a world (its play scene uses the game's scene-wide pointers, so one whole game at a time).</summary>
[Collection(WholeGameCollection.Name)]
public class EditOptionTests
{
    /// <summary>
    /// Only the error text is handed back; what the parser writes to standard output is dropped.
    /// </summary>
    static (ParseOutcome outcome, string stderr) Parse(params string[] args)
    {
        var e = new StringWriter();
        return (OptionsParser.Parse(args, new StringWriter(), e), e.ToString());
    }

    [Fact]
    public void Edit_takes_a_file_name_made_absolute()
    {
        var (r, stderr) = Parse("--edit", "levels/level07.json", "--size", "1280x720");
        Assert.Equal("", stderr);
        // The relative name is resolved against the current directory of the test process, which
        // the parser shares.
        Assert.Equal(Path.GetFullPath("levels/level07.json"), r.Options!.Edit);
        Assert.Null(Parse().outcome.Options!.Edit);
    }

    [Theory]
    [InlineData("--edit needs the window", "--edit", "a.json", "--headless")]
    [InlineData("--edit and --autoplay do not go together", "--edit", "a.json", "--autoplay", "win")]
    [InlineData("--edit needs a level file name", "--edit", " ")]
    public void Edit_refuses_what_it_cannot_do_with_one_line(string expected, params string[] args)
    {
        var (r, stderr) = Parse(args);
        Assert.False(r.ShouldRun);
        Assert.Equal(OptionsParser.BadArguments, r.ExitCode);
        Assert.StartsWith(expected, stderr);
        // The trailing line break is trimmed first, as it would otherwise count as a second, empty
        // line.
        Assert.Single(stderr.TrimEnd().Split('\n'));
    }

    [Fact]
    public void The_editor_starts_on_a_shipped_level_and_a_bad_file_stops_it_with_the_loaders_message()
    {
        var folder = Path.Combine(Path.GetTempPath(), "truckload-edit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var good = Path.Combine(folder, "level07.json");
            // Works on a copy, which also serves as the source of the broken file further down.
            File.Copy(Path.Combine(AppContext.BaseDirectory, "levels", "level07.json"), good);
            using (var runner = new Engine.Headless.HeadlessRunner())
            {
                var boot = new EditorBootstrap(good);
                var host = new GameHost(new DesktopOptions(), TextWriter.Null, headless: true);
                boot.Start(runner.World, new DesktopOptions { Edit = good }, host);
                // Gives the world a few frames to bring the editor up before its state is read.
                runner.Step(3);
                Assert.NotNull(runner.World.Service<GameContext>().EditorScreen);
                Assert.Equal(8, boot.Session!.Editor.Level.Spots.Count);
                Assert.True(boot.Resting(runner.World));
                // Nothing has been changed yet, so the first request to close is granted without a
                // warning.
                Assert.True(boot.CloseRequested(runner.World));

                // Quit from the pause card of a level played from the editor comes back; from the editor it quits.
                boot.Session.Play(boot.Session.Editor.PlayableCopy()!);
                runner.Step(3);
                // The scene has changed only after the steps above, so the asserts on the play
                // scene must follow them.
                Assert.Equal(EditorSession.PlayScene, runner.World.ActiveSceneIndex);
                Assert.False(boot.Resting(runner.World));
                // The same Quit service is called twice in this test with different results: here,
                // during play, it leads back to the editor scene and must leave the host's quit
                // flag unset.
                runner.World.Services.Quit!();
                runner.Step(3);
                Assert.Equal(EditorSession.EditorScene, runner.World.ActiveSceneIndex);
                Assert.False(host.QuitRequested);
                runner.World.Services.Quit!();
                // From the editor the flag is set within the call itself; no step is needed in
                // between.
                Assert.True(host.QuitRequested);

                // Unsaved changes: the first close says so and keeps the window, the second closes.
                boot.Session.Editor.ToggleHidden(); // nothing selected: only a message
                boot.Session.Editor.Select(new EditTarget(EditKind.Spot, 3));
                // Turning the selected spot is what makes the level dirty, which the close
                // requests below depend on.
                boot.Session.Editor.Rotate(1);
                Assert.True(boot.Session.Editor.Dirty);
                Assert.False(boot.CloseRequested(runner.World));
                Assert.Contains("unsaved changes", boot.Session.Editor.Status);
                // Nothing was edited since the warning, so this second request goes through.
                Assert.True(boot.CloseRequested(runner.World));
                // Something done after the warning asks again.
                boot.Session.Editor.Rotate(1);
                Assert.False(boot.CloseRequested(runner.World));
            }

            var bad = Path.Combine(folder, "level08.json");
            // Swaps the text of each bed kind for one the loader rejects. The match depends on the
            // file's exact spacing: if it found nothing, the level would load and the Throws below
            // would fail.
            File.WriteAllText(bad, File.ReadAllText(good).Replace("\"kind\": \"Bed\"", "\"kind\": \"Bath\""));
            using (var runner = new Engine.Headless.HeadlessRunner())
            {
                // Construction and start are both inside the lambda, so the exception may come
                // from either.
                var e = Assert.Throws<LevelFileException>(() =>
                    new EditorBootstrap(bad).Start(runner.World, new DesktopOptions { Edit = bad }, new GameHost(new DesktopOptions(), TextWriter.Null, headless: true)));
                // The field path counts from zero, so this names the fifth spot.
                Assert.Equal("spots[4].kind", e.Field);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
