using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Hosting;
using Truckload.Engine;

namespace Truckload.Demo;

/// <summary>
/// The development scene: a floor, walls, lit boxes, a capsule steered by dragging, a particle burst, and an
/// overlay with a button, a label and a filling clock. It exercises every drawing path before the game exists.
/// </summary>
public sealed class DemoBootstrap : IGameBootstrap
{
    public void Start(World world, DesktopOptions options, IGameHost host)
    {
        world.AddScene("Demo", () => DemoScene.Build(host));
        world.LoadScene(0);
    }
}
