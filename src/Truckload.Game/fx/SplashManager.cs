using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// Launches splashes, small effect objects that fly between two moving points, from a reusable stack:
/// a new splash is made only when none is idle, so there are as many as ever flew at once.
/// </summary>
public sealed class SplashManager : Behaviour
{
    public SplashSolo splashSolo = null!;
    /// <summary>Idle splashes, the last returned on top.</summary>
    [NonSerialized] public Stack<SplashSolo> splash_stack = new();
    public Transform? dummyStart;
    public Transform? dummyEnd;
    /// <summary>Told of each splash as it lands, for effects that count the arrivals.</summary>
    [NonSerialized] public Action<SplashSolo>? OnSplashLanded;

    protected override void Start()
    {
        if (dummyStart) dummyStart!.gameObject.SetActive(false);
        if (dummyEnd) dummyEnd!.gameObject.SetActive(false);
    }

    public void CreatSplash(Transform point_start, Transform point_end) => Stack_Pop().SetData(this, point_start, point_end);

    SplashSolo Stack_Pop()
    {
        if (splash_stack.Count == 0)
        {
            var splash = Instantiate(splashSolo, transform, false);
            // Counted with itself: the first of a fresh manager is "choice_1".
            splash.gameObject.name = "choice_" + transform.childCount;
            splash.transform.localScale = Vector3.one;
            splash.gameObject.SetActive(false);
            splash_stack.Push(splash);
        }
        return splash_stack.Pop();
    }

    public void Stack_Push(SplashSolo targetObject)
    {
        targetObject.gameObject.SetActive(false);
        splash_stack.Push(targetObject);
    }
}
