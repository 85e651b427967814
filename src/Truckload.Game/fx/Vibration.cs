using Truckload.Engine;
using Truckload.Game.UI;

namespace Truckload.Game.Fx;

/// <summary>The game's haptic requests: dropped while the vibration switch is off.</summary>
public static class Vibration
{
    /// <summary>The pulse of a pick-up and of a landing.</summary>
    public const int PulseMilliseconds = 30, PulseAmplitude = 30;

    public static void Vibrate(int milliseconds = PulseMilliseconds, int amplitude = PulseAmplitude)
    {
        if (!GameContext.Current.Settings.IsVibrating) return;
        Haptics.Vibrate(milliseconds, amplitude);
    }
}
