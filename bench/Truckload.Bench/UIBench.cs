/*
 * Builds a headless overlay screen of panels, rows and a spinner, and measures how long its layout
 * and its whole frame take and whether they allocate. The UIPanelScene constructor makes the
 * elements and runs 120 frames to settle them. After that, each LayoutOnly or Frame call first
 * alters one label, one fill and the spinner through Change, then either forces a layout or steps
 * the world. Quick measures both with a stopwatch and the thread's allocation counter, and UIBench
 * passes the same two calls to BenchmarkDotNet.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Truckload.Engine;

namespace Truckload.Bench;

/// <summary>
/// A screen of five panels, each with ten rows (a button with an image, a radial icon, a label and a badge kept
/// square by a fitter): 206 overlay elements, with a counter text, a fill and a rotating marker changing every frame.
/// </summary>
public sealed class UIPanelScene : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public readonly World World;
    readonly Text[] counters;
    readonly Image[] fills;
    readonly RectTransform spinner;
    /// <summary>
    /// Made once up front, so changing a label in a measured frame builds no new string.
    /// </summary>
    readonly string[] numbers = new string[100];
    int frame;

    public int Elements { get; }

    public UIPanelScene()
    {
        World = new World(EngineServices.Headless());
        for (int i = 0; i < numbers.Length; i++) numbers[i] = i + "/100";
        var rootGo = new GameObject("Overlay");
        rootGo.AddComponent<CanvasScaler>();
        rootGo.AddComponent<Canvas>();
        // Tallied by hand as elements are made: 1 root + 5 panels + 50 rows of 4 + 1 spinner =
        // 207, so a new kind of element needs its own increment.
        int count = 1;
        var counterList = new List<Text>();
        var fillList = new List<Image>();
        var panel = Sprite.RoundedPanel();
        var ring = Sprite.Ring();
        for (int p = 0; p < 5; p++)
        {
            var panelRt = Element("Panel" + p, rootGo.Transform, new Vector2(p * 0.2f, 0.1f), new Vector2(p * 0.2f + 0.2f, 0.9f));
            panelRt.GameObject.AddComponent<Image>().Sprite = panel;
            panelRt.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            count++;
            for (int r = 0; r < 10; r++)
            {
                // Rows fill the panel from the top: row 0 spans 0.9 to 1 of its height, row 9
                // spans 0 to 0.1.
                var row = Element("Row" + r, panelRt.Transform, new Vector2(0, 1 - (r + 1) * 0.1f), new Vector2(1, 1 - r * 0.1f));
                row.OffsetMin = new Vector2(8, 4);
                row.OffsetMax = new Vector2(-8, -4);
                var img = row.GameObject.AddComponent<Image>();
                img.Sprite = panel;
                img.Type = Image.ImageType.Sliced;
                row.GameObject.AddComponent<Button>();

                var icon = Element("Icon", row.Transform, new Vector2(0, 0), new Vector2(0.3f, 1));
                var fill = icon.GameObject.AddComponent<Image>();
                fill.Sprite = ring;
                fill.Type = Image.ImageType.Filled;
                fill.PreserveAspect = true;
                fillList.Add(fill);

                var label = Element("Label", row.Transform, new Vector2(0.3f, 0), new Vector2(0.8f, 1));
                var text = label.GameObject.AddComponent<Text>();
                text.Content = "Row " + r;
                text.Alignment = TextAnchor.MiddleLeft;
                text.FontSize = 28;
                text.RaycastTarget = false;
                // The label doubles as a counter: Change overwrites its "Row" text, and the 120
                // settling frames reach all 50 labels.
                counterList.Add(text);

                var badge = Element("Badge", row.Transform, new Vector2(0.8f, 0), new Vector2(1, 1));
                badge.GameObject.AddComponent<Image>().RaycastTarget = false;
                var fit = badge.GameObject.AddComponent<AspectRatioFitter>();
                fit.AspectMode = AspectRatioFitter.FitMode.HeightControlsWidth;
                count += 4;
            }
        }
        // Both anchors are one point, so the size comes from SizeDelta alone, unlike the stretched
        // elements above.
        spinner = Element("Spinner", rootGo.Transform, new Vector2(0.5f, 0.95f), new Vector2(0.5f, 0.95f));
        spinner.SizeDelta = new Vector2(80, 80);
        spinner.GameObject.AddComponent<Image>();
        count++;
        Elements = count;
        counters = counterList.ToArray();
        fills = fillList.ToArray();
        // Must come after the assignments above, as Change indexes counters and fills and turns
        // the spinner.
        for (int i = 0; i < 120; i++) Frame();
    }

    static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        // A zero SizeDelta makes the rectangle exactly the area between its anchors; callers set
        // offsets or a size afterwards.
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>What game code changes on a busy frame, then the layout alone.</summary>
    public void LayoutOnly()
    {
        Change();
        World.Ui.ForceLayout();
    }

    public void Frame()
    {
        Change();
        World.Step(FrameTime);
    }

    /// <summary>
    /// Touches one label and one fill per call, in turn. On frame 121 label 21 gets "21/100", fill
    /// 21 gets 1 / 59 and the spinner stands at 363 degrees. As the 50 labels divide the 100
    /// strings evenly, a label alternates between two texts, here 21 and 71, so each visit is a
    /// real change.
    /// </summary>
    void Change()
    {
        frame++;
        counters[frame % counters.Length].Content = numbers[frame % numbers.Length];
        fills[frame % fills.Length].FillAmount = (frame % 60) / 59f;
        spinner.Transform.LocalRotation = Quaternion.Euler(0, 0, frame * 3f);
    }

    public void Dispose() => World.Dispose();

    /// <summary>Time per layout and per frame and the bytes allocated in steady frames (must be 0), with a stopwatch.</summary>
    public static int Quick(int frames = 10_000)
    {
        using var scene = new UIPanelScene();
        scene.World.MakeCurrent();
        for (int i = 0; i < 1000; i++) scene.LayoutOnly();
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) scene.LayoutOnly();
        sw.Stop();
        long layoutBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double layoutUs = sw.Elapsed.TotalMicroseconds / frames;

        // The frames get no warm-up of their own here; the constructor's 120 serve for that.
        // Restart reuses the stopwatch, so the measuring adds no object to the count.
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++) scene.Frame();
        sw.Stop();
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{scene.Elements} overlay elements, {scene.World.Ui.DrawList.Length} drawn: layout {layoutUs:F1} us, "
            + $"whole frame {sw.Elapsed.TotalMicroseconds / frames:F1} us; bytes allocated over {frames} layouts {layoutBytes}, frames {frameBytes}");
        return layoutBytes == 0 && frameBytes == 0 ? 0 : 1;
    }
}

/// <summary>Layout of the 206-element panel screen, and a whole frame of it.</summary>
public class UIBench
{
    const int Per = 100;
    /// <summary>
    /// BenchmarkDotNet runs the setup for each benchmark method, so UILayout and UIFrame do not
    /// share a scene.
    /// </summary>
    UIPanelScene scene = null!;

    [GlobalSetup] public void Setup() => scene = new UIPanelScene();
    [GlobalCleanup] public void Cleanup() => scene.Dispose();

    [Benchmark(OperationsPerInvoke = Per)]
    public void UILayout()
    {
        scene.World.MakeCurrent();
        for (int i = 0; i < Per; i++) scene.LayoutOnly();
    }

    [Benchmark(OperationsPerInvoke = Per)]
    public void UIFrame()
    {
        scene.World.MakeCurrent();
        for (int i = 0; i < Per; i++) scene.Frame();
    }
}
