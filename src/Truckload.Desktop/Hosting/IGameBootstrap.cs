using Truckload.Desktop.CommandLine;
using Truckload.Engine;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// What the program runs inside its world: the game, or the demo scene. Called once, after the world and its
/// services exist and before the first frame; it adds the scenes and asks for the first one.
/// </summary>
public interface IGameBootstrap
{
    void Start(World world, DesktopOptions options, IGameHost host);

    /// <summary>Called before the window opens: work that needs no window may start on a worker meanwhile.</summary>
    void Preload() { }

    /// <summary>
    /// Whether the screen shown is a resting one (a menu, a result card, a pause) that the window may draw at
    /// <see cref="FramePacer.IdleFrameRate"/> instead of the full rate.
    /// </summary>
    bool Resting(World world) => false;

    /// <summary>The window's close button was pressed: true lets the program end, false keeps the window open (the editor asks first when there are unsaved changes).</summary>
    bool CloseRequested(World world) => true;

    /// <summary>The picture the window carries as its icon (asked once the first frame is on the screen), or none.</summary>
    Sprite? WindowIcon() => null;
}
