namespace Truckload.Engine;

/// <summary>
/// Frame and game time of the thread's current world. Inside a fixed step, deltaTime is the fixed step. A behaviour
/// reads its own world's clock through its members (<c>DeltaTime</c>, <c>Time</c>...), without the thread look-up.
/// </summary>
public static class GameClock
{
    public static float DeltaTime => World.Current.StepTime;
    public static float UnscaledDeltaTime => World.Current.unscaledDeltaTime;
    public static float FixedDeltaTime { get => World.Current.fixedDeltaTime; set => World.Current.fixedDeltaTime = value; }
    public static float Time => (float)World.Current.timeExact;
    public static float UnscaledTime => (float)World.Current.unscaledTime;
    public static float TimeSinceLevelLoad
    {
        get
        {
            var w = World.Current;
            return (float)(w.timeExact - w.sceneLoadTime);
        }
    }
    public static int FrameCount => World.Current.frameCount;
    public static float TimeScale
    {
        get => World.Current.timeScale;
        set => World.Current.timeScale = value < 0 ? 0 : value;
    }
}
