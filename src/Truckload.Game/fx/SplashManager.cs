using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// Launches splashes, small effect objects that fly between two moving points, from a reusable stack:
/// a new splash is made only when none is idle, so there are as many as ever flew at once.
/// </summary>
public sealed class SplashManager : Behaviour
{
    public SplashSolo SplashSolo = null!;
    /// <summary>Idle splashes, the last returned on top.</summary>
    [NonSerialized] public Stack<SplashSolo> SplashStack = new();
    public Transform? DummyStart;
    public Transform? DummyEnd;
    /// <summary>Told of each splash as it lands, for effects that count the arrivals.</summary>
    [NonSerialized] public Action<SplashSolo>? OnSplashLanded;

    protected override void Start()
    {
        if (DummyStart) DummyStart!.GameObject.SetActive(false);
        if (DummyEnd) DummyEnd!.GameObject.SetActive(false);
    }

    public void CreateSplash(Transform point_start, Transform point_end) => Stack_Pop().SetData(this, point_start, point_end);

    SplashSolo Stack_Pop()
    {
        if (SplashStack.Count == 0)
        {
            var splash = Instantiate(SplashSolo, Transform, false);
            // Counted with itself: the first of a fresh manager is "choice_1".
            splash.GameObject.Name = "choice_" + Transform.ChildCount;
            splash.Transform.LocalScale = Vector3.One;
            splash.GameObject.SetActive(false);
            SplashStack.Push(splash);
        }
        return SplashStack.Pop();
    }

    public void Stack_Push(SplashSolo targetObject)
    {
        targetObject.GameObject.SetActive(false);
        SplashStack.Push(targetObject);
    }
}
