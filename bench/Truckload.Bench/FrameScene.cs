using System.Collections;
using Truckload.Engine;

namespace Truckload.Bench;

/// <summary>A component with an Update and a routine that waits for the end of every frame.</summary>
public sealed class Ticker : Behaviour
{
    public float Sum;
    public int Ends;
    public IEnumerator? Loop;

    protected internal override void Start() => StartCoroutine(Loop = EndOfFrameLoop());
    protected internal override void Update() => Tick();

    public void Tick() => Sum += DeltaTime;

    public IEnumerator EndOfFrameLoop()
    {
        while (true)
        {
            Ends++;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

/// <summary>One world with <c>count</c> active tickers, and the same calls made by a plain loop.</summary>
public sealed class FrameScene : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public readonly World World;
    public readonly Ticker[] Tickers;
    readonly IEnumerator[] plainLoops;

    public FrameScene(int count)
    {
        World = new World(EngineServices.Headless());
        Tickers = new Ticker[count];
        for (int i = 0; i < count; i++) Tickers[i] = new GameObject("ticker").AddComponent<Ticker>();
        // Starts, the first routine steps and every list's growth happen here, not in the measured frames.
        for (int i = 0; i < 120; i++) World.Step(FrameTime);
        plainLoops = new IEnumerator[count];
        for (int i = 0; i < count; i++) plainLoops[i] = Tickers[i].EndOfFrameLoop();
    }

    public void Frames(int n)
    {
        for (int f = 0; f < n; f++) World.Step(FrameTime);
    }

    /// <summary>The same Update body and routine step per component, called straight from an array.</summary>
    public void PlainFrames(int n)
    {
        var t = Tickers;
        var loops = plainLoops;
        for (int f = 0; f < n; f++)
        {
            for (int i = 0; i < t.Length; i++) t[i].Tick();
            for (int i = 0; i < loops.Length; i++) loops[i].MoveNext();
        }
    }

    public void Dispose() => World.Dispose();
}
