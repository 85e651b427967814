namespace Truckload.Desktop.CommandLine;

public enum AutoplayMode { None, Win, Idle, Shop }

/// <summary>What the command line asked for. Plain data, so parsing is testable without a window.</summary>
public sealed record DesktopOptions
{
    /// <summary>Progress value to play from; null keeps the stored one.</summary>
    public int? Level { get; init; }
    /// <summary>Folder of the stored keys; null means the per-user data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Random seed; null picks one from the clock.</summary>
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public AutoplayMode Autoplay { get; init; }
    /// <summary>Quit after this many level results; null runs on.</summary>
    public int? Levels { get; init; }
    /// <summary>Quit after this many seconds of game time; null runs on.</summary>
    public double? MaxTime { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Game seconds at which the screenshot is taken.</summary>
    public double ScreenshotAt { get; init; } = DefaultScreenshotAt;
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    /// <summary>Frame rate of the headless clock.</summary>
    public int Fps { get; init; } = 60;
    public bool ShowStore { get; init; }
    /// <summary>Development switch: the trial keys (D hands out an item, S pops up every spot icon). TRUCKLOAD_DEV=1 does the same.</summary>
    public bool Dev { get; init; }
    /// <summary>The development scene that exercises every drawing path.</summary>
    public bool Demo { get; init; }
    /// <summary>The level file the editor opens (a new file when none has that name); null plays the game.</summary>
    public string? Edit { get; init; }
    /// <summary>Development bench: this many lit boxes, ours next to a bare loop; 0 is off.</summary>
    public int BenchBoxes { get; init; }
    /// <summary>Plays this many single levels headless, side by side (from --level on, one a play); 0 is off.</summary>
    public int Plays { get; init; }
    /// <summary>Threads for --plays; null uses every core.</summary>
    public int? Threads { get; init; }

    public const double DefaultScreenshotAt = 2.0;

    public float FrameTime => 1f / Fps;
}
