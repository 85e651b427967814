/*
 * Round-trips levels through LevelWriter and LevelLoader, and checks that a save the loader would
 * reject leaves the disk alone. A level is read from the shipped folder, written to text, parsed
 * again and handed to AssertSame, which walks the public fields by reflection, so a field added to
 * a data class is compared without touching the tests. The save test alone puts files in the temp
 * folder, which the constructor makes and Dispose removes around each test case.
 */
using System.Collections;
using System.Reflection;
using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;

namespace Truckload.Game.Tests.Content;

/// <summary>The level writer: what it writes reads back as the same level, and it never writes a file the loader refuses.</summary>
public sealed class LevelWriterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case a folder of its
    /// own and runs side by side cannot collide.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "truckload-writer-" + Guid.NewGuid().ToString("N"));

    public LevelWriterTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // An IOException, such as from a file still held open, is swallowed so that cleanup cannot
        // fail a test that passed. Other exceptions still surface.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        // Directory.GetFiles promises no order, so the ordinal sort keeps the case list the same
        // from machine to machine.
        foreach (var f in Directory.GetFiles(GameSetup.DefaultLevelsFolder, "level*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_level_reads_back_as_the_same_level(string name)
    {
        var path = Path.Combine(GameSetup.DefaultLevelsFolder, name);
        var level = LevelLoader.LoadFile(path);
        string text = LevelWriter.Write(level);
        var back = LevelLoader.Parse(text, path);
        AssertSame(level, back, name);
        // Written again, nothing moves: a save of an unchanged level changes no byte.
        Assert.Equal(text, LevelWriter.Write(back));
    }

    /// <summary>Every field away from its default, awkward numbers and text, each prop kind with its own fields.</summary>
    [Fact]
    public void A_level_with_every_field_set_reads_back_as_the_same_level()
    {
        var level = LevelLoader.LoadFile(Path.Combine(GameSetup.DefaultLevelsFolder, "level10.json"));
        level.Name = "Quote \" back\\slash tab\t é 日本";
        // Sums and quotients like this one and 100f / 3f have no short decimal form, so a writer
        // that rounded to a few digits would read back a different float.
        level.Time = 10.1f + 0.2f;
        level.Floor.Color = Color.Hex(0x0A0B0C);
        level.Player.Turn = -359.99f;
        level.Truck.DriveDistance = 100f / 3f;
        level.Shuffle = false;
        level.Creative = true;
        level.HoldLimit = 12;
        level.Stars.Two = 0.2f;
        level.Stars.Three = 0.4567f;
        level.ReplayReward = 33;
        level.Tuning.SpotTriggerScale = 1e-1f;
        // .NET prints a float this small with an exponent by default (1E-07), so this covers
        // number text the other fields do not produce.
        level.Tuning.DragMinDelta = 1e-7f;
        level.Tuning.DistanceSensitive = true;
        level.Tuning.CameraFov = 120f;
        level.Hints.Show = false;
        level.Hints.WaitTime = 0.1f;
        level.Tutorial = new TutorialData { Steps = { new TutorialStepData { Action = "collect", Count = 12 }, new TutorialStepData { Action = "drop" } } };
        level.Walls.Add(new WallData { From = new Vector2(-0f, 1.5f), To = new Vector2(2.25f, 1.5f), Thickness = 0.05f, Height = 20f });
        level.Spots[0].Turn = 12.345678f;
        level.Spots[0].Size = new Vector2(0.2f, 1.234567f);
        level.Props.Clear();
        foreach (var kind in PropKinds.All)
        {
            // The id follows the kind, so the dog's target "p-customer" finds a prop. One prop per
            // kind also keeps the ids unique, which the loader demands.
            var p = new PropData { Kind = kind, At = new Vector2(1.1f, -2.2f), Turn = 45f, Id = "p-" + kind };
            // The defaults go in first and the lines below then change just the fields that
            // FieldsOf lists, because the loader refuses a field that the prop's kind does not
            // take.
            PropKinds.Defaults(p);
            var own = PropKinds.FieldsOf(kind);
            if (own.Contains("path")) p.Path.AddRange(new[] { new Vector2(1, 1), new Vector2(-1.75f, 2) });
            if (own.Contains("rest")) p.Rest = 0f;
            if (own.Contains("legTime")) p.LegTime = 119.5f;
            if (own.Contains("work")) p.Work = 0.3f;
            if (own.Contains("speed")) p.Speed = 50f;
            if (own.Contains("distance")) p.Distance = 0f;
            if (own.Contains("spin")) p.Spin = -45f;
            if (own.Contains("height")) p.Height = 9.99f;
            if (own.Contains("carry")) p.Carry = true;
            if (own.Contains("target")) p.Target = "p-customer"; // a figure a dog may follow
            if (own.Contains("look")) p.Look = "sign";
            level.Props.Add(p);
        }
        string text = LevelWriter.Write(level);
        AssertSame(level, LevelLoader.Parse(text, "every-field.json"), "every-field.json");
    }

    [Fact]
    public void Save_refuses_a_level_the_loader_would_refuse_and_leaves_the_file_as_it_was()
    {
        var path = Path.Combine(folder, "level01.json");
        var original = File.ReadAllText(Path.Combine(GameSetup.DefaultLevelsFolder, "level01.json"));
        File.WriteAllText(path, original);
        var level = LevelLoader.Parse(original, path);
        level.Spots[1].Group = 5; // a gap in the delivery groups

        var e = Assert.Throws<LevelFileException>(() => LevelWriter.Save(level, path));
        Assert.Equal("spots[1].group", e.Field);
        Assert.Equal(original, File.ReadAllText(path));
        // A single entry shows that the refused save left no half-written or temporary file beside
        // the level.
        Assert.Single(Directory.GetFileSystemEntries(folder));

        level.Spots[1].Group = 1;
        var saved = LevelWriter.Save(level, path);
        // Save returns a level, and that one is compared with the file, so the caller can be sure
        // it holds what is on disk.
        AssertSame(saved, LevelLoader.LoadFile(path), "level01.json");
        Assert.Equal(1, LevelLoader.LoadFile(path).Spots[1].Group);
        Assert.Single(Directory.GetFileSystemEntries(folder));
    }

    /// <summary>
    /// The scan must follow strings and escapes. In the third case the backslash escapes the quote,
    /// so the string goes on and the // is text. In the last case two backslashes make one escaped
    /// backslash, so the next quote ends the string and the // starts a comment.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": 1 }", false)]
    [InlineData("{ \"url\": \"http://x//y\" }", false)]
    [InlineData("{ \"q\": \"a\\\" // not a comment\" }", false)]
    [InlineData("// the first room\n{ \"a\": 1 }", true)]
    [InlineData("{ \"a\": 1 // why\n}", true)]
    [InlineData("{ \"a\": /* why */ 1 }", true)]
    [InlineData("{ \"a\": \"x\\\\\" // after an escaped backslash\n}", true)]
    public void Comments_are_found_outside_strings_only(string json, bool expected) =>
        Assert.Equal(expected, LevelWriter.HasComments(json));

    /// <summary>Field by field over the level's data classes, lists element by element; floats compared bit for bit.</summary>
    static void AssertSame(object? a, object? b, string at)
    {
        if (a is null || b is null) { Assert.True(a is null && b is null, $"{at}: one side is null"); return; }
        Assert.Equal(a.GetType(), b.GetType());
        switch (a)
        {
            case string or bool or int or ItemFamily:
                Assert.True(a.Equals(b), $"{at}: {a} != {b}");
                return;
            case float fa:
                // Equal bits or plain equality will do, so -0 read back as 0 passes, as the wall
                // starting at -0f may need, and a NaN matches a NaN of the same bits.
                Assert.True(BitConverter.SingleToInt32Bits(fa) == BitConverter.SingleToInt32Bits((float)b) || fa == (float)b, $"{at}: {fa:R} != {(float)b:R}");
                return;
            case IList la:
                var lb = (IList)b;
                // The counts come first, so the loop cannot run past the shorter list and extra
                // entries at the end are not missed.
                Assert.True(la.Count == lb.Count, $"{at}: {la.Count} entries, read back {lb.Count}");
                for (int i = 0; i < la.Count; i++) AssertSame(la[i], lb[i], $"{at}[{i}]");
                return;
        }
        foreach (var f in a.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The source name differs between the two sides when the text is parsed under another
            // name, as with "every-field.json". The skip goes by field name at every depth of the
            // walk.
            if (f.Name == nameof(LevelData.File)) continue;
            AssertSame(f.GetValue(a), f.GetValue(b), $"{at}.{f.Name}");
        }
    }
}
