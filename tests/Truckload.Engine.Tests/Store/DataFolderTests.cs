/*
 * Checks which folder the saves go to, for each platform and for a folder given by the user. Env
 * stands in for the process environment, so the results do not depend on the variables of the
 * machine that runs the tests.
 */
namespace Truckload.Engine.Tests.Store;

public sealed class DataFolderTests
{
    /// <summary>
    /// Returns a lookup function; a variable left out, or a name not listed here, reads as null,
    /// the same as unset.
    /// </summary>
    static Func<string, string?> Env(string? xdg = null, string? home = null, string? appData = null) => name => name switch
    {
        "XDG_DATA_HOME" => xdg,
        "HOME" => home,
        "APPDATA" => appData,
        _ => null,
    };

    /// <summary>
    /// A relative XDG_DATA_HOME is passed over in favour of HOME, and Windows and macOS ignore that
    /// variable. Path.Join builds the expected folders because the separator comes from the machine
    /// running the test, not from the platform under test.
    /// </summary>
    public static TheoryData<DataPlatform, string?, string?, string?, string> Cases => new()
    {
        // platform, XDG_DATA_HOME, HOME, APPDATA, expected folder
        { DataPlatform.Linux, "/data/xdg", "/home/ann", null, Path.Join("/data/xdg", "Truckload") },
        { DataPlatform.Linux, null, "/home/ann", null, Path.Join("/home/ann", ".local", "share", "Truckload") },
        { DataPlatform.Linux, "", "/home/ann", null, Path.Join("/home/ann", ".local", "share", "Truckload") },
        { DataPlatform.Linux, "relative/dir", "/home/ann", null, Path.Join("/home/ann", ".local", "share", "Truckload") },
        { DataPlatform.Windows, "/data/xdg", "/home/ann", @"C:\Users\ann\AppData\Roaming", Path.Join(@"C:\Users\ann\AppData\Roaming", "Truckload") },
        { DataPlatform.MacOS, "/data/xdg", "/Users/ann", null, Path.Join("/Users/ann", "Library", "Application Support", "Truckload") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_uses_its_per_user_data_folder(DataPlatform platform, string? xdg, string? home, string? appData, string expected)
    {
        // Null means that no folder was given on the command line.
        Assert.Equal(expected, DataFolder.Resolve(null, platform, Env(xdg, home, appData)));
    }

    [Theory]
    [InlineData(DataPlatform.Linux)]
    [InlineData(DataPlatform.Windows)]
    [InlineData(DataPlatform.MacOS)]
    public void A_folder_given_on_the_command_line_wins(DataPlatform platform)
    {
        var env = Env("/data/xdg", "/home/ann", @"C:\Users\ann\AppData\Roaming");
        string absolute = Path.Join(Path.GetTempPath(), "saves");
        Assert.Equal(Path.GetFullPath(absolute), DataFolder.Resolve(absolute, platform, env));
        // A relative folder is taken from the current directory, and no Truckload folder is added
        // beneath it.
        Assert.Equal(Path.Join(Environment.CurrentDirectory, "saves"), DataFolder.Resolve("saves", platform, env));
    }
}
