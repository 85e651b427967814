/*
 * Latches what the game reports into state that the frame loop checks between steps: QuitRequested
 * ends the loop, and ExitCode becomes its return value.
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
        this.Headless = headless;
    }

    public bool Headless { get; }
    public int Results { get; private set; }
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public void ReportLevelResult(int levelNumber, bool won)
    {
        messages.WriteLine($"level {levelNumber} {(won ? "won" : "lost")}");
        Results++;
        // Losses count too: with Levels at 3, the third result quits with code 0; null sets no
        // limit.
        if (options.Levels is int n && Results >= n) Quit();
    }

    public void Quit(int exitCode = 0)
    {
        // The first call decides the exit code: Quit(1) and then Quit() leaves 1.
        if (QuitRequested) return;
        QuitRequested = true;
        this.ExitCode = exitCode;
    }
}
