using Truckload.Engine;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// In a window under --autoplay: the game hears only the pilot's scripted finger, while the real
/// input is still drained each frame for the window's size (so the overlay and the finger agree).
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    readonly IInputSource real;
    readonly InputState realState = new();
    public readonly ScriptedInput Scripted = new();

    public AutoplayInput(IInputSource real) { this.real = real; }

    public void Poll(InputState state, float dt)
    {
        real.Poll(realState, dt);
        Scripted.ScreenWidth = realState.ScreenWidth;
        Scripted.ScreenHeight = realState.ScreenHeight;
        Scripted.Poll(state, dt);
    }
}
