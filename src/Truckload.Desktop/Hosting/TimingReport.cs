using System.Diagnostics;
using System.Text;
using Truckload.Desktop.Rendering;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// --timing in the window: the time to the first frame and its stages, then each frame's work (without the wait
/// for the next one) from the 31st frame on, the triangles, the cores busy and the memory, and the memory after
/// each level. Off, every call does nothing.
/// </summary>
public sealed class TimingReport
{
    /// <summary>Frames that load the scene and bake pictures: start-up, not frame time.</summary>
    const int TimedAfter = 30;

    readonly TextWriter messages;
    readonly Stopwatch startup = Stopwatch.StartNew();
    readonly StringBuilder? stages;
    readonly FrameStats? work;
    readonly CpuShare busy = new();
    long triangles;
    int reported;

    public TimingReport(bool on, TextWriter messages)
    {
        this.messages = messages;
        if (!on) return;
        stages = new StringBuilder();
        work = new FrameStats();
    }

    /// <summary>Notes that a start-up stage ended, in milliseconds since the window was asked for.</summary>
    public void Stage(string name) => stages?.Append($"{name} {startup.Elapsed.TotalMilliseconds:0}, ");

    /// <summary>Once the first frame is on the screen: its stages, its time since the process started and the pictures it waited to be baked.</summary>
    public void FirstFrameShown(int picturesBaked)
    {
        if (stages is null) return;
        messages.WriteLine($"first frame ms since the window was asked for: {stages}");
        messages.WriteLine($"first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start ({startup.Elapsed.TotalMilliseconds:0} ms after the window was asked for), {picturesBaked} pictures baked for it");
    }

    /// <summary>After a frame's step and drawing: its work, once the frames that load the scene are over.</summary>
    public void FrameDone(int frameNumber, FramePacer pacer, DesktopRenderer renderer)
    {
        if (work is null) return;
        if (frameNumber == TimedAfter) busy.Start();
        if (frameNumber > TimedAfter)
        {
            work.Add(pacer.WorkMilliseconds);
            triangles += renderer.Triangles;
        }
    }

    /// <summary>The memory after each level result, and what the renderer keeps.</summary>
    public void LevelResults(int results, DesktopRenderer renderer)
    {
        if (work is null || results == reported) return;
        reported = results;
        messages.WriteLine($"after {reported} levels: {Memory()}; {renderer.Resources}");
    }

    /// <summary>At the run's end: the frames' work, triangles, cores busy and memory.</summary>
    public void RunEnded()
    {
        if (work is null) return;
        messages.WriteLine(work.Count > 0
            ? $"frame work: {work}; {triangles / work.Count} triangles a frame; {busy.Cores():0.00} cores busy; {Memory()}"
            : $"frame work: no frame timed: the run ended within its first {TimedAfter} frames, which load the scene; {Memory()}");
    }

    static string Memory()
    {
        using var self = Process.GetCurrentProcess();
        return $"resident {self.WorkingSet64 / 1048576.0:0.0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB";
    }

    /// <summary>The process's processor time over a stretch of wall time, in cores (every thread: drawing is threaded).</summary>
    sealed class CpuShare
    {
        TimeSpan cpu;
        readonly Stopwatch wall = new();

        public void Start()
        {
            using var self = Process.GetCurrentProcess();
            cpu = self.TotalProcessorTime;
            wall.Restart();
        }

        public double Cores()
        {
            if (!wall.IsRunning || wall.Elapsed.TotalSeconds <= 0) return 0;
            using var self = Process.GetCurrentProcess();
            return (self.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds;
        }
    }
}
