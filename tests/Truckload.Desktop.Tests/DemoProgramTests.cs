using Truckload.Desktop.CommandLine;

namespace Truckload.Desktop.Tests;

/// <summary>The development demo's own command line: the box bench's count, and no option that only the game can use.</summary>
public class DemoProgramTests
{
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // A display that never answers: nothing here may get as far as opening a window.
        int code = Truckload.Demo.Program.Run(args, stdout, stderr, () => "no display for this test");
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("boxes")]
    [InlineData("boxes", "0")]
    [InlineData("boxes", "many")]
    [InlineData("boxes", "100001")]
    [InlineData("boxes", "10", "--headless")]
    [InlineData("--autoplay", "win")]
    [InlineData("--plays", "3", "--autoplay", "win")]
    [InlineData("--level", "4")]
    [InlineData("--data-dir", "/tmp/x")]
    [InlineData("--show-store")]
    [InlineData("--no-such-option")]
    public void Bad_arguments_exit_2_with_one_line(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(OptionsParser.BadArguments, code);
        Assert.Equal("", stdout);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_demo_runs_headless_for_its_time_and_help_names_both_commands()
    {
        var (code, _, stderr) = Run("--headless", "--max-time", "1");
        Assert.True(code == 0, stderr);
        var (helpCode, help, _) = Run("--help");
        Assert.Equal(0, helpCode);
        Assert.Contains("boxes N", help);
        Assert.Contains("--screenshot", help);
    }
}
