using Truckload.Desktop.CommandLine;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// --screenshot FILE at --screenshot-at S, and with --shots N,STEP a series of N pictures STEP game seconds apart,
/// FILE-00.png, FILE-01.png... Taken while the frame is drawn, before the overlay of a later frame can change it.
/// </summary>
public sealed class ScreenshotSeries
{
    readonly string? file;
    readonly double at, step;
    readonly int count;
    readonly TextWriter messages;
    int taken;
    bool done, failed;

    public ScreenshotSeries(DesktopOptions o, TextWriter messages)
    {
        file = o.Screenshot;
        at = o.ScreenshotAt;
        count = o.Shots;
        step = o.ShotStep;
        this.messages = messages;
        done = file is null;
    }

    /// <summary>Inside the frame's drawing: writes the picture that is due at <paramref name="clock"/>, if one is; false when it could not be written (the reason is said).</summary>
    public bool TakeDue(double clock)
    {
        if (done || clock < at + taken * step) return true;
        bool ok = Screenshot.Save(count > 1 ? Numbered(file!, taken) : file!, messages);
        failed |= !ok;
        done = ++taken >= count;
        return ok;
    }

    /// <summary>At the run's end: whether it wrote what was asked, saying so when it wrote fewer (a failed write has said why already).</summary>
    public bool Finish(double clock)
    {
        if (file is null || failed) return true;
        var (ok, note) = Outcome(taken, count, clock, at, step);
        if (note is not null) messages.WriteLine(note);
        return ok;
    }

    /// <summary>
    /// Whether a run that wrote <paramref name="written"/> of <paramref name="wanted"/> screenshots did what it was
    /// asked, and a line to say when it did not write them all: one picture is enough for a series cut short by
    /// the run's end, none is a failure.
    /// </summary>
    internal static (bool ok, string? note) Outcome(int written, int wanted, double clock, double at, double step)
    {
        if (written >= wanted) return (true, null);
        if (written == 0)
            return (false, $"no screenshot written: the run ended at {clock:0.#} s, before --screenshot-at {at:0.#}");
        return (true, $"{written} of {wanted} screenshots written: the run ended at {clock:0.#} s, before the next at {at + written * step:0.#} s");
    }

    static string Numbered(string file, int i) =>
        Path.Combine(Path.GetDirectoryName(file) ?? "", $"{Path.GetFileNameWithoutExtension(file)}-{i:00}{Path.GetExtension(file)}");
}
