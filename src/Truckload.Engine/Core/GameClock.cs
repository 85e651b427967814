namespace Truckload.Engine;

/// <summary>Frame and game time of the current world. Inside a fixed step, deltaTime is the fixed step.</summary>
public static class GameClock
{
    // Read by nearly every Update: one look-up of the thread's world, not one per field.
    public static float DeltaTime
    {
        get
        {
            var w = World.Current;
            return w.inFixedStep ? w.fixedDeltaTime : w.deltaTime;
        }
    }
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
