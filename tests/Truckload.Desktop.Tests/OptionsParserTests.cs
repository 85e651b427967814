/*
 * Checks how the command line becomes options, an exit code or a message, and that the version
 * text agrees with the build. Parse gives the parser two string writers and a dictionary in place
 * of the environment, then returns the outcome with what was written to each stream. Nothing is
 * started: a good command line only yields options with ShouldRun set. ProgramVersionTests covers
 * the number's derivation and compares the window title with the project file, so it needs the
 * source tree on disk.
 */
using Truckload.Desktop.CommandLine;

namespace Truckload.Desktop.Tests;

public class OptionsParserTests
{
    /// <summary>Parses with an empty environment, so the machine's own variables never reach a test.</summary>
    static (ParseOutcome outcome, string stdout, string stderr) Parse(params string[] args) => Parse(new(), args);

    /// <summary>
    /// The dictionary holds the only variables the parser can see; a missing name reads as null, as
    /// an unset variable does.
    /// </summary>
    static (ParseOutcome outcome, string stdout, string stderr) Parse(Dictionary<string, string> environment, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var r = OptionsParser.Parse(args, o, e, k => environment.GetValueOrDefault(k));
        return (r, o.ToString(), e.ToString());
    }

    [Fact]
    public void No_arguments_run_with_the_defaults()
    {
        var (r, stdout, stderr) = Parse();
        Assert.True(r.ShouldRun);
        var o = r.Options!;
        Assert.Equal((540, 960, 60), (o.Width, o.Height, o.Fps));
        // Null stands for "not given", which keeps these apart from any number a user could type.
        Assert.Null(o.Level);
        Assert.Null(o.Seed);
        Assert.Null(o.MaxTime);
        Assert.Equal(AutoplayMode.None, o.Autoplay);
        Assert.False(o.Headless || o.Fullscreen || o.ShowStore);
        // Joining both streams checks at once that a normal start prints nothing.
        Assert.Equal("", stdout + stderr);
    }

    [Fact]
    public void Every_option_is_read_into_the_record()
    {
        // Several values test more than their option: "-7" begins with a dash yet is taken as the
        // seed's value, and the size is written with a capital X.
        var (r, _, stderr) = Parse("--level", "3", "--data-dir", "/tmp/x", "--seed", "-7", "--autoplay", "win", "--levels", "2",
            "--max-time", "9.5", "--screenshot", "shot.png", "--screenshot-at", "8", "--size", "1080X1920", "--fullscreen",
            "--fps", "30");
        Assert.Equal("", stderr);
        var o = r.Options!;
        Assert.Equal(3, o.Level);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(AutoplayMode.Win, o.Autoplay);
        Assert.Equal(2, o.Levels);
        Assert.Equal(9.5, o.MaxTime);
        // A relative screenshot path is turned into a full one, based on the current folder.
        Assert.Equal(Path.GetFullPath("shot.png"), o.Screenshot);
        Assert.Equal(8, o.ScreenshotAt);
        Assert.Equal((1080, 1920), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal(30, o.Fps);
        // The frame time follows from the rate: 30 frames a second give 1/30 s.
        Assert.Equal(1f / 30f, o.FrameTime);
    }

    /// <summary>
    /// Options that depend on each other appear here with what they need: --shots with
    /// --screenshot, --threads with --plays, and --plays with --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--autoplay", "idle", "--fps", "120")]
    [InlineData("--show-store", "--data-dir", "d")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--screenshot", "a.png", "--shots", "3,0.5", "--aa", "msaa", "--icon-out", "i.png")]
    [InlineData("--plays", "8", "--threads", "2", "--autoplay", "win", "--level", "3")]
    public void Good_combinations_run(params string[] args)
    {
        var (r, _, stderr) = Parse(args);
        Assert.True(r.ShouldRun, stderr);
        Assert.Equal(0, r.ExitCode);
    }

    /// <summary>
    /// The rows cover unknown names, missing or unreadable values, values out of range and
    /// combinations that do not fit. --screenshot-at and --shots are refused without --screenshot,
    /// --threads without --plays, and --plays without --autoplay. --screenshot and --icon-out
    /// cannot go with --headless, nor --plays with --screenshot. --shots takes two numbers, so "3"
    /// alone fails, as do a count of 0 and a negative step.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--level", "x")]
    [InlineData("--level", "0")]
    [InlineData("--level")]
    [InlineData("--levels", "0")]
    [InlineData("--autoplay", "lose")]
    [InlineData("--max-time", "0")]
    [InlineData("--max-time", "-3")]
    [InlineData("--max-time", "NaN")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "5000")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "-540x960")]
    [InlineData("--screenshot-at", "3")]
    [InlineData("--screenshot", "a.png", "--screenshot-at", "-1")]
    [InlineData("--screenshot", "a.png", "--headless")]
    [InlineData("--seed", "1.5")]
    [InlineData("--shots", "3,0.5")]
    [InlineData("--screenshot", "a.png", "--shots", "3")]
    [InlineData("--screenshot", "a.png", "--shots", "0,1")]
    [InlineData("--screenshot", "a.png", "--shots", "3,-1")]
    [InlineData("--aa", "ssaa")]
    [InlineData("--font", "/no/such/font.ttf")]
    [InlineData("--icon-out", "i.png", "--headless")]
    [InlineData("--kill-at-write", "0")]
    [InlineData("--kill-at-write", "2:later")]
    [InlineData("--demo")]
    [InlineData("--bench-boxes", "3000")]
    [InlineData("--plays", "0", "--autoplay", "win")]
    [InlineData("--plays", "4")]
    [InlineData("--plays", "4", "--autoplay", "win", "--threads", "0")]
    [InlineData("--threads", "4")]
    [InlineData("--plays", "4", "--autoplay", "win", "--screenshot", "a.png")]
    [InlineData("stray")]
    public void Bad_arguments_exit_2_with_one_line_on_standard_error(params string[] args)
    {
        var (r, stdout, stderr) = Parse(args);
        Assert.False(r.ShouldRun);
        Assert.Equal(OptionsParser.BadArguments, r.ExitCode);
        Assert.Equal("", stdout);
        // Exactly one non-empty line is allowed, so a refusal may not add a usage text or a stack
        // trace.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.False(string.IsNullOrWhiteSpace(lines[0]));
    }

