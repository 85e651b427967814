/*
 * Feeds LevelLoader extreme input and checks that it either loads or is refused with a
 * LevelFileException that names the field and gives a short, printable reason. Most tests build
 * JSON text with Level, Repeat and Spots and hand it to Parse, usually by way of Refused. The
 * folder tests write real files into a scratch directory, made in the constructor and removed in
 * Dispose, and go through LoadFolder.
 */
using System.Runtime.InteropServices;
using System.Text;
using Truckload.Game.Content.Levels;

namespace Truckload.Game.Tests.Content;

/// <summary>Level files as a hostile folder serves them: huge, odd, unwinnable, with values that would wreck a terminal.</summary>
public sealed class LevelFileLimitsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case a folder
    /// of its own.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "truckload-levels-" + Guid.NewGuid().ToString("N"));

    public LevelFileLimitsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be removed because of an IO error does not fail a test that has
        // already passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Text given as more lands before the spots field, so it must end with its own comma, as the
    /// callers' strings do. With no arguments the result is a small valid level with one Bed.
    /// </summary>
    static string Level(string spots = "{ \"kind\": \"Bed\", \"at\": [0, 0] }", string more = "", string name = "x") =>
        $$"""{ "name": "{{name}}", "family": "Room", {{more}} "spots": [ {{spots}} ] }""";

    static string Repeat(int n, Func<int, string> item) => string.Join(", ", Enumerable.Range(0, n).Select(item));

    /// <summary>
    /// Places fall on a grid of ten by ten: i = 23 gives [-2, -3], and i = 100 lands on the same
    /// place as i = 0. That suits tests of the count alone, not levels meant to load.
    /// </summary>
    static string Spots(int n) => Repeat(n, i => $"{{ \"kind\": \"Bed\", \"at\": [{i % 10 - 5}, {i / 10 % 10 - 5}] }}");

    static LevelFileException Refused(string json) => Assert.Throws<LevelFileException>(() => LevelLoader.Parse(json, "level05.json"));

    /// <summary>A refusal is one short line, with nothing a terminal would act on.</summary>
    static void AssertOneCleanLine(string message)
    {
        // The failure text shows at most 200 characters, so that an overlong message does not
        // flood the test log.
        Assert.True(message.Length < 600, $"{message.Length} characters: {message[..Math.Min(200, message.Length)]}...");
        // Covers the control characters below the blank, line breaks among them, and the range
        // from DEL to U+009F; a blank itself is allowed.
        Assert.DoesNotContain(message, c => c < ' ' || c is >= '\u007F' and <= '\u009F');
    }

    /// <summary>
    /// Counts are tried one past the cap, so the edge itself is tested. The 100,000 spots show that
    /// the reason gives the real count, and the name of five million characters shows that a
    /// refused value is not repeated whole in the message.
    /// </summary>
    public static TheoryData<string, string, string> OverTheCaps => new()
    {
        // the level, the field refused, a word of the reason
        { Level(Spots(LevelLoader.MaxSpots + 1)), "spots", $"at most {LevelLoader.MaxSpots}" },
        { Level(Spots(100_000)), "spots", "100000 entries" },
        { Level(more: $"\"walls\": [ {Repeat(LevelLoader.MaxWalls + 1, i => "{ \"from\": [0, 0], \"to\": [1, 1] }")} ],"), "walls", $"at most {LevelLoader.MaxWalls}" },
        { Level(more: $"\"props\": [ {Repeat(LevelLoader.MaxProps + 1, i => "{ \"kind\": \"plant\" }")} ],"), "props", $"at most {LevelLoader.MaxProps}" },
        { Level(more: $"\"props\": [ {{ \"kind\": \"runner\", \"path\": [ {Repeat(LevelLoader.MaxPathPoints + 1, i => "[0, 0]")} ] }} ],"), "props[0].path", "at most" },
        { Level(name: new string('n', 5_000_000)), "name", "at most 200" },
    };

    [Theory, MemberData(nameof(OverTheCaps))]
    public void Counts_and_lengths_past_the_caps_are_refused_in_one_short_line(string json, string field, string reason)
    {
        var e = Refused(json);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
        AssertOneCleanLine(e.Message);
    }

    [Fact]
    public void A_level_at_every_cap_is_accepted()
    {
        // Spread over a big floor, room to walk between them, the walls and plants in a far corner, so it can be played.
        var spots = Repeat(LevelLoader.MaxSpots, i => $"{{ \"kind\": \"Bed\", \"at\": [{i % 20 * 6 - 60}, {i / 20 * 6 - 50}] }}");
        var l = LevelLoader.Parse(Level(spots,
            "\"floor\": { \"size\": [200, 200] }, \"player\": { \"at\": [3, 3] }, \"truck\": { \"dock\": [0, -103] }, " +
            $"\"walls\": [ {Repeat(LevelLoader.MaxWalls, i => "{ \"from\": [90, 90], \"to\": [91, 91] }")} ], " +
            $"\"props\": [ {Repeat(LevelLoader.MaxProps - 1, i => "{ \"kind\": \"plant\", \"at\": [-90, 90] }")}, {{ \"kind\": \"runner\", \"path\": [ {Repeat(LevelLoader.MaxPathPoints, i => "[1, 2]")} ] }} ],"), "f.json");
        Assert.Equal(LevelLoader.MaxSpots, l.Spots.Count);
        Assert.Equal(LevelLoader.MaxWalls, l.Walls.Count);
        Assert.Equal(LevelLoader.MaxProps, l.Props.Count);
        Assert.Equal(LevelLoader.MaxPathPoints, l.Props[^1].Path.Count);
    }

    [Theory]
    [InlineData("\"tuning\": { \"spotTriggerScale\": 0.1 },")]
    [InlineData("\"tuning\": { \"spotTriggerScale\": 5 },")]
    [InlineData("\"hints\": { \"waitTime\": 0.1 },")]
    [InlineData("\"hints\": { \"waitTime\": 600 },")]
    [InlineData("\"tuning\": { \"holdInputTimeLimit\": 0.05 },")]
    [InlineData("\"tuning\": { \"moveSpeed\": 0.1 },")]
    [InlineData("\"tuning\": { \"rotateSpeed\": 0.1 },")]
    [InlineData("\"tuning\": { \"animationSpeed\": 0.01 },")]
    [InlineData("\"tuning\": { \"dragMinDelta\": 0 },")]
    [InlineData("\"walls\": [ { \"from\": [3, 3], \"to\": [4, 3], \"thickness\": 0.05, \"height\": 0.1 } ],")]
    [InlineData("\"floor\": { \"size\": [4, 4] }, \"truck\": { \"dock\": [0, -4] },")]
    [InlineData("\"time\": 1,")]
    [InlineData("\"time\": 3600,")]
    public void The_documented_edges_of_each_range_are_accepted(string field)
    {
        // Adds a 14 by 14 floor unless the case sets its own, so that the floor field is not given
        // twice.
        var more = field.Contains("floor") ? field : "\"floor\": { \"size\": [14, 14] }, " + field;
        // Parse throws on a refusal, so returning at all is the pass.
        LevelLoader.Parse(Level(more: more), "f.json");
    }

    [Theory]
    [InlineData("\"tuning\": { \"spotTriggerScale\": 0.0999 },", "tuning.spotTriggerScale")]
    [InlineData("\"hints\": { \"waitTime\": 600.01 },", "hints.waitTime")]
    [InlineData("\"walls\": [ { \"from\": [0, 0], \"to\": [1, 0], \"thickness\": 0.049 } ],", "walls[0].thickness")]
    public void Just_past_an_edge_is_refused(string field, string path)
    {
        Assert.Equal(path, Refused(Level(more: field)).Field);
    }

    /// <summary>
    /// In the first case two hidden spots reveal only each other, so the visible Table never leads
    /// to them and the first of the pair is blamed. In the second nothing is visible, so the whole
    /// list is. In the third a visible spot leads to b, c and d; an empty field marks it as
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("{ \"id\": \"a\", \"kind\": \"Bed\", \"at\": [0, 0], \"hidden\": true, \"reveals\": [\"b\"] }, { \"id\": \"b\", \"kind\": \"Lamp\", \"at\": [1, 1], \"hidden\": true, \"reveals\": [\"a\"] }, { \"kind\": \"Table\", \"at\": [2, 2] }", "spots[0].hidden", "never shown")]
    [InlineData("{ \"id\": \"a\", \"kind\": \"Bed\", \"at\": [0, 0], \"hidden\": true, \"reveals\": [\"b\"] }, { \"id\": \"b\", \"kind\": \"Lamp\", \"at\": [1, 1], \"hidden\": true, \"reveals\": [\"a\"] }", "spots", "every spot is hidden")]
    [InlineData("{ \"id\": \"a\", \"kind\": \"Bed\", \"at\": [-4, 0], \"reveals\": [\"b\"] }, { \"id\": \"b\", \"kind\": \"Lamp\", \"at\": [0, 4], \"group\": 1, \"hidden\": true, \"reveals\": [\"c\"] }, { \"id\": \"c\", \"kind\": \"Lamp\", \"at\": [4, 0], \"group\": 2, \"hidden\": true, \"reveals\": [\"d\"] }, { \"id\": \"d\", \"kind\": \"Table\", \"at\": [0, -4], \"group\": 3, \"hidden\": true, \"reveals\": [\"c\"] }", "", "")]
    public void Hidden_spots_must_be_shown_by_a_chain_from_a_visible_one(string spots, string field, string reason)
    {
        if (field.Length == 0)
        {
            // a visible spot starts the chain; a loop further on is harmless
            Assert.Equal(4, LevelLoader.Parse(Level(spots), "f.json").Spots.Count);
            return;
        }
        var e = Refused(Level(spots));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>
    /// The doubled backslashes leave JSON escapes in the text, which the parser turns into real
    /// control characters. The refusal must turn them back into visible escapes, with upper-case
    /// hex digits. The last case puts them in a field name instead of a value.
    /// </summary>
    [Theory]
    [InlineData("\"kind\": \"\\u001b]0;pwned\\u0007\\u001b[2J\"", "'\\u001B]0;pwned\\u0007\\u001B[2J'")]
    [InlineData("\"kind\": \"Bed\\nfake line\\r\\u009b\"", "'Bed\\nfake line\\r\\u009B'")]
    [InlineData("\"kind\": \"Bed\", \"\\u001b[31mred\": 1", "spots[0].\\u001B[31mred: unknown field")]
    public void Control_characters_from_a_file_are_escaped_in_the_refusal(string spot, string shown)
    {
        var e = Refused(Level($"{{ {spot}, \"at\": [0, 0] }}"));
        AssertOneCleanLine(e.Message);
        Assert.Contains(shown, e.Message);
    }

    [Fact]
    public void A_huge_value_is_quoted_cut_short()
    {
        // 195 characters once parsed, of which the refusal may quote only the first 40, followed
        // by an ellipsis.
        string kind = new string('K', 190) + string.Concat(Enumerable.Repeat("\\n", 5));
        var e = Refused(Level($"{{ \"kind\": \"{kind}\", \"at\": [0, 0] }}"));
        AssertOneCleanLine(e.Message);
        Assert.Contains("'" + new string('K', 40) + "…'", e.Reason);
    }

    /// <summary>
    /// Makes a named pipe in the file system and returns 0 on success. The mode is a number, so the
    /// caller converts the octal text 600.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)] static extern int Mkfifo(string path, uint mode);

    public enum OddFile { Folder, Pipe, EndlessDevice, Huge, Empty, NotUtf8, WithByteOrderMark }

    [Theory]
    [InlineData(OddFile.Folder, "is a folder")]
    [InlineData(OddFile.Pipe, "not a regular file")]
    [InlineData(OddFile.EndlessDevice, "not a regular file")]
    [InlineData(OddFile.Huge, "larger than the 4 MB allowed")]
    [InlineData(OddFile.Empty, "empty")]
    [InlineData(OddFile.NotUtf8, "not UTF-8")]
    [InlineData(OddFile.WithByteOrderMark, null)]
    public async Task Something_odd_named_like_a_level_file_stops_the_folder_in_one_line_and_never_hangs(OddFile odd, string? reason)
    {
        // The pattern binds tighter than &&, so on Windows just these two cases are skipped;
        // mkfifo and /dev/zero belong to Unix systems.
        if (OperatingSystem.IsWindows() && odd is OddFile.Pipe or OddFile.EndlessDevice) return;
        string good = Level();
        File.WriteAllText(Path.Join(dir, "level01.json"), good);
        File.WriteAllText(Path.Join(dir, "level03.json"), good);
        // The odd file sits between two good ones, so the folder must be refused for it although
        // its neighbours load.
        string odd2 = Path.Join(dir, "level02.json");
        switch (odd)
        {
            case OddFile.Folder: Directory.CreateDirectory(odd2); break;
            case OddFile.Pipe: Assert.Equal(0, Mkfifo(odd2, Convert.ToUInt32("600", 8))); break;
            case OddFile.EndlessDevice: File.CreateSymbolicLink(odd2, "/dev/zero"); break;
            // Valid JSON followed by enough blanks to pass the limit, so size is the one thing
            // left to refuse.
            case OddFile.Huge: File.WriteAllBytes(odd2, Encoding.UTF8.GetBytes(good + new string(' ', (int)LevelLoader.MaxFileBytes))); break;
            case OddFile.Empty: File.WriteAllBytes(odd2, []); break;
            // The bytes 0xFF and 0xFE never occur in UTF-8; here they are set into the middle of a
            // good level.
            case OddFile.NotUtf8: File.WriteAllBytes(odd2, [.. Encoding.UTF8.GetBytes(good[..20]), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes(good[20..])]); break;
            case OddFile.WithByteOrderMark: File.WriteAllBytes(odd2, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(good)]); break;
        }

        // Reading a pipe without a writer can block, and the zero device has no end, so the load
        // runs on its own task and is raced against 20 seconds. WhenAny does not rethrow, so a
        // load that failed still counts as finished here.
        var load = Task.Run(() => LevelLoader.LoadFolder(dir));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "reading the folder hung");
        if (reason is null)
        {
            Assert.Equal(3, (await load).Count);
            return;
        }
        // Reads the exception from the finished task, since awaiting it would throw. A task wraps
        // its failure in an aggregate, hence the check for a single inner one.
        var e = Assert.IsType<LevelFileException>(Assert.Single(load.Exception!.InnerExceptions));
        Assert.Equal(odd2, e.File);
        Assert.Equal("(file)", e.Field);
        Assert.Contains(reason, e.Reason);
        AssertOneCleanLine(e.Message);
    }

    [Theory]
    [InlineData("missing", "no such folder")]
    [InlineData("file", "is a file, not a folder")]
    public void A_levels_folder_that_is_not_a_folder_is_refused(string what, string reason)
    {
        // The missing case leaves this path uncreated; the constructor makes only its parent.
        string path = Path.Join(dir, "levels");
        if (what == "file") File.WriteAllText(path, "x");
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.LoadFolder(path));
        Assert.Equal("(folder)", e.Field);
        Assert.Contains(reason, e.Reason);
    }
}
