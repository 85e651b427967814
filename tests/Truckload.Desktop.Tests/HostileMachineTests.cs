/*
 * Drives the program through refusals and recoveries and checks its exit code and the text on both
 * output streams. Each test works below its own temporary folder, made by the constructor and
 * removed by Dispose. Run parses the arguments and enters Program.Run in this process only when
 * the parser allows it, and AssertOneLine is the shared check for a refusal. The display is passed
 * in as a function, so most tests need neither a screen nor a change to the environment; one test
 * starts the built program as a child process to cover the real lookup.
 */
using System.Diagnostics;
using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Platform;
using Truckload.Engine;

namespace Truckload.Desktop.Tests;

/// <summary>The program on a machine that works against it: no display, a taken data folder, files where folders belong.</summary>
[Collection(WholeGameCollection.Name)]
public sealed class HostileMachineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case its own
    /// folder even when runs overlap.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "truckload-hostile-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Nothing in the constructor makes this folder, so a test that plays starts without one.
    /// </summary>
    string Data => Path.Join(root, "data");

    public HostileMachineTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one; other exception
        // types still surface.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// What one run left behind, with the output already split into lines.
    /// </summary>
    sealed record Result(int Code, string[] Stdout, string[] Stderr)
    {
        /// <summary>
        /// Used as the message of failed assertions, since the ToString a record gets by default
        /// would print the arrays as type names.
        /// </summary>
        public override string ToString() => $"exit {Code}\nstderr:\n{string.Join('\n', Stderr)}\nstdout (last lines):\n{string.Join('\n', Stdout.TakeLast(10))}";
    }

    /// <summary>
    /// The display function returns the reason no window can open, or null when there is none.
    /// </summary>
    static Result Run(Func<string?> display, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var outcome = OptionsParser.Parse(args, stdout, stderr);
        // Options is read only when ShouldRun is true; otherwise the parser's own exit code is the
        // result and Program.Run is not entered.
        int code = outcome.ShouldRun ? Program.Run(outcome.Options!, stdout, stderr, display) : outcome.ExitCode;
        return new Result(code, Lines(stdout.ToString()), Lines(stderr.ToString()));
    }

    static Result Run(params string[] args) => Run(() => null, args);

    /// <summary>
    /// Empty lines are dropped and a trailing carriage return is cut, so the line counts hold with
    /// either kind of line ending.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    /// <summary>
    /// Passes only for the given exit code and exactly one non-empty line on standard error that
    /// holds every word, in any order. The last check rejects control characters, tabs included.
    /// </summary>
    static void AssertOneLine(Result r, int code, params string[] words)
    {
        Assert.True(r.Code == code, r.ToString());
        string line = Assert.Single(r.Stderr);
        foreach (var w in words) Assert.Contains(w, line);
        Assert.DoesNotContain(line, c => c < ' ');
    }

    /// <summary>
    /// The seed makes the runs repeatable and the time limit ends a game that is never won. Data
    /// stands as an element of its own, so tests can swap in another folder by comparing elements
    /// with it.
    /// </summary>
    string[] Play(int levels) => ["--headless", "--autoplay", "win", "--data-dir", Data, "--levels", levels.ToString(), "--max-time", "200", "--seed", "3"];

    [Fact]
    public void Without_a_display_the_window_program_says_so_in_one_line_and_never_opens_a_window()
    {
        const string why = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set; run with --headless, or under a virtual display (xvfb-run -a ...)";
        // "D" marks the place of the data folder and is replaced by Data before the run.
        foreach (var args in new[] { new[] { "--data-dir", "D" }, ["--screenshot", "s.png", "--data-dir", "D"] })
        {
            var r = Run(() => why, args.Select(a => a == "D" ? Data : a).ToArray());
            AssertOneLine(r, Program.Failed, "no display", "--headless");
        }
        // The development demo and box bench open the same window.
        foreach (var args in new[] { Array.Empty<string>(), ["boxes", "10"] })
        {
            // The demo has its own entry point, so its output is wrapped in a Result by hand to go
            // through the same check.
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int code = Truckload.Demo.Program.Run(args, stdout, stderr, () => why);
            AssertOneLine(new Result(code, Lines(stdout.ToString()), Lines(stderr.ToString())), Program.Failed, "no display", "--headless");
        }
        // Headless and looking at the store need no display.
        Assert.Equal(0, Run(() => why, "--show-store", "--data-dir", Data).Code);
    }

    /// <summary>
    /// Each row ends in a fragment of the expected message, or null when a display is found.
    /// ":99.0" is matched by the socket X99, so the screen number is dropped. "far.away:0" is
    /// refused although the local X0 exists, because a named host is not this machine. With ":5"
    /// dead and wayland-0 present the result is still null: one working server is enough.
    /// </summary>
    public static TheoryData<string?, string?, bool?, string[], string?> Displays => new()
    {
        // DISPLAY, WAYLAND_DISPLAY, does the X server answer (null: no libX11 to ask), sockets that exist, the problem
        { null, null, null, [], "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { "", "", null, [], "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { ":99", null, false, [], "DISPLAY=':99' names no display server" },
        { ":99", null, true, [], null },
        { ":99", null, null, ["/tmp/.X11-unix/X99"], null },
        { ":99.0", null, null, ["/tmp/.X11-unix/X99"], null },
        { ":99", null, null, [], "DISPLAY=':99' names no display server" },
        { "far.away:0", null, null, ["/tmp/.X11-unix/X0"], "names no display server" },
        { null, "wayland-0", null, ["/run/user/5/wayland-0"], null },
        { null, "wayland-1", null, ["/run/user/5/wayland-0"], "WAYLAND_DISPLAY='wayland-1' names no display server" },
        { ":5", "wayland-0", false, ["/run/user/5/wayland-0"], null },
        { ":5\u001b[2J", null, false, [], "DISPLAY=':5\\u001B[2J'" },
    };

    [Theory, MemberData(nameof(Displays))]
    public void The_display_check_reads_the_environment_and_asks_the_server(string? x, string? wayland, bool? answers, string[] sockets, string? problem)
    {
        // The runtime folder is fixed, so "wayland-0" is looked for as /run/user/5/wayland-0, the
        // path the rows list.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = "/run/user/5" };
        // All three probes are replaced: the environment by a dictionary, the X server's answer by
        // a constant and the file system by the row's socket list.
        string? got = DisplayCheck.Problem(k => env.GetValueOrDefault(k), _ => answers, sockets.Contains);
        if (problem is null) Assert.Null(got);
        else
        {
            Assert.NotNull(got);
            Assert.Contains(problem, got);
            Assert.Contains("--headless", got);
            Assert.DoesNotContain(got!, c => c < ' ');
        }
    }

    [Theory]
    [InlineData("unset")]
    [InlineData(":97")]
    public async Task The_real_program_without_a_display_prints_one_line_and_exits_non_zero(string display)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Truckload.Desktop.dll"));
        foreach (var a in new[] { "--data-dir", Data, "--max-time", "3" }) psi.ArgumentList.Add(a);
        // The child inherits this process's environment, so a test run inside a desktop session
        // would otherwise hand it a working display.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == "unset") psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs; waiting first could hang, because a child
        // blocks once a pipe's buffer is full.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
        var r = new Result(p.ExitCode, Lines(await stdout), Lines(await stderr));
        AssertOneLine(r, Program.Failed, "no display", "--headless");
        Assert.Empty(r.Stdout);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_refuses_to_start_and_the_store_can_still_be_shown()
    {
        // The first store stays open in this same process, so the lock has to work within one
        // process too, and the refusal must name this process's own id.
        using (var first = new FileStore(Data, _ => { }))
        {
            first.SetInt("Coin", 42);
            var r = Run(Play(1));
            AssertOneLine(r, Program.Failed, "cannot start", Path.GetFullPath(Data), $"process {Environment.ProcessId}", "--data-dir");
            // Showing the store works while the folder is held. The value must already be on disk,
            // and the refused game must have added nothing beside it.
            var shown = Run("--show-store", "--data-dir", Data);
            Assert.True(shown.Code == 0, shown.ToString());
            Assert.Equal(["Coin 42"], shown.Stdout);
        }
        Assert.Equal(0, Run(Play(1)).Code); // free again once the first copy is gone
    }

    [Theory]
    [InlineData("file")]
    [InlineData("inside a file")]
    public void A_data_dir_that_is_a_file_is_a_bad_argument(string how)
    {
        string file = Path.Join(root, "plain");
        File.WriteAllText(file, "x");
        // The second case asks for a folder below the plain file, which gets a different message
        // but the same exit code.
        string dir = how == "file" ? file : Path.Join(file, "deeper");
        var r = Run(Play(1).Select(a => a == Data ? dir : a).ToArray());
        AssertOneLine(r, OptionsParser.BadArguments, "--data-dir", how == "file" ? "is a file, not a folder" : "which is a file");
        // The refusal must leave the user's file as it was.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("a folder")]
    public void A_screenshot_that_cannot_be_written_is_refused_before_any_window(string how)
    {
        string file = Path.Join(root, "plain");
        File.WriteAllText(file, "x");
        // Run reports no display problem here, so the refusal has to come from the path itself.
        string shot = how == "a folder" ? root : Path.Join(file, "shot.png");
        var r = Run("--screenshot", shot, "--data-dir", Data);
        AssertOneLine(r, OptionsParser.BadArguments, "--screenshot");
    }

    [Theory]
    [InlineData(FileStore.MainName)]
    [InlineData(FileStore.LockName)]
    public void A_folder_in_place_of_a_store_file_is_set_aside_and_the_game_plays_on(string name)
    {
        // A first game creates the store's files, so there is something to replace with a folder.
        var first = Run(Play(1));
        Assert.True(first.Code == 0, first.ToString());
        if (name == FileStore.MainName)
        {
            // a second win, so the backup holds the first one's values
            Assert.Equal(0, Run(Play(1)).Code);
            File.Delete(Path.Join(Data, name));
        }
        else File.Delete(Path.Join(Data, name));
        // The inner folder makes the obstacle non-empty, so a plain non-recursive delete would not
        // clear it.
        Directory.CreateDirectory(Path.Join(Data, name, "inside"));

        var r = Run(Play(1));
        Assert.True(r.Code == 0, r.ToString());
        // Exactly one line may speak of the store; other lines, such as the level result, are
        // allowed beside it.
        Assert.Single(r.Stderr, l => l.StartsWith("store:"));
        Assert.Contains(r.Stderr, l => l.StartsWith("level ") && l.EndsWith(" won"));
        var shown = Run("--show-store", "--data-dir", Data);
        Assert.Contains(shown.Stdout, l => l.StartsWith("PassedLevelCount "));
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum HostileText { FolderInUse, FolderCannotBeMade, FolderTooLong, TempIsAFolder, StoredKey }

    /// <summary>Names and keys with escape sequences in them (one sets the terminal's title, one clears it).</summary>
    [Theory]
    [InlineData(HostileText.FolderInUse)]
    [InlineData(HostileText.FolderCannotBeMade)]
    [InlineData(HostileText.FolderTooLong)]
    [InlineData(HostileText.TempIsAFolder)]
    [InlineData(HostileText.StoredKey)]
    public void Text_from_outside_reaches_the_terminal_escaped_and_cut_on_one_line(HostileText what)
    {
        string evil = "d\u001b]0;owned\u0007\u001b[2J";
        // No folder can be made under /proc/self. In the long case each name has 199 + 15 = 214
        // characters, and 25 of them with their slashes and the prefix come to 5390, beyond
        // Linux's path limit of 4096.
        string folder = what switch
        {
            HostileText.FolderCannotBeMade => "/proc/self/" + evil,
            HostileText.FolderTooLong => "/proc/self/nope/" + string.Join('/', Enumerable.Repeat(new string('a', 199) + evil, 25)),
            _ => Path.Join(root, evil),
        };
        string[] play = Play(1).Select(a => a == Data ? folder : a).ToArray();
        Result r;
        switch (what)
        {
            case HostileText.FolderInUse:
                using (new FileStore(folder, _ => { }))
                    r = Run(play);
                AssertOneLine(r, Program.Failed, "cannot start", "is in use", "\\u001B]0;owned\\u0007");
                break;
            case HostileText.FolderCannotBeMade:
            case HostileText.FolderTooLong:
                r = Run(play);
                AssertOneLine(r, Program.Failed, "cannot be made or written", "--data-dir");
                // The path alone is over 5000 characters, so this holds only if the message is
                // cut. The escape is checked for the short path only, as a cut may remove it.
                Assert.InRange(r.Stderr[0].Length, 0, 500);
                if (what == HostileText.FolderCannotBeMade) Assert.Contains("\\u001B[2J", r.Stderr[0]);
                break;
            case HostileText.TempIsAFolder:
                // A non-empty folder sits where the store's temporary file goes; the game must
                // still finish with code 0 and report it once.
                Directory.CreateDirectory(Path.Join(folder, FileStore.TempName, "inside"));
                r = Run(play);
                Assert.True(r.Code == 0, r.ToString());
                Assert.Contains("\\u001B]0;owned", Assert.Single(r.Stderr, l => l.StartsWith("store:")));
                break;
            default:
                // Here the hostile text is a stored key instead of a path, and it has to come out
                // escaped on standard output.
                using (var s = new FileStore(folder, _ => { })) s.SetInt("skin_" + evil + "_Unlock", 1);
                r = Run("--show-store", "--data-dir", folder);
                Assert.True(r.Code == 0, r.ToString());
                Assert.Equal(["skin_d\\u001B]0;owned\\u0007\\u001B[2J_Unlock 1"], r.Stdout);
                break;
        }
        // Covers both streams and also the delete character, which AssertOneLine does not look
        // for.
        Assert.DoesNotContain(r.Stderr.Concat(r.Stdout), l => l.Any(c => c < ' ' || c == '\u007f'));
    }
}
