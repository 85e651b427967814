namespace Truckload.Engine;

/// <summary>Frame and game time of the current world. Inside a fixed step, deltaTime is the fixed step.</summary>
public static class Time
{
    public static float deltaTime => World.Current.inFixedStep ? World.Current.fixedDeltaTime : World.Current.deltaTime;
    public static float unscaledDeltaTime => World.Current.unscaledDeltaTime;
    public static float fixedDeltaTime { get => World.Current.fixedDeltaTime; set => World.Current.fixedDeltaTime = value; }
    public static float time => (float)World.Current.timeExact;
    public static float unscaledTime => (float)World.Current.unscaledTime;
    public static float timeSinceLevelLoad => (float)(World.Current.timeExact - World.Current.sceneLoadTime);
    public static int frameCount => World.Current.frameCount;
    public static float timeScale
    {
        get => World.Current.timeScale;
        set => World.Current.timeScale = value < 0 ? 0 : value;
    }
}
