using System.Globalization;
using Truckload.Engine;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;

namespace Truckload.Game.Tests.Content;

/// <summary>Levels the mover's body cannot play to their end are refused with the field and the reason; the shipped ones pass.</summary>
public class LevelReachTests
{
    /// <summary>A small room: the mover starts in the middle, the truck docks on the road below, three spots up the floor.</summary>
    static string Room(string walls = "", string props = "", string dock = "[0, -10.5]", string bed = "\"at\": [-2.5, 5], \"size\": [3, 4]",
        string extra = "") => $$"""
    {
      "name": "Fixture", "family": "Room",
      "floor": { "size": [12, 18] },
      "player": { "at": [0, -3] },
      "truck": { "dock": {{dock}}, "turn": 90 },
      "walls": [ {{walls}} ],
      "props": [ {{props}} ],
      "spots": [
        { "kind": "Bed", {{bed}}, "group": 0 },
        { "kind": "Table", "at": [3, 2], "size": [2.4, 2.4], "group": 0 },
        { "kind": "Lamp", "at": [3.5, 6.5], "size": [1.4, 1.4], "group": 1 }{{extra}}
      ]
    }
    """;

    static string Wall(float x0, float z0, float x1, float z1, float thickness = 0.5f) =>
        string.Create(CultureInfo.InvariantCulture, $"{{ \"from\": [{x0}, {z0}], \"to\": [{x1}, {z1}], \"thickness\": {thickness} }}");

    static string Props(string kind, IEnumerable<Vector2> places) =>
        string.Join(", ", places.Select(p => string.Create(CultureInfo.InvariantCulture, $"{{ \"kind\": \"{kind}\", \"at\": [{p.X}, {p.Y}] }}")));

    static IEnumerable<Vector2> Ring(Vector2 centre, float radius, int count) =>
        Enumerable.Range(0, count).Select(i => centre + new Vector2(MathF.Cos(i * 2 * MathF.PI / count), MathF.Sin(i * 2 * MathF.PI / count)) * radius);

    static IEnumerable<Vector2> Grid(Vector2 from, Vector2 step, int columns, int rows) =>
        Enumerable.Range(0, columns * rows).Select(i => from + new Vector2(step.X * (i % columns), step.Y * (i / columns)));

    /// <summary>A nook in the top-left corner, closed on its open side by whatever stands at (-1.2, 7) turned a quarter.</summary>
    static string Nook(string blocker, int blockerGroup, int lampGroup) => Room(
        walls: Wall(-6, 5, -2, 5),
        extra: $$"""
        , { "kind": "{{blocker}}", "at": [-1.2, 7], "size": [3, 1.6], "turn": 90, "group": {{blockerGroup}} },
          { "kind": "Lamp", "at": [-4, 7], "size": [1.4, 1.4], "group": {{lampGroup}} }
        """,
        bed: "\"at\": [-3, -6], \"size\": [3, 4]");

    public static TheoryData<string, string, string, string> Unplayable => new()
    {
        // what is wrong, the level, the field refused, a word of the reason
        { "a wall across the whole room", Room(walls: Wall(-6, 0, 6, 0)), "spots[0].at", "walls or props shut it in" },
        { "four walls boxing a spot in", Room(walls: string.Join(", ", Wall(1.2f, 0.2f, 4.8f, 0.2f), Wall(4.8f, 0.2f, 4.8f, 3.8f), Wall(4.8f, 3.8f, 1.2f, 3.8f), Wall(1.2f, 3.8f, 1.2f, 0.2f))), "spots[1].at", "shut it in" },
        // 7.9 outside the floor passes the distance check, but the dock lies behind the room's left wall.
        { "a dock behind the left wall", Room(dock: "[-13.9, 0]"), "truck.dock", "cannot get to the truck" },
        { "16 plants in a ring round the start", Room(props: Props("plant", Ring(new Vector2(0, -3), 2f, 16))), "player.at", "shut in" },
        { "25 crates across the room, past the hand-out's reach", Room(props: Props("crate", Grid(new Vector2(-6, -5.9f), new Vector2(0.5f, 0), 25, 1))), "truck.dock", "cannot walk from its start to the truck" },
        { "16 plants on a spot", Room(props: Props("plant", Grid(new Vector2(-3.9f, 3.2f), new Vector2(0.93f, 1.2f), 4, 4))), "spots[0].at", "plant" },
        { "a 12 x 18 spot covering the floor", Room(bed: "\"at\": [0, 0], \"size\": [12, 18]"), "spots[1].size", "spots[0]" },
        { "a spot running off the floor", Room(bed: "\"at\": [-5, 5], \"size\": [3, 4]"), "spots[0].size", "off the floor" },
        { "a spot in a wall", Room(walls: Wall(-6, 5, 0, 5)), "spots[0].at", "walls[0]" },
        { "the start inside a thick wall", Room(walls: Wall(-2, -3, 2, -3, 3f)), "player.at", "starts inside" },
        { "a spot shut in by an earlier group's item", Nook("Sofa", 0, 1), "spots[4].at", "delivery groups before 1" },
        { "a spot shut in by an item of its own group", Nook("Sofa", 0, 0), "spots[4].at", "delivery group 0" },
    };

