namespace Truckload.Desktop.CommandLine;

/// <summary>
/// The environment variables that stand in for a development or test flag when the flag is not given: scripts, CI
/// and the crash tests set them on a program they start. They are read once, when the options are built
/// (<see cref="OptionsParser"/>), and keep their old lenient reading: a value that is not understood is off.
/// </summary>
public static class EnvironmentSwitches
{
    /// <summary>"1": --debug.</summary>
    public const string Debug = "TRUCKLOAD_DEBUG";
    /// <summary>"1": --dev.</summary>
    public const string Dev = "TRUCKLOAD_DEV";
    /// <summary>"N" or "N:renamed": --kill-at-write.</summary>
    public const string KillAtWrite = "TRUCKLOAD_KILL_AT_WRITE";
    /// <summary>"1": --timing.</summary>
    public const string Timing = "TRUCKLOAD_TIMING";
    /// <summary>"N,STEP": --shots.</summary>
    public const string Shots = "TRUCKLOAD_SHOTS";
    /// <summary>A file: --icon-out.</summary>
    public const string IconOut = "TRUCKLOAD_ICON_OUT";
    /// <summary>"1": --raylib-log.</summary>
    public const string RaylibLog = "TRUCKLOAD_RAYLIB_LOG";
    /// <summary>"0": --no-raw-buttons.</summary>
    public const string RawButtons = "TRUCKLOAD_RAW_BUTTONS";
    /// <summary>A font file: --font (a file that is not there falls back to the system's font).</summary>
    public const string Font = "TRUCKLOAD_FONT";
    /// <summary>"msaa" or "off": --aa.</summary>
    public const string Aa = "TRUCKLOAD_AA";
}
