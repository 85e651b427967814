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
}
