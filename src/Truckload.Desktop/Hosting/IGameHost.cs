using Truckload.Engine;

namespace Truckload.Desktop.Hosting;

/// <summary>The program, as the game sees it: level results, quitting, and what the platform offers.</summary>
public interface IGameHost
{
    /// <summary>True without a window: nothing is drawn.</summary>
    bool Headless { get; }

    /// <summary>Writes "level N won" or "level N lost" to standard error; quits once --levels results came in.</summary>
    void ReportLevelResult(int levelNumber, bool won);

    /// <summary>Ends the run after the current frame.</summary>
    void Quit(int exitCode = 0);

}
