/*
 * Checks how LevelLoader.Parse reads a small level, and how it refuses the same level with one
 * thing wrong. The broken cases are made by text replacement in the constant Good, and each
 * expects the file, the field path and a word of the reason from the LevelFileException. The last
 * test loads the levels folder beside the test binaries.
 */
using Truckload.Game.Content.Levels;


namespace Truckload.Game.Tests.Content;

public class LevelLoaderTests
{
    /// <summary>
    /// The rows in Broken search this text literally, spacing included, so a change of layout can
    /// stop them matching. Field paths count from 0: bed is spots[0], lamp is spots[1] and the
    /// table is spots[2].
    /// </summary>
    const string Good = """
    {
      "name": "Bedroom", "family": "Room", "time": 45,
      "floor": { "size": [12, 18], "color": "#F7E9D7" },
      "walls": [ { "from": [-6, 9], "to": [6, 9] } ],
      "player": { "at": [0, -2] },
      "truck": { "dock": [0, -8], "turn": 90 },
      "spots": [
        { "id": "bed", "kind": "Bed", "at": [2, 4], "size": [3, 4], "group": 0, "reveals": ["lamp"] },
        { "id": "lamp", "kind": "Lamp", "at": [4, 6], "group": 1, "hidden": true },
        { "kind": "Table", "at": [-3, 3], "group": 1 }
      ]
    }
    """;

    [Fact]
    public void A_good_file_reads_every_field()
    {
        var l = LevelLoader.Parse(Good, "level01.json");
        Assert.Equal("Bedroom", l.name);
        Assert.Equal(ItemFamily.Room, l.family);
        Assert.Equal(45f, l.time);
        Assert.Equal(3, l.spots.Count);
        Assert.Equal(new[] { "lamp" }, l.spots[0].reveals);
        Assert.True(l.spots[1].hidden);
        Assert.Equal(2f, l.spots[2].size.x); // default footprint
        // Neither holdLimit nor shuffle is in the text, so these are the defaults.
        Assert.Equal(2, l.holdLimit);
        Assert.True(l.shuffle);
    }

    /// <summary>
    /// Replace changes every match. Turning "group": 1 into 2 moves both lamp and table, leaving
    /// groups 0 and 2 with a gap, and the first spot affected is named. The row that puts lamp in
    /// group 0 includes "hidden" in its search text, so the table stays in group 1.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // replace this, with that, expect field, and a word of the reason
        { "\"group\": 1", "\"group\": 2", "spots[1].group", "gap" },
        { "\"kind\": \"Lamp\"", "\"kind\": \"Sofa\"", "spots[1].kind", "not a Room item" },
        { "\"kind\": \"Lamp\"", "\"kind\": \"lamp\"", "spots[1].kind", "not a Room item" },
        { "\"family\": \"Room\"", "\"family\": \"Garden\"", "family", "not a family" },
        { "\"time\": 45", "\"time\": -3", "time", "outside" },
        { "\"time\": 45", "\"tiem\": 45", "tiem", "unknown field" },
        { "\"reveals\": [\"lamp\"]", "\"reveals\": [\"lampp\"]", "spots[0].reveals[0]", "no spot" },
        { "\"reveals\": [\"lamp\"]", "\"reveals\": []", "spots[1].hidden", "never be filled" },
        { "\"group\": 1, \"hidden\"", "\"group\": 0, \"hidden\"", "spots[1].group", "later than the group" },
        { "\"at\": [4, 6]", "\"at\": [40, 6]", "spots[1].at", "outside the floor" },
        { "\"at\": [4, 6]", "\"at\": [4]", "spots[1].at", "pair of numbers" },
        { "\"color\": \"#F7E9D7\"", "\"color\": \"beige\"", "floor.color", "colour" },
        { "\"id\": \"lamp\"", "\"id\": \"bed\"", "spots[1].id", "used twice" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_broken_file_names_the_file_the_field_and_the_reason(string find, string replace, string field, string reason)
    {
        // Guards the row itself: if the text is not found, nothing is broken and the failure below
        // would mislead.
        Assert.Contains(find, Good);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(Good.Replace(find, replace), "level07.json"));
        Assert.Equal("level07.json", e.file);
        Assert.Equal(field, e.field);
        Assert.Contains(reason, e.reason);
    }

    [Theory]
    [InlineData("{ \"name\": \"x\", \"family\": \"Room\", \"spots\": [] }", "spots")]
    [InlineData("{ \"name\": \"x\", \"family\": \"Room\" }", "spots")]
    [InlineData("{ \"name\": \"x\", \"family\": \"Room\", \"spots\": [ ", "line")]
    [InlineData("[1, 2]", "(root)")]
    public void Empty_missing_or_malformed_content_is_refused(string json, string fieldStart)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(json, "f.json"));
        // Only the start is compared, which leaves room for a position after "line" when the JSON
        // is cut off.
        Assert.StartsWith(fieldStart, e.field);
    }

    [Fact]
    public void The_shipped_levels_all_load()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "levels");
        var levels = LevelLoader.LoadFolder(dir);
        // The count is exact, so adding or removing a shipped level means changing this number.
        Assert.Equal(10, levels.Count);
        var families = new HashSet<ItemFamily>();
        foreach (var l in levels) families.Add(l.family);
        Assert.True(families.Count >= 3, "the levels should show at least three families");
    }
}