    [Fact]
    public void Help_names_every_option_on_standard_output()
    {
        // Help is a successful end: it does not run the game, but exits with 0 and writes to
        // standard output.
        var (r, stdout, stderr) = Parse("--help");
        Assert.False(r.ShouldRun);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", stderr);
        foreach (var name in new[] { "--level", "--data-dir", "--seed", "--headless", "--autoplay", "--levels", "--max-time",
                     "--screenshot", "--screenshot-at", "--size", "--fullscreen", "--fps", "--show-store", "--edit", "--plays", "--threads", "--help", "--version" })
            Assert.Contains(name, stdout);
        // Each development switch with the variable that stands in for it, in the same entry of the help.
        var entries = HelpEntries(stdout);
        // A new development switch needs a row here. The pairing is checked inside the flag's own
        // entry, so a variable described under the wrong flag fails.
        foreach (var (flag, variable) in new[] { ("--dev", EnvironmentSwitches.Dev), ("--debug", EnvironmentSwitches.Debug),
                     ("--timing", EnvironmentSwitches.Timing), ("--shots", EnvironmentSwitches.Shots), ("--aa", EnvironmentSwitches.Aa),
                     ("--font", EnvironmentSwitches.Font), ("--no-raw-buttons", EnvironmentSwitches.RawButtons),
                     ("--raylib-log", EnvironmentSwitches.RaylibLog), ("--icon-out", EnvironmentSwitches.IconOut),
                     ("--kill-at-write", EnvironmentSwitches.KillAtWrite) })
        {
            Assert.True(entries.TryGetValue(flag, out var entry), $"{flag} is not in the help:\n{stdout}");
            Assert.Contains($"(or {variable}=", entry);
        }
        // Every variable the program reads is one of them.
        var names = typeof(EnvironmentSwitches).GetFields().Select(f => (string)f.GetValue(null)!).ToArray();
        // The names come by reflection from the public fields of EnvironmentSwitches, so a
        // variable added there without a help text fails without any change to this test. The cast
        // requires each of those fields to be a string.
        string described = string.Join("\n", entries.Values);
        Assert.All(names, n => Assert.Contains($"(or {n}=", described));
    }

    /// <summary>The help's option entries by their long name, each with its description (which may wrap onto the next lines).</summary>
    static Dictionary<string, string> HelpEntries(string help)
    {
        // Walks the help line by line, with current naming the entry that continuation lines
        // belong to, or null between entries.
        var entries = new Dictionary<string, string>();
        string? current = null;
        foreach (var raw in help.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            // An option line has exactly two spaces, then any short names each followed by a
            // comma, then the long name that becomes the key: "  -x, --name" gives "--name". A
            // deeper indent does not match, so an option mentioned in a wrapped description starts
            // no entry.
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^\s{2}(?:-\S+, )*(--[a-z-]+)");
            if (m.Success) { current = m.Groups[1].Value; entries[current] = line; }
            else if (current is not null && line.StartsWith("    ")) entries[current] += " " + line.Trim();
            else current = null;
        }
        return entries;
    }

