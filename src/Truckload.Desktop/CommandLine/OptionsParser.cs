using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Globalization;
using Truckload.Engine;

namespace Truckload.Desktop.CommandLine;

/// <summary>The outcome of reading the command line: options to run with, or an exit code (help, version, error).</summary>
public sealed record ParseOutcome(DesktopOptions? Options, int ExitCode)
{
    /// <summary>
    /// Options is null after help, version or an error, and only then does the caller need
    /// ExitCode.
    /// </summary>
    public bool ShouldRun => Options is not null;
}

/// <summary>Reads the program's command line. Help and version go to standard output; errors are one line on standard error.</summary>
public static class OptionsParser
{
    /// <summary>
    /// Shared exit code for a refused command line; the demo's own argument checks return it too.
    /// </summary>
    public const int BadArguments = 2;

    public static string VersionText => Hosting.ProgramVersion.Title;

    /// <summary>
    /// Reads the real process environment; the other overload does the work.
    /// </summary>
    public static ParseOutcome Parse(string[] args, TextWriter stdout, TextWriter stderr) =>
        Parse(args, stdout, stderr, Environment.GetEnvironmentVariable);

    /// <param name="environment">The variables that stand in for development flags (see <see cref="EnvironmentSwitches"/>); passed in so tests can set them.</param>
    public static ParseOutcome Parse(string[] args, TextWriter stdout, TextWriter stderr, Func<string, string?> environment)
    {
        // The numeric options are declared without a default and as plain int or double, so their
        // value alone cannot tell a missing option from a given 0. Build reads them through Opt,
        // which returns null when the option is absent.
        var level = new Option<int>("--level") { Description = "Play from progress value N (1 or more).", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the stored keys (default: the per-user data folder).", HelpName = "DIR" };
        var seed = new Option<int>("--seed") { Description = "Seed of the random numbers.", HelpName = "N" };
        var headless = new Option<bool>("--headless") { Description = "No window and no audio device; fixed frame time, as fast as possible." };
        var autoplay = new Option<string?>("--autoplay") { Description = "The autopilot plays: 'win' plays to win, 'idle' waits for the time-out, 'shop' buys the first skin the coins cover, then plays to win.", HelpName = "win|idle|shop" };
        // Any other word becomes a parse error, so Build's switch meets only these three words or
        // null.
        autoplay.AcceptOnlyFromAmong("win", "idle", "shop");
        var levels = new Option<int>("--levels") { Description = "Quit after N level results.", HelpName = "N" };
        var maxTime = new Option<double>("--max-time") { Description = "Quit after S seconds of game time.", HelpName = "S" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window to FILE (window only).", HelpName = "FILE" };
        var screenshotAt = new Option<double>("--screenshot-at") { Description = $"Game seconds at which --screenshot is taken (default {DesktopOptions.DefaultScreenshotAt}).", HelpName = "S" };
        var size = new Option<string?>("--size") { Description = "Window size (default 540x960).", HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless fullscreen (F11 or Alt+Enter toggles)." };
        var fps = new Option<int>("--fps") { Description = "Frame rate of the headless clock (default 60).", HelpName = "N" };
        var showStore = new Option<bool>("--show-store") { Description = "Print every stored key and its value, one 'key value' a line, and exit." };
        var edit = new Option<string?>("--edit") { Description = "Open the level editor on FILE (a level file, or the name of a new one).", HelpName = "FILE" };
        var plays = new Option<int>("--plays") { Description = "Play N single levels headless with the autopilot, one world per thread, from --level on; prints each result.", HelpName = "N" };
        var threads = new Option<int>("--threads") { Description = "Threads for --plays (default: every core).", HelpName = "N" };

        // Development and test switches; each has an environment variable that stands in for it when it is not given.
        var dev = new Option<bool>("--dev") { Description = $"Development switch: D hands out an item, S pops up every spot icon, F12 keeps a numbered screenshot (or {EnvironmentSwitches.Dev}=1)." };
        var debug = new Option<bool>("--debug") { Description = $"Debug-level log lines (haptics requests and the like); the window also says where it reads the mouse buttons (or {EnvironmentSwitches.Debug}=1)." };
        var timing = new Option<bool>("--timing") { Description = $"Print the start-up stages, each frame's work, the triangles, the cores busy and the memory; headless, the speed against real time (or {EnvironmentSwitches.Timing}=1)." };
        var shots = new Option<string?>("--shots") { Description = $"With --screenshot FILE: N pictures STEP game seconds apart from --screenshot-at on, FILE-00.png, FILE-01.png... (or {EnvironmentSwitches.Shots}=N,STEP).", HelpName = "N,STEP" };
        var aa = new Option<string?>("--aa") { Description = $"Edge smoothing: a smoothing pass over the picture (fxaa, the default), 4x multisampling (msaa) or none (off) (or {EnvironmentSwitches.Aa}=msaa|off).", HelpName = "fxaa|msaa|off" };
        // This limits the flag only. The environment variable bypasses it and is read leniently by
        // SmoothingMode.
        aa.AcceptOnlyFromAmong("fxaa", "msaa", "off");
        var font = new Option<string?>("--font") { Description = $"The TrueType font to draw text with (default: DejaVu Sans Bold from the system) (or {EnvironmentSwitches.Font}=FILE).", HelpName = "FILE" };
        var noRawButtons = new Option<bool>("--no-raw-buttons") { Description = $"Read the mouse buttons from the window library instead of straight from the X server (or {EnvironmentSwitches.RawButtons}=0)." };
        var raylibLog = new Option<bool>("--raylib-log") { Description = $"Show the window library's own log lines (or {EnvironmentSwitches.RaylibLog}=1)." };
        var iconOut = new Option<string?>("--icon-out") { Description = $"Also write the window's icon to FILE as a PNG (window only; the release script packs it) (or {EnvironmentSwitches.IconOut}=FILE).", HelpName = "FILE" };
        var killAtWrite = new Option<string?>("--kill-at-write") { Description = $"Crash tests: the program kills itself at the store's Nth save, before the new file is renamed into place, or just after with :renamed (or {EnvironmentSwitches.KillAtWrite}=N[:renamed]).", HelpName = "N[:renamed]" };

        // An option must be listed here to be recognised; declaring it above is not enough.
        // RootCommand adds the help and version options itself, and the loop below gives the
        // version option a different action.
        var root = new RootCommand("Truckload: carry the truck's load into its spots before the countdown ends.")
        {
            level, dataDir, seed, headless, autoplay, levels, maxTime, screenshot, screenshotAt, size, fullscreen, fps, showStore, edit, plays, threads,
            dev, debug, timing, shots, aa, font, noRawButtons, raylibLog, iconOut, killAtWrite,
        };
        // Our own version line, instead of the assembly's informational version with its build suffix.
        for (int i = 0; i < root.Options.Count; i++)
            if (root.Options[i] is VersionOption v) v.Action = new PrintAction(VersionText);

        // Both are set from inside the action below. After Invoke, at most one is non-null; if
        // both are null, the root action did not run, which is the case for help and version.
        DesktopOptions? parsed = null;
        string? invalid = null;
        // Runs only when the line has no syntax errors and asks for neither help nor version, so
        // Build can rely on values that already have the right type.
        root.SetAction(r =>
        {
            // The message is kept for later because exceptions are not handled by the library
            // here: one left uncaught would leave Parse altogether.
            try { parsed = Build(r); }
            catch (FormatException e) { invalid = e.Message; }
            // Zero is returned even for a refused value; Parse looks at the stored message, not at
            // this code.
            return 0;
        });

        // Finds unknown options, missing values and text that is not a number. No action has run
        // yet.
        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // Only the first error is reported, and only its first line, to keep the promise of
            // one line on standard error.
            stderr.WriteLine(Quoted.Clean(OneLine(result.Errors[0].Message), 300));
            return new ParseOutcome(null, BadArguments);
        }
        // The caller's writers are passed on, so help and version text go where the caller wants,
        // such as a test's string writer.
        int code = result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
        // Must be checked before the result below: a refused value also leaves parsed null, and
        // would otherwise pass as a successful exit with code 0.
        if (invalid is not null)
        {
            stderr.WriteLine(Quoted.Clean(OneLine(invalid), 300));
            return new ParseOutcome(null, BadArguments);
        }
        // No options and no message means that help or version was printed, so the library's code
        // is handed on.
        return parsed is null ? new ParseOutcome(null, code) : new ParseOutcome(parsed, 0);

        // Checks run from top to bottom and the first failure ends the build, so a line with
        // several mistakes reports one at a time. Combination checks use the locals read above
        // them, so a check cannot move ahead of the values it needs.
        DesktopOptions Build(ParseResult r)
        {
            int? lv = Opt(r, level);
            // A null never matches this pattern, so an option that was not given passes. The other
            // range checks on nullable numbers work the same way.
            if (lv is < 1) throw new FormatException($"--level must be 1 or more, not {lv}");
            int? lvs = Opt(r, levels);
            if (lvs is < 1) throw new FormatException($"--levels must be 1 or more, not {lvs}");
            double? mt = Opt(r, maxTime);
            // Written as a negated test so that NaN is refused as well: every comparison with NaN
            // is false, so mt <= 0 would let it through. Infinity is caught by IsFinite.
            if (mt is not null && !(mt > 0 && double.IsFinite(mt.Value))) throw new FormatException($"--max-time must be a positive number of seconds, not {Num(mt.Value)}");
            double? at = Opt(r, screenshotAt);
            // Unlike --max-time, 0 is allowed here.
            if (at is not null && !(at >= 0 && double.IsFinite(at.Value))) throw new FormatException($"--screenshot-at must be 0 or more seconds, not {Num(at.Value)}");
            string? shot = r.GetValue(screenshot);
            if (shot is not null && shot.Trim().Length == 0) throw new FormatException("--screenshot needs a file name");
            // Possible because at is still null when the option is absent; the default of 2
            // seconds is filled in only when the record is built.
            if (at is not null && shot is null) throw new FormatException("--screenshot-at needs --screenshot FILE");
            bool hl = r.GetValue(headless);
            if (shot is not null && hl) throw new FormatException("--screenshot needs the window; drop --headless");
            int? f = Opt(r, fps);
            if (f is < 1 or > 1000) throw new FormatException($"--fps must be from 1 to 1000, not {f}");
            string? ed = r.GetValue(edit);
            if (ed is not null && ed.Trim().Length == 0) throw new FormatException("--edit needs a level file name");
            if (ed is not null && hl) throw new FormatException("--edit needs the window; drop --headless");
            if (ed is not null && r.GetValue(autoplay) is not null) throw new FormatException("--edit and --autoplay do not go together (the editor's T key runs the autopilot)");
            int? np = Opt(r, plays);
            if (np is < 1 or > 1_000_000) throw new FormatException($"--plays must be from 1 to 1000000, not {np}");
            int? nt = Opt(r, threads);
            if (nt is < 1 or > 1024) throw new FormatException($"--threads must be from 1 to 1024, not {nt}");
            // A thread count has no meaning without --plays, so it is refused instead of being
            // silently ignored.
            if (nt is not null && np is null) throw new FormatException("--threads needs --plays N");
            if (np is not null && r.GetValue(autoplay) is null) throw new FormatException("--plays needs --autoplay win or idle");
            if (np is not null && (shot is not null || ed is not null)) throw new FormatException("--plays runs headless; drop --screenshot and --edit");
            string? dd = r.GetValue(dataDir);
            if (dd is not null && dd.Trim().Length == 0) throw new FormatException("--data-dir needs a folder");
            // Used when --size is absent; the same numbers are the defaults in DesktopOptions and
            // in the help text.
            var (w, h) = (540, 960);
            string? sz = r.GetValue(size);
            if (sz is not null) (w, h) = ParseSize(sz);

            // A flag given is checked; without it, its environment variable is read as it always was.
            string? shotsText = r.GetValue(shots);
            // Only the flag demands a screenshot. The environment variable may stay set for runs
            // that take none.
            if (shotsText is not null && shot is null) throw new FormatException("--shots needs --screenshot FILE");
            // A malformed flag is an error, while a malformed or missing variable gives (1, 0),
            // the single picture. The variable is not read at all when the flag is present.
            var (count, step) = shotsText is not null
                ? ShotSeries(shotsText) ?? throw new FormatException($"--shots must be N,STEP (N pictures STEP seconds apart), like 20,0.1, not {Quoted.Text(shotsText)}")
                : ShotSeries(environment(EnvironmentSwitches.Shots)) ?? (1, 0);
            string? fontFile = r.GetValue(font);
            // A font file named on the command line must exist. One named by the variable is
            // dropped when it is missing, leaving null, which stands for the system font.
            if (fontFile is not null && !File.Exists(fontFile)) throw new FormatException($"--font: no file at {Quoted.Text(fontFile, 120)}");
            fontFile ??= environment(EnvironmentSwitches.Font) is { Length: > 0 } envFont && File.Exists(envFont) ? envFont : null;
            string? icon = r.GetValue(iconOut);
            if (icon is not null && icon.Trim().Length == 0) throw new FormatException("--icon-out needs a file name");
            if (icon is not null && hl) throw new FormatException("--icon-out needs the window; drop --headless");
            // An empty variable counts as not set.
            icon ??= environment(EnvironmentSwitches.IconOut) is { Length: > 0 } envIcon ? envIcon : null;
            string? kill = r.GetValue(killAtWrite);
            // Same rule as for the picture series: bad text in the flag stops the program, bad
            // text in the variable means no kill point.
            var killPoint = kill is not null
                ? ParseKillPoint(kill) ?? throw new FormatException($"--kill-at-write must be N or N:renamed (N 1 or more), not {Quoted.Text(kill)}")
                : ParseKillPoint(environment(EnvironmentSwitches.KillAtWrite));
            // Text from the variable reaches SmoothingMode unchecked, and there any unknown word
            // or null selects the smoothing pass.
            var smoothing = r.GetValue(aa) is string mode ? SmoothingMode(mode) : SmoothingMode(environment(EnvironmentSwitches.Aa));

            // The screenshot and level file paths are made absolute now, so a later change of
            // working directory does not move them; the data folder is kept as typed. For the
            // on/off switches either source is enough: the flag or the value "1" turns one on, and
            // --no-raw-buttons or "0" turns raw buttons off.
            return new DesktopOptions
            {
                Level = lv,
                DataDir = dd,
                Seed = Opt(r, seed),
                Headless = hl,
                Autoplay = r.GetValue(autoplay) switch { "win" => AutoplayMode.Win, "idle" => AutoplayMode.Idle, "shop" => AutoplayMode.Shop, _ => AutoplayMode.None },
                Levels = lvs,
                MaxTime = mt,
                Screenshot = shot is null ? null : Path.GetFullPath(shot),
                ScreenshotAt = at ?? DesktopOptions.DefaultScreenshotAt,
                Shots = count,
                ShotStep = step,
                Width = w,
                Height = h,
                Fullscreen = r.GetValue(fullscreen),
                Fps = f ?? 60,
                ShowStore = r.GetValue(showStore),
                Edit = ed is null ? null : Path.GetFullPath(ed),
                Plays = np ?? 0,
                Threads = nt,
                Dev = r.GetValue(dev) || environment(EnvironmentSwitches.Dev) == "1",
                Debug = r.GetValue(debug) || environment(EnvironmentSwitches.Debug) == "1",
                Timing = r.GetValue(timing) || environment(EnvironmentSwitches.Timing) == "1",
                RaylibLog = r.GetValue(raylibLog) || environment(EnvironmentSwitches.RaylibLog) == "1",
                RawButtons = !r.GetValue(noRawButtons) && environment(EnvironmentSwitches.RawButtons) != "0",
                Smoothing = smoothing,
                Font = fontFile,
                IconOut = icon,
                KillAtWrite = killPoint,
            };
        }
    }

    /// <summary>"N,STEP" into a count of 1 or more and a positive step; null when it is not that.</summary>
    internal static (int count, double step)? ShotSeries(string? value)
    {
        // A null value gives null parts and fails the pattern below. The comma separates the two
        // numbers, so the step needs a decimal point: "20,0.1" gives (20, 0.1), but "20,0,1" has
        // three parts and gives null.
        var parts = value?.Split(',');
        if (parts is { Length: 2 } && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            && double.TryParse(parts[1], CultureInfo.InvariantCulture, out double step) && step > 0)
            return (n, step);
        return null;
    }

    /// <summary>"N" or "N:renamed", N 1 or more; null when it is not that.</summary>
    internal static KillPoint? ParseKillPoint(string? value)
    {
        // Covers the variable that is not set, before the calls below use the text.
        if (string.IsNullOrEmpty(value)) return null;
        // The suffix must match exactly, including case; with other capitals it stays in the text
        // and the number fails to parse.
        bool renamed = value.EndsWith(":renamed", StringComparison.Ordinal);
        // "3:renamed" is cut to "3" and gives save 3, after the rename; plain "3" gives save 3,
        // before it. "0" and text that is not a number give null.
        if (!int.TryParse(renamed ? value[..^":renamed".Length] : value, out int n) || n < 1) return null;
        return new KillPoint(n, renamed);
    }

    /// <summary>msaa or off (any case); anything else is the smoothing pass.</summary>
    static Rendering.EdgeSmoothingMode SmoothingMode(string? value) => value?.ToLowerInvariant() switch
    {
        "msaa" => Rendering.EdgeSmoothingMode.Multisample,
        "off" => Rendering.EdgeSmoothingMode.Off,
        _ => Rendering.EdgeSmoothingMode.Pass,
    };

    /// <summary>The value when the option was given, else null.</summary>
    static T? Opt<T>(ParseResult r, Option<T> option) where T : struct =>
        r.GetResult(option) is null ? null : r.GetValue(option);

    /// <summary>"540x960" into a width and a height, each from 64 to 16384.</summary>
    public static (int width, int height) ParseSize(string text)
    {
        // Lower-casing lets "540X960" through as well.
        var parts = text.Trim().ToLowerInvariant().Split('x');
        // NumberStyles.None accepts digits only, so signs and inner spaces, as in "540 x 960", end
        // in the format error below. So does a number too large for an int.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            // Two readable numbers outside the range get their own message: "32x960" has the right
            // form but is too narrow.
            if (w is >= 64 and <= 16384 && h is >= 64 and <= 16384) return (w, h);
            throw new FormatException($"--size {text}: width and height must be from 64 to 16384 pixels");
        }
        throw new FormatException($"--size must be WIDTHxHEIGHT, like 540x960, not {Quoted.Text(text)}");
    }

    /// <summary>
    /// Keeps the decimal point in error messages whatever the system's language, matching what the
    /// user must type.
    /// </summary>
    static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Cuts at the first carriage return or line feed, so a Windows line ending leaves no stray
    /// character behind.
    /// </summary>
    static string OneLine(string message)
    {
        int nl = message.IndexOfAny(['\r', '\n']);
        return nl < 0 ? message : message[..nl];
    }

    /// <summary>
    /// Stands in for the version option's built-in action, which would print the assembly's
    /// version.
    /// </summary>
    sealed class PrintAction(string text) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the output configured for the invocation, which is the stdout given to
            // Parse, and not to the console directly.
            parseResult.InvocationConfiguration.Output.WriteLine(text);
            return 0;
        }
    }
}
