/*
 * Checks how LevelLoader reads a level file, how it words a refusal, and what the shipped levels
 * contain. The refusal tests start from one good text and swap a single piece of it, so the fault
 * is the swap's. The tests of old and unknown kinds do the same with a second, smaller level. The
 * last two load the levels folder beside the test binaries and hold the whole run to rules of
 * variety and growing size.
 */
using Truckload.Game.Content.Levels;


namespace Truckload.Game.Tests.Content;

public class LevelLoaderTests
{
    /// <summary>
    /// The cases in Broken find their pieces in this text letter for letter, so a change of spacing
    /// or wording here has to be made there too.
    /// </summary>
    const string Good = """
    {
      "name": "Bedroom", "family": "Room", "time": 45,
      "floor": { "size": [12, 18], "color": "#F7E9D7" },
      "walls": [ { "from": [-6, 9], "to": [6, 9] } ],
      "player": { "at": [0, -2] },
      "truck": { "dock": [0, -8], "turn": 90 },
      "spots": [
        { "id": "bed", "kind": "Bed", "at": [1.5, 3], "size": [3, 4], "group": 0, "reveals": ["lamp"] },
        { "id": "lamp", "kind": "Lamp", "at": [4, 6], "group": 1, "hidden": true },
        { "kind": "Table", "at": [-3, 3], "group": 1 }
      ]
    }
    """;

    [Fact]
    public void A_good_file_reads_every_field()
    {
        var l = LevelLoader.Parse(Good, "level01.json");
        Assert.Equal("Bedroom", l.Name);
        Assert.Equal(ItemFamily.Room, l.Family);
        Assert.Equal(45f, l.Time);
        Assert.Equal(3, l.Spots.Count);
        Assert.Equal(new[] { "lamp" }, l.Spots[0].Reveals);
        Assert.True(l.Spots[1].Hidden);
        Assert.Equal(2f, l.Spots[2].Size.X); // default footprint
        // The text sets neither of these two fields, so the values checked are the loader's
        // defaults.
        Assert.Equal(2, l.HoldLimit);
        Assert.True(l.Shuffle);
    }

    /// <summary>
    /// A swap changes every match: "group": 1 stands on both the Lamp and the Table, so both move
    /// to group 2, group 1 is left empty, and the gap is reported at the first of them, spots[1].
    /// Emptying reveals leaves the hidden lamp with nothing to show it. Of the large numbers, 1e400
    /// is past even a double, while -1e39 fits a double but not a float.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // replace this, with that, expect field, and a word of the reason
        { "\"group\": 1", "\"group\": 2", "spots[1].group", "gap" },
        { "\"kind\": \"Lamp\"", "\"kind\": \"Piano\"", "spots[1].kind", "not a Room item" },
        { "\"kind\": \"Lamp\"", "\"kind\": \"lamp\"", "spots[1].kind", "not a Room item" },
        { "\"family\": \"Room\"", "\"family\": \"Garden\"", "family", "not a family" },
        { "\"time\": 45", "\"time\": -3", "time", "outside" },
        { "\"time\": 45", "\"tiem\": 45", "tiem", "unknown field" },
        { "\"reveals\": [\"lamp\"]", "\"reveals\": [\"lampp\"]", "spots[0].reveals[0]", "no spot" },
        { "\"reveals\": [\"lamp\"]", "\"reveals\": []", "spots[1].hidden", "never be filled" },
        { "\"at\": [4, 6], \"group\": 1", "\"at\": [4, 6], \"group\": 0", "spots[1].group", "later delivery group" },
        { "\"at\": [4, 6]", "\"at\": [40, 6]", "spots[1].at", "outside the floor" },
        { "\"at\": [4, 6]", "\"at\": [4]", "spots[1].at", "pair of numbers" },
        { "\"color\": \"#F7E9D7\"", "\"color\": \"beige\"", "floor.color", "colour" },
        { "\"id\": \"lamp\"", "\"id\": \"bed\"", "spots[1].id", "used twice" },
        // levels that could never be won
        { "\"dock\": [0, -8]", "\"dock\": [0, -80]", "truck.dock", "could never reach the truck" },
        { "\"dock\": [0, -8]", "\"dock\": [30, 0]", "truck.dock", "could never reach the truck" },
        { "\"player\": { \"at\": [0, -2] }", "\"props\": [ { \"kind\": \"runner\", \"path\": [[0, 0], [1e400, 2]] } ]", "props[0].path[1]", "too large" },
        { "\"player\": { \"at\": [0, -2] }", "\"props\": [ { \"kind\": \"dragon\" } ]", "props[0].kind", "not a prop" },
        { "\"time\": 45", "\"time\": 1e400", "time", "too large" },
        { "\"at\": [4, 6]", "\"at\": [4, -1e39]", "spots[1].at", "too large" },
        // blanks around a name are refused wherever a file names something, never trimmed
        { "\"family\": \"Room\"", "\"family\": \" Room\"", "family", "has blanks around it; write 'Room'" },
        { "\"family\": \"Room\"", "\"family\": \"Room\\t\"", "family", "has blanks around it" },
        { "\"kind\": \"Bed\"", "\"kind\": \" Bed\"", "spots[0].kind", "has blanks around it; write 'Bed'" },
        { "\"id\": \"lamp\"", "\"id\": \"lamp \"", "spots[1].id", "has blanks around it" },
        { "\"reveals\": [\"lamp\"]", "\"reveals\": [\" lamp\"]", "spots[0].reveals[0]", "has blanks around it" },
        { "\"name\": \"Bedroom\"", "\"name\": \"Bedroom \"", "name", "has blanks around it" },
        { "\"color\": \"#F7E9D7\"", "\"color\": \"# F7E9D\"", "floor.color", "colour" },
        { "\"color\": \"#F7E9D7\"", "\"color\": \"#F7E9D \"", "floor.color", "colour" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_broken_file_names_the_file_the_field_and_the_reason(string find, string replace, string field, string reason)
    {
        // Without this a piece that is no longer in the text would swap nothing, and the test
        // would fail for want of an exception, hiding the real cause.
        Assert.Contains(find, Good);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(Good.Replace(find, replace), "level07.json"));
        Assert.Equal("level07.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }

    [Theory]
    [InlineData("{ \"name\": \"x\", \"family\": \"Room\", \"spots\": [] }", "spots")]
    [InlineData("{ \"name\": \"x\", \"family\": \"Room\" }", "spots")]
    [InlineData("{ \"name\": \"x\", \"family\": \"Room\", \"spots\": [ ", "line")]
    [InlineData("[1, 2]", "(root)")]
    public void Empty_missing_or_malformed_content_is_refused(string json, string fieldStart)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(json, "f.json"));
        // Only the start is compared: for broken JSON the field begins with the word line instead
        // of naming a field.
        Assert.StartsWith(fieldStart, e.Field);
    }