    /// <summary>An existing file for --font.</summary>
    static readonly string FontFile = typeof(OptionsParserTests).Assembly.Location;

    /// <summary>
    /// A flag wins over its variable, and the variable over the default. A bad value in a variable
    /// is ignored, not refused: "blur" for smoothing gives the default Pass, while a bad value
    /// after --aa ends with an error in the test above. RawButtons runs the other way round from
    /// the other switches: it is on by default, and its flag or a "0" turns it off. The Shots rows
    /// carry --screenshot because --shots is refused without it.
    /// </summary>
    public static TheoryData<string, string[], string?, string?, object> Switches => new()
    {
        // Switch, the flag's arguments (none: not given), the variable and its value (null: unset), what the options hold.
        { "Dev", [], null, null, false },
        { "Dev", ["--dev"], null, null, true },
        { "Dev", [], EnvironmentSwitches.Dev, "1", true },
        { "Dev", [], EnvironmentSwitches.Dev, "yes", false },
        { "Debug", [], null, null, false },
        { "Debug", ["--debug"], null, null, true },
        { "Debug", [], EnvironmentSwitches.Debug, "1", true },
        { "Debug", [], EnvironmentSwitches.Debug, "0", false },
        { "Timing", [], null, null, false },
        { "Timing", ["--timing"], null, null, true },
        { "Timing", [], EnvironmentSwitches.Timing, "1", true },
        { "RaylibLog", [], null, null, false },
        { "RaylibLog", ["--raylib-log"], null, null, true },
        { "RaylibLog", [], EnvironmentSwitches.RaylibLog, "1", true },
        { "RawButtons", [], null, null, true },
        { "RawButtons", ["--no-raw-buttons"], null, null, false },
        { "RawButtons", [], EnvironmentSwitches.RawButtons, "0", false },
        { "RawButtons", [], EnvironmentSwitches.RawButtons, "1", true },
        { "Smoothing", [], null, null, "Pass" },
        { "Smoothing", ["--aa", "msaa"], null, null, "Multisample" },
        { "Smoothing", ["--aa", "off"], null, null, "Off" },
        { "Smoothing", [], EnvironmentSwitches.Aa, "MSAA", "Multisample" },
        { "Smoothing", [], EnvironmentSwitches.Aa, "off", "Off" },
        { "Smoothing", [], EnvironmentSwitches.Aa, "blur", "Pass" },
        { "Smoothing", ["--aa", "fxaa"], EnvironmentSwitches.Aa, "msaa", "Pass" },
        { "Shots", ["--screenshot", "s.png"], null, null, "1,0" },
        { "Shots", ["--screenshot", "s.png", "--shots", "20,0.1"], null, null, "20,0.1" },
        { "Shots", ["--screenshot", "s.png"], EnvironmentSwitches.Shots, "4,0.5", "4,0.5" },
        { "Shots", ["--screenshot", "s.png"], EnvironmentSwitches.Shots, "4", "1,0" },
        { "Shots", ["--screenshot", "s.png", "--shots", "2,1"], EnvironmentSwitches.Shots, "4,0.5", "2,1" },
        { "Font", [], null, null, null! },
        { "Font", ["--font", FontFile], null, null, FontFile },
        { "Font", [], EnvironmentSwitches.Font, FontFile, FontFile },
        { "Font", [], EnvironmentSwitches.Font, "/no/such/font.ttf", null! },
        { "IconOut", [], null, null, null! },
        { "IconOut", ["--icon-out", "/tmp/i.png"], null, null, "/tmp/i.png" },
        { "IconOut", [], EnvironmentSwitches.IconOut, "/tmp/e.png", "/tmp/e.png" },
        { "IconOut", ["--icon-out", "/tmp/i.png"], EnvironmentSwitches.IconOut, "/tmp/e.png", "/tmp/i.png" },
        { "KillAtWrite", [], null, null, null! },
        { "KillAtWrite", ["--kill-at-write", "3"], null, null, "3 before" },
        { "KillAtWrite", ["--kill-at-write", "2:renamed"], null, null, "2 after" },
        { "KillAtWrite", [], EnvironmentSwitches.KillAtWrite, "1:renamed", "1 after" },
        { "KillAtWrite", [], EnvironmentSwitches.KillAtWrite, "x", null! },
        { "KillAtWrite", ["--kill-at-write", "4"], EnvironmentSwitches.KillAtWrite, "1", "4 before" },
    };

