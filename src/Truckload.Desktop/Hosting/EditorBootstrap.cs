using Truckload.Desktop.CommandLine;
using Truckload.Engine;
using Truckload.Game.Editor;

namespace Truckload.Desktop.Hosting;

/// <summary>Starts the level editor on one file (<c>--edit FILE</c>): the editor's screen, and the level played from it.</summary>
public sealed class EditorBootstrap : IGameBootstrap
{
    readonly string path;

    public EditorBootstrap(string path) { this.path = path; }

    public EditorSession? session { get; private set; }

    /// <exception cref="Truckload.Game.Content.Levels.LevelFileException">The file is there and the loader refuses it.</exception>
    public void Start(World world, DesktopOptions options, IGameHost host)
    {
        world.MakeCurrent();
        session = EditorSetup.Install(world, LevelEditor.Open(path));
        var s = session;
        // The pause card's quit in a level played from the editor goes back to the editor, not out of it.
        world.services.quit = () =>
        {
            if (world.activeSceneIndex == EditorSession.PlayScene) s.Return();
            else host.Quit();
        };
        world.LoadScene(EditorSession.EditorScene);
    }

    int warnedAt = -1;

    /// <summary>With unsaved changes the first close only says so; closing again (with nothing done between) quits.</summary>
    public bool CloseRequested(World world)
    {
        if (session is not { } s || !s.editor.dirty || warnedAt == s.editor.version) return true;
        s.editor.Say("unsaved changes: close again to quit without them, or Ctrl+S to save");
        warnedAt = s.editor.version;
        return false;
    }

    /// <summary>The editor waits for input at the resting rate when nothing is being dragged; play runs at the full rate.</summary>
    public bool Resting(World world) =>
        session is { } s && world.activeSceneIndex == EditorSession.EditorScene && !s.editor.dragging && !s.testing;
}
