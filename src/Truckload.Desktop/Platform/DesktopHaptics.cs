using Raylib_cs;
using Truckload.Engine;

namespace Truckload.Desktop.Platform;

/// <summary>Vibration requests as gamepad rumble where a pad is connected (desktop builds without rumble ignore it).</summary>
public sealed class DesktopHaptics : IHaptics
{
    readonly Log log;
    readonly bool window;

    public DesktopHaptics(Log log, bool window)
    {
        this.log = log;
        this.window = window;
    }

    public int Requests { get; private set; }

    public void Vibrate(int milliseconds, int amplitude)
    {
        Requests++;
        log.Write(LogLevel.Debug, $"haptics: {milliseconds} ms at {amplitude}");
        if (!window || !Raylib.IsGamepadAvailable(0)) return;
        float strength = Math.Clamp(amplitude, 1, 255) / 255f;
        Raylib.SetGamepadVibration(0, strength, strength, milliseconds / 1000f);
    }
}