    [Theory, MemberData(nameof(Switches))]
    public void A_development_switch_comes_from_its_flag_else_its_variable_else_the_default(string name, string[] flag, string? variable, string? value, object expected)
    {
        var environment = new Dictionary<string, string>();
        // A variable is set only when the row names one, so the null rows really test an unset
        // variable.
        if (variable is not null) environment[variable] = value!;
        var (r, _, stderr) = Parse(environment, flag);
        // Every row must parse, including those with a bad variable; the parser's message is shown
        // if one does not.
        Assert.True(r.ShouldRun, stderr);
        var o = r.Options!;
        // Brings each option to a form the rows can hold: booleans stay as they are, smoothing
        // becomes its name, and the kill point becomes its number with "before" or "after", so
        // "2:renamed" is compared as "2 after". Shots are formatted with the invariant culture,
        // because a machine with decimal commas would print 0.1 as "0,1". An unknown name throws,
        // so a mistyped row cannot pass.
        object? got = name switch
        {
            "Dev" => o.Dev,
            "Debug" => o.Debug,
            "Timing" => o.Timing,
            "RaylibLog" => o.RaylibLog,
            "RawButtons" => o.RawButtons,
            "Smoothing" => o.Smoothing.ToString(),
            "Shots" => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{o.Shots},{o.ShotStep}"),
            "Font" => o.Font,
            "IconOut" => o.IconOut,
            "KillAtWrite" => o.KillAtWrite is { } k ? $"{k.Save} {(k.AfterRename ? "after" : "before")}" : null,
            _ => throw new ArgumentException(name),
        };
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Version_prints_the_name_and_number()
    {
        var (r, stdout, stderr) = Parse("--version");
        Assert.False(r.ShouldRun);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", stderr);
        // Three numbers and nothing after them but white space: a pre-release version such as
        // 1.2.0-beta.3 would not match here, although ProgramVersion.Parse keeps that part.
        Assert.Matches(@"^Truckload \d+\.\d+\.\d+\s*$", stdout);
    }
}

/// <summary>
/// Checks where the version text comes from: first the parsing alone with made-up input, then the
/// built program against its project file.
/// </summary>
public class ProgramVersionTests
{
    [Theory]
    [InlineData("0.1.0+bb70dbc792298a4deaf92ce156a10abce24cf01b", "0.1.0")]
    [InlineData("1.2.0-beta.3+abc", "1.2.0-beta.3")]
    [InlineData("2.0.1", "2.0.1")]
    [InlineData("+abc", "4.5.6")]
    [InlineData("", "4.5.6")]
    [InlineData(null, "4.5.6")]
    public void The_number_is_the_informational_version_without_the_build_suffix(string? informational, string expected) =>
        Assert.Equal(expected, Truckload.Desktop.Hosting.ProgramVersion.Parse(informational, new Version(4, 5, 6, 7)));

    [Fact]
    public void Version_line_and_window_title_are_one_text_from_the_build()
    {
        Assert.Equal(Truckload.Desktop.Hosting.ProgramVersion.Title, Truckload.Desktop.CommandLine.OptionsParser.VersionText);
        // The build writes the project's <Version> into the program.
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(RepoRoot(), "src", "Truckload.Desktop", "Truckload.Desktop.csproj"));
        // Single also requires the project file to hold exactly one Version element; a second one,
        // for example under a condition, would throw here.
        var version = props.Descendants("Version").Single().Value;
        // Fails when the program was built before the project's version was changed, so a rebuild
        // is needed after such an edit.
        Assert.Equal("Truckload " + version, Truckload.Desktop.Hosting.ProgramVersion.Title);
    }

    /// <summary>
    /// The compiler fills in source with this file's path as it was at build time; callers leave it
    /// out. The search climbs from the output folder to the drive's root, then does the same from
    /// the source's folder, and returns the first folder that holds the solution file.
    /// </summary>
    static string RepoRoot([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        // A build may put its output outside the tree (TRUCKLOAD_BUILD_DIR); this file's source is always inside it.
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(source) ?? "" })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Truckload.slnx"))) return d.FullName;
        // Reached only when both climbs have ended at the root without finding the solution file.
        throw new DirectoryNotFoundException("no Truckload.slnx above " + AppContext.BaseDirectory);
    }
}
