/*
 * Asks the world's UI for a named button's point; a miss leaves `at` unchanged.
 */
namespace Truckload.Engine.Headless;

public sealed partial class HeadlessRunner
{
    partial void FindButton(string name, ref Vector2? at)
    {
        if (World.Ui.TryFindButton(name, out var point)) at = point;
    }
}
