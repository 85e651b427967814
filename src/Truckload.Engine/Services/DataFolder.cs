using System.Runtime.InteropServices;

namespace Truckload.Engine;

public enum DataPlatform { Linux, Windows, MacOS }

/// <summary>Where the stored keys live: the platform's per-user data folder, unless the program names one.</summary>
public static class DataFolder
{
    public const string AppName = "Truckload";

    public static DataPlatform CurrentPlatform =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DataPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DataPlatform.MacOS
        : DataPlatform.Linux;

    /// <summary>The data folder of this machine; <paramref name="overrideDir"/> (the program's <c>--data-dir</c>) wins when given.</summary>
    public static string Resolve(string? overrideDir = null) =>
        Resolve(overrideDir, CurrentPlatform, Environment.GetEnvironmentVariable);

    /// <summary>The rule itself, with the platform and the environment passed in so every platform can be checked anywhere.</summary>
    public static string Resolve(string? overrideDir, DataPlatform platform, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        switch (platform)
        {
            case DataPlatform.Windows:
            {
                string? appData = NonEmpty(env("APPDATA"))
                    ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
                if (appData is null) throw NoFolder("APPDATA");
                return Path.Join(appData, AppName);
            }
            case DataPlatform.MacOS:
                return Path.Join(Home(env), "Library", "Application Support", AppName);
            default:
            {
                // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored, as other programs do.
                string? xdg = NonEmpty(env("XDG_DATA_HOME"));
                if (xdg is not null && xdg.StartsWith('/')) return Path.Join(xdg, AppName);
                return Path.Join(Home(env), ".local", "share", AppName);
            }
        }
    }

    static string Home(Func<string, string?> env) =>
        NonEmpty(env("HOME"))
        ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
        ?? throw NoFolder("HOME");

    static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    static InvalidOperationException NoFolder(string variable) =>
        new($"no data folder: {variable} is not set; pass --data-dir");
}
