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
            File.Copy(Path.Combine(AppContext.BaseDirectory, "levels", "level07.json"), good);
            using (var runner = new Engine.Headless.HeadlessRunner())
            {
                var boot = new EditorBootstrap(good);
                var host = new GameHost(new DesktopOptions(), TextWriter.Null, headless: true);
                boot.Start(runner.world, new DesktopOptions { Edit = good }, host);
                runner.Step(3);
                Assert.NotNull(runner.world.Service<GameContext>().editorScreen);
                Assert.Equal(8, boot.session!.editor.level.spots.Count);
                Assert.True(boot.Resting(runner.world));
                Assert.True(boot.CloseRequested(runner.world));

                // Quit from the pause card of a level played from the editor comes back; from the editor it quits.
                boot.session.Play(boot.session.editor.PlayableCopy()!);
                runner.Step(3);
                Assert.Equal(EditorSession.PlayScene, runner.world.activeSceneIndex);
                Assert.False(boot.Resting(runner.world));
                runner.world.services.quit!();
                runner.Step(3);
                Assert.Equal(EditorSession.EditorScene, runner.world.activeSceneIndex);
                Assert.False(host.quitRequested);
                runner.world.services.quit!();
                Assert.True(host.quitRequested);

                // Unsaved changes: the first close says so and keeps the window, the second closes.
                boot.session.editor.ToggleHidden(); // nothing selected: only a message
                boot.session.editor.Select(new EditTarget(EditKind.Spot, 3));
                boot.session.editor.Rotate(1);
                Assert.True(boot.session.editor.dirty);
                Assert.False(boot.CloseRequested(runner.world));
                Assert.Contains("unsaved changes", boot.session.editor.status);
                Assert.True(boot.CloseRequested(runner.world));
                // Something done after the warning asks again.
                boot.session.editor.Rotate(1);
                Assert.False(boot.CloseRequested(runner.world));
            }

            var bad = Path.Combine(folder, "level08.json");
            File.WriteAllText(bad, File.ReadAllText(good).Replace("\"kind\": \"Bed\"", "\"kind\": \"Bath\""));
            using (var runner = new Engine.Headless.HeadlessRunner())
            {
                var e = Assert.Throws<LevelFileException>(() =>
                    new EditorBootstrap(bad).Start(runner.world, new DesktopOptions { Edit = bad }, new GameHost(new DesktopOptions(), TextWriter.Null, headless: true)));
                Assert.Equal("spots[4].kind", e.field);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
