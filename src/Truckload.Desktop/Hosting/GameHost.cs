/*
 * Collects level results and quit requests during a run. HeadlessHost steps the world until
 * quitRequested is set, then returns exitCode.
 */
using Truckload.Desktop.CommandLine;

namespace Truckload.Desktop.Hosting;

/// <summary>Counts level results and quit requests for both frame loops.</summary>
public sealed class GameHost : IGameHost
{
    readonly DesktopOptions options;
    readonly TextWriter messages;

    public GameHost(DesktopOptions options, TextWriter messages, bool headless)
    {
        this.options = options;
        this.messages = messages;
        this.headless = headless;
    }

    public bool headless { get; }
    public int results { get; private set; }
    public bool quitRequested { get; private set; }
    public int exitCode { get; private set; }

    public void ReportLevelResult(int levelNumber, bool won)
    {
        messages.WriteLine($"level {levelNumber} {(won ? "won" : "lost")}");
        results++;
        // With --levels 3 the third result quits; without the option results never end the run.
        if (options.Levels is int n && results >= n) Quit();
    }

    public void Quit(int exitCode = 0)
    {
        // The first request wins, so a later one cannot change the exit code.
        if (quitRequested) return;
        quitRequested = true;
        this.exitCode = exitCode;
    }
}