    [Theory, MemberData(nameof(Unplayable))]
    public void A_level_the_mover_cannot_play_to_its_end_is_refused(string what, string json, string field, string reason)
    {
        // The same room without the fault loads, so the refusal is the fault's.
        LevelLoader.Parse(Room(), "level03.json");
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(json, "level03.json"));
        Assert.True(e.Field == field && e.Reason.Contains(reason), $"{what}: refused as {e.Message}");
        Assert.StartsWith("level03.json: " + field + ": ", e.Message);
    }

    public static TheoryData<string, string> Playable => new()
    {
        { "an open room", Room() },
        { "a wall with a doorway wide enough", Room(walls: string.Join(", ", Wall(-6, 0, -1.5f, 0), Wall(1.5f, 0, 6, 0))) },
        // Items placed later, or flat ones, do not close the nook: its lamp goes in first, a carpet is walked over.
        { "the blocker comes after the spot it would close", Nook("Sofa", 1, 0) },
        { "a carpet across the nook's way in", Nook("Carpet", 0, 1) },
        // A desk shows the computer that stands on it.
        { "a spot on the desk that reveals it", Room(extra: """
            , { "id": "desk", "kind": "Deck", "at": [-2, -6], "size": [3.4, 1.8], "reveals": ["pc"] },
              { "id": "pc", "kind": "PC", "at": [-2, -6], "size": [1.4, 1.2], "group": 1, "hidden": true }
            """) },
        { "a ring of plants with a gap", Room(props: Props("plant", Ring(new Vector2(0, -3), 2.6f, 16).Where((_, i) => i is not (12 or 13 or 14)))) },
    };

    [Theory, MemberData(nameof(Playable))]
    public void A_level_the_mover_can_play_to_its_end_loads(string what, string json)
    {
        var level = LevelLoader.Parse(json, "level03.json");
        Assert.True(LevelReach.Check(level) is null, what);
    }

    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(GameSetup.DefaultLevelsFolder, "level*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory, MemberData(nameof(ShippedFiles))]
    public void Every_shipped_level_can_be_played_to_its_end(string file)
    {
        var level = LevelLoader.LoadFile(Path.Combine(GameSetup.DefaultLevelsFolder, file));
        var fault = LevelReach.Check(level);
        Assert.True(fault is null, $"{file}: {fault?.Field}: {fault?.Reason}");
    }

    [Fact]
    public void A_level_edited_in_memory_is_checked_without_a_file()
    {
        var level = LevelLoader.Parse(Room(), "level03.json");
        level.Walls.Add(new WallData { From = new Vector2(-6, 0), To = new Vector2(6, 0), Thickness = 0.5f });
        var fault = LevelReach.Check(level);
        Assert.NotNull(fault);
        Assert.Equal("spots[0].at", fault.Value.Field);
        // Moved below the wall, the bed is reachable again, and the lamp above it is the first one shut in.
        level.Spots[0].At = new Vector2(-2.5f, -5);
        Assert.Equal("spots[1].at", LevelReach.Check(level)?.Field);
        // Half-edited values the loader would refuse are answered, not thrown on.
        level.Spots[1].Kind = "Piano";
        Assert.Equal("spots[1].at", LevelReach.Check(level)?.Field);
        level.Floor.Size = new Vector2(0, 18);
        Assert.Equal("floor.size", LevelReach.Check(level)?.Field);
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 4f, 0f)]
    [InlineData(1.3f, -2.1f, 3f, 0.4f, 37f)]
    [InlineData(-4.6f, 4.4f, 5f, 1f, -120f)]
    [InlineData(6f, 0f, 1f, 1f, 45f)]
    public void An_obstacle_blocks_every_cell_within_the_clearance_and_no_other(float x, float z, float width, float depth, float turn)
    {
        // Only cells near the obstacle are visited: a turned or edge-crossing box must block just what a full sweep would.
        var p = new PathPlanner(new Vector2(-5, -5), new Vector2(5, 5), cell: 0.25f, clearance: 0.9f);
        var centre = new Vector2(x, z);
        var size = new Vector2(width, depth);
        p.AddObstacle(centre, size, turn);
        int blocked = 0;
        for (int c = 0; c < p.CellCount; c++)
        {
            bool expected = PathPlanner.Distance(p.CellCentre(c), centre, size, turn) < p.Clearance;
            Assert.Equal(expected, p.IsBlocked(c));
            if (expected) blocked++;
        }
        Assert.True(blocked > 0);
    }
}