    /// <summary>
    /// SHELF is a placeholder that each test replaces with the spelling it wants to try.
    /// </summary>
    const string Bar = """
    { "name": "Bar", "family": "DrinkShop", "spots": [ { "kind": "SHELF", "at": [2, 4] }, { "kind": "Table", "at": [-2, 4] } ] }
    """;

    [Fact]
    public void The_old_spelling_of_a_kind_reads_as_the_same_level_as_the_new_and_is_written_new()
    {
        var old = LevelLoader.Parse(Bar.Replace("SHELF", "ButtleShelf"), "level03.json");
        var today = LevelLoader.Parse(Bar.Replace("SHELF", "BottleShelf"), "level03.json");

        Assert.Equal("BottleShelf", old.Spots[0].Kind);
        string written = LevelWriter.Write(old);
        // Equal written text shows that the two levels agree in all that the writer puts out, not
        // only in the kind.
        Assert.Equal(LevelWriter.Write(today), written);
        Assert.DoesNotContain("ButtleShelf", written);
    }

    /// <summary>
    /// Names are matched by exact case, even for the old spelling: ButtleShelf is read but
    /// buttleShelf is refused. The list in the reason offers only the current name.
    /// </summary>
    [Theory]
    [InlineData("buttleShelf")]
    [InlineData("Bottleshelf")]
    [InlineData("Sofa")]
    public void An_unknown_kind_names_the_field_and_lists_the_kinds_by_their_names(string kind)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(Bar.Replace("SHELF", kind), "level08.json"));
        Assert.Equal("spots[0].kind", e.Field);
        Assert.Contains("is not a DrinkShop item (one of: Table, Cashier, BottleShelf, TrashCan, Pot)", e.Reason);
    }

    [Fact]
    public void The_shipped_levels_all_load()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "levels");
        var levels = LevelLoader.LoadFolder(dir);
        Assert.True(levels.Count >= 20, $"{levels.Count} levels");
        // Every family is met more than once on the way, and every kind of it (and so every placement action) is placed somewhere.
        foreach (var family in Enum.GetValues<ItemFamily>())
        {
            Assert.True(levels.Count(l => l.Family == family) >= 3, $"{family} is in fewer than three levels");
            // The kinds come from the loader itself, so a kind added there fails here until some
            // level of its family places it.
            foreach (var kind in LevelLoader.KindsOf(family))
                Assert.True(levels.Exists(l => l.Family == family && l.Spots.Exists(s => s.Kind == kind)), $"no level places {family} {kind}");
        }
        // The rail levels let boxes ride.
        foreach (var l in levels.Where(l => l.Family == ItemFamily.Creative))
            Assert.Contains(l.Props, p => p.Kind == "rail-box" && p.Path.Count >= 2);
    }

    /// <summary>
    /// Groups count from 0 and the loader refuses gaps, so the highest number plus one is how many
    /// there are. Max would throw on an empty list, but a level without spots does not load.
    /// </summary>
    static int Groups(LevelData l) => l.Spots.Max(s => s.Group) + 1;

    /// <summary>The run ramps: a guided start, then more spots, groups, walls and follow-on spots, bigger loads at the end.</summary>
    [Fact]
    public void The_shipped_run_ramps_from_a_guided_start_to_big_levels()
    {
        var levels = LevelLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "levels"));
        // The first two levels must carry a tutorial and have 3 or 4 spots, both ends included.
        for (int i = 0; i < 2; i++)
        {
            Assert.NotNull(levels[i].Tutorial);
            Assert.InRange(levels[i].Spots.Count, 3, 4);
        }
        // Index 9 is the tenth level.
        var tenth = levels[9];
        Assert.True(tenth.Spots.Count >= 10 && Groups(tenth) >= 2 && tenth.Walls.Count > 0, tenth.File);
        Assert.Contains(tenth.Spots, s => s.Kind is "Deck" or "Library" && s.Reveals.Count > 0);
        // The twentieth level, by fixed index: levels added after it are not held to this rule or
        // to the growth check below.
        var last = levels[19];
        Assert.True(last.Spots.Count >= 20 && Groups(last) >= 3 && last.HoldLimit == 3, last.File);
        // Never a big step back: each level has at least the spots of the one two before it.
        for (int i = 2; i < 20; i++)
            Assert.True(levels[i].Spots.Count >= levels[i - 2].Spots.Count, levels[i].File);
        // Every level has some life: at least two props.
        Assert.All(levels, l => Assert.True(l.Props.Count >= 2, l.File));
    }
}
