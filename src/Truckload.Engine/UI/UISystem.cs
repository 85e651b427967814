namespace Truckload.Engine;

/// <summary>The screen overlay: pointer events to the topmost element, then layout each frame.</summary>
public sealed class UISystem
{
    readonly World world;
    internal UISystem(World world) { this.world = world; }

    internal void ProcessPointer(InputState input) { }
    internal void Layout(InputState input) { }
}
