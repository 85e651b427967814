using System.Diagnostics;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// The window's frame clock: real frame times (clamped after a stall), 60 frames a second at most and fewer on a
/// resting screen, with the window's events polled while it waits so no press or release inside a frame is lost.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The longest frame time handed to the world, so a stall or a minimised window does not jump the game.</summary>
    public const float MaxFrameTime = 0.1f;
    const double FramePeriod = 1.0 / 60.0;
    /// <summary>Frames a second on a resting screen (see <see cref="IGameBootstrap.Resting"/>): menus and cards move slowly, and a laptop stays cool (a software-drawn frame costs several cores).</summary>
    public const double IdleFrameRate = 15.0;

    readonly Stopwatch clock = Stopwatch.StartNew();
    double last, frameStart;

    /// <summary>Starts a frame: the time since the last one began, at most <see cref="MaxFrameTime"/>.</summary>
    public float BeginFrame()
    {
        double now = clock.Elapsed.TotalSeconds;
        float dt = (float)Math.Clamp(now - last, 0, MaxFrameTime);
        last = now;
        frameStart = now;
        return dt;
    }

    /// <summary>The frame's work so far, in milliseconds: from <see cref="BeginFrame"/> to now, before any wait.</summary>
    public double WorkMilliseconds => (clock.Elapsed.TotalSeconds - frameStart) * 1000.0;

    /// <summary>
    /// Waits out the rest of the frame, polling the window's events so press and release edges inside it survive.
    /// A resting screen's long wait ends at the first press or key (no sooner than a 60 Hz frame after the last),
    /// so a menu answers at once.
    /// </summary>
    public void WaitForNextFrame(bool resting, WindowEvents events)
    {
        double deadline = frameStart + (resting ? 1.0 / IdleFrameRate : FramePeriod);
        double earliest = frameStart + FramePeriod;
        while (true)
        {
            double at = clock.Elapsed.TotalSeconds;
            double left = deadline - at;
            if (left <= 0) break;
            if (resting && at >= earliest && events.HasPendingInput) break;
            if (left > 0.0015) Thread.Sleep(1); else Thread.SpinWait(50);
            events.Poll();
        }
    }
}
