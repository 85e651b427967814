using Truckload.Desktop.Rendering;

namespace Truckload.Desktop.CommandLine;

public enum AutoplayMode { None, Win, Idle, Shop }

/// <summary>Where a crash test kills the program: at the store's Nth save, before its rename or just after it.</summary>
public readonly record struct KillPoint(int Save, bool AfterRename);

/// <summary>What the command line (and the environment's stand-ins for its development flags) asked for. Plain data, so parsing is testable without a window.</summary>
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
    /// <summary>Pictures in the screenshot series (FILE-00.png, FILE-01.png...); 1 is the single --screenshot FILE.</summary>
    public int Shots { get; init; } = 1;
    /// <summary>Game seconds between the series' pictures.</summary>
    public double ShotStep { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    /// <summary>Frame rate of the headless clock.</summary>
    public int Fps { get; init; } = 60;
    public bool ShowStore { get; init; }
    /// <summary>The level file the editor opens (a new file when none has that name); null plays the game.</summary>
    public string? Edit { get; init; }
    /// <summary>Plays this many single levels headless, side by side (from --level on, one a play); 0 is off.</summary>
    public int Plays { get; init; }
    /// <summary>Threads for --plays; null uses every core.</summary>
    public int? Threads { get; init; }

    /// <summary>Development switch: the trial keys (D hands out an item, S pops up every spot icon, F12 keeps a picture).</summary>
    public bool Dev { get; init; }
    /// <summary>Debug-level log lines (haptics requests and the like); the window also says where its button edges come from.</summary>
    public bool Debug { get; init; }
    /// <summary>The start-up stages, each frame's work and the memory (window); the speed against real time (headless).</summary>
    public bool Timing { get; init; }
    /// <summary>The window library's own log lines.</summary>
    public bool RaylibLog { get; init; }
    /// <summary>Mouse button edges straight from the X server where it can be read; false keeps the window library's state.</summary>
    public bool RawButtons { get; init; } = true;
    /// <summary>How the 3D picture's edges are smoothed.</summary>
    public EdgeSmoothingMode Smoothing { get; init; } = EdgeSmoothingMode.Pass;
    /// <summary>The TrueType file text is drawn with; null takes the system's DejaVu Sans Bold.</summary>
    public string? Font { get; init; }
    /// <summary>Where the window's icon is also written as a PNG (the release script packs it); null writes none.</summary>
    public string? IconOut { get; init; }
    /// <summary>Crash tests: where the program kills itself while saving; null never.</summary>
    public KillPoint? KillAtWrite { get; init; }

    public const double DefaultScreenshotAt = 2.0;

    public float FrameTime => 1f / Fps;
}
