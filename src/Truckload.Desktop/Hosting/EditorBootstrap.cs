using Truckload.Desktop.CommandLine;
using Truckload.Engine;
using Truckload.Game.Editor;

namespace Truckload.Desktop.Hosting;

/// <summary>Starts the level editor on one file (<c>--edit FILE</c>): the editor's screen, and the level played from it.</summary>
public sealed class EditorBootstrap : IGameBootstrap
{
    readonly string path;

    public EditorBootstrap(string path) { this.path = path; }

    public EditorSession? Session { get; private set; }

    /// <exception cref="Truckload.Game.Content.Levels.LevelFileException">The file is there and the loader refuses it.</exception>
    public void Start(World world, DesktopOptions options, IGameHost host)
    {
        world.MakeCurrent();
        Session = EditorSetup.Install(world, LevelEditor.Open(path));
        var s = Session;
        // The pause card's quit in a level played from the editor goes back to the editor, not out of it.
        world.Services.Quit = () =>
        {
            if (world.ActiveSceneIndex == EditorSession.PlayScene) s.Return();
            else host.Quit();
        };
        world.LoadScene(EditorSession.EditorScene);
    }

    int warnedAt = -1;

    /// <summary>With unsaved changes the first close only says so; closing again (with nothing done between) quits.</summary>
    public bool CloseRequested(World world)
    {
        if (Session is not { } s || !s.Editor.Dirty || warnedAt == s.Editor.Version) return true;
        s.Editor.Say("unsaved changes: close again to quit without them, or Ctrl+S to save");
        warnedAt = s.Editor.Version;
        return false;
    }

    /// <summary>The editor waits for input at the resting rate when nothing is being dragged; play runs at the full rate.</summary>
    public bool Resting(World world) =>
        Session is { } s && world.ActiveSceneIndex == EditorSession.EditorScene && !s.Editor.Dragging && !s.Testing;
}
