namespace Truckload.Engine;

/// <summary>One short vibration of the device.</summary>
public interface IHaptics
{
    void Vibrate(int milliseconds, int amplitude);
}

/// <summary>Keeps every request, for tests and headless runs.</summary>
public sealed class RecordedHaptics : IHaptics
{
    public readonly List<(int milliseconds, int amplitude)> Requests = new();
    public void Vibrate(int milliseconds, int amplitude) => Requests.Add((milliseconds, amplitude));
}

public static class Haptics
{
    /// <summary>Asks the platform for one vibration; amplitude is clamped to 1..255.</summary>
    public static void Vibrate(int milliseconds, int amplitude)
    {
        if (milliseconds <= 0) return;
        World.Current.Services.Haptics.Vibrate(milliseconds, Math.Clamp(amplitude, 1, 255));
    }
}
