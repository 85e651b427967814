using Truckload.Desktop.CommandLine;

namespace Truckload.Desktop.Tests;

public class OptionsParserTests
{
    static (ParseOutcome outcome, string stdout, string stderr) Parse(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var r = OptionsParser.Parse(args, o, e);
        return (r, o.ToString(), e.ToString());
    }

    [Fact]
    public void No_arguments_run_with_the_defaults()
    {
        var (r, stdout, stderr) = Parse();
        Assert.True(r.ShouldRun);
        var o = r.Options!;
        Assert.Equal((540, 960, 60), (o.Width, o.Height, o.Fps));
        Assert.Null(o.Level);
        Assert.Null(o.Seed);
        Assert.Null(o.MaxTime);
        Assert.Equal(AutoplayMode.None, o.Autoplay);
        Assert.False(o.Headless || o.Fullscreen || o.ShowStore || o.Demo);
        Assert.Equal("", stdout + stderr);
    }

    [Fact]
    public void Every_option_is_read_into_the_record()
    {
        var (r, _, stderr) = Parse("--level", "3", "--data-dir", "/tmp/x", "--seed", "-7", "--autoplay", "win", "--levels", "2",
            "--max-time", "9.5", "--screenshot", "shot.png", "--screenshot-at", "8", "--size", "1080X1920", "--fullscreen",
            "--fps", "30", "--demo");
        Assert.Equal("", stderr);
        var o = r.Options!;
        Assert.Equal(3, o.Level);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(AutoplayMode.Win, o.Autoplay);
        Assert.Equal(2, o.Levels);
        Assert.Equal(9.5, o.MaxTime);
        Assert.Equal(Path.GetFullPath("shot.png"), o.Screenshot);
        Assert.Equal(8, o.ScreenshotAt);
        Assert.Equal((1080, 1920), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.Demo);
        Assert.Equal(30, o.Fps);
        Assert.Equal(1f / 30f, o.FrameTime);
    }

    [Theory]
    [InlineData("--headless", "--autoplay", "idle", "--fps", "120")]
    [InlineData("--show-store", "--data-dir", "d")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--bench-boxes", "3000", "--size", "540x960")]
    [InlineData("--plays", "8", "--threads", "2", "--autoplay", "win", "--level", "3")]
    public void Good_combinations_run(params string[] args)
    {
        var (r, _, stderr) = Parse(args);
        Assert.True(r.ShouldRun, stderr);
        Assert.Equal(0, r.ExitCode);
    }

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
    [InlineData("--bench-boxes", "0")]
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
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.False(string.IsNullOrWhiteSpace(lines[0]));
    }

    [Fact]
    public void Help_names_every_option_on_standard_output()
    {
        var (r, stdout, stderr) = Parse("--help");
        Assert.False(r.ShouldRun);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", stderr);
        foreach (var name in new[] { "--level", "--data-dir", "--seed", "--headless", "--autoplay", "--levels", "--max-time",
                     "--screenshot", "--screenshot-at", "--size", "--fullscreen", "--fps", "--show-store", "--demo", "--plays", "--threads", "--help", "--version" })
            Assert.Contains(name, stdout);
    }

    [Fact]
    public void Version_prints_the_name_and_number()
    {
        var (r, stdout, stderr) = Parse("--version");
        Assert.False(r.ShouldRun);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", stderr);
        Assert.Matches(@"^Truckload \d+\.\d+\.\d+\s*$", stdout);
    }
}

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
        var version = props.Descendants("Version").Single().Value;
        Assert.Equal("Truckload " + version, Truckload.Desktop.Hosting.ProgramVersion.Title);
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Truckload.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Truckload.slnx above " + AppContext.BaseDirectory);
    }
}
