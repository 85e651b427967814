namespace Truckload.Engine;

/// <summary>Frame and game time of the current world. Inside a fixed step, deltaTime is the fixed step.</summary>
public static class Time
{
    // Read by nearly every Update: one look-up of the thread's world, not one per field.
    public static float deltaTime
    {
        get
        {
            var w = World.Current;
            return w.inFixedStep ? w.fixedDeltaTime : w.deltaTime;
        }
    }
    public static float unscaledDeltaTime => World.Current.unscaledDeltaTime;
    public static float fixedDeltaTime { get => World.Current.fixedDeltaTime; set => World.Current.fixedDeltaTime = value; }
    public static float time => (float)World.Current.timeExact;
    public static float unscaledTime => (float)World.Current.unscaledTime;
    public static float timeSinceLevelLoad
    {
        get
        {
            var w = World.Current;
            return (float)(w.timeExact - w.sceneLoadTime);
        }
    }
    public static int frameCount => World.Current.frameCount;
    public static float timeScale
    {
        get => World.Current.timeScale;
        set => World.Current.timeScale = value < 0 ? 0 : value;
    }
}
