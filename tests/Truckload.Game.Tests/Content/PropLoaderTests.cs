/*
 * Checks how LevelLoader.Parse reads the props of a level: the fields given, the defaults a kind
 * fills in, and the error for a broken entry. The tests share one valid text, Good, and make their
 * variants by replacing a fragment of it, so its spacing and the order of its props are part of
 * the tests. An error is matched by file name, field path and a piece of its reason.
 */
using Truckload.Game.Content.Levels;

namespace Truckload.Game.Tests.Content;

public class PropLoaderTests
{
    /// <summary>
    /// The props' positions here are the indexes in the expected field paths: 0 customer, 1 dog, 2
    /// rail-box, 3 spinner, 4 planter. The floor is 12 by 18, so [4, -6] lies on it while the
    /// broken rows' [30, 3] and [4, -16] do not.
    /// </summary>
    const string Good = """
    {
      "name": "Shop", "family": "WorkShop", "floor": { "size": [12, 18] },
      "spots": [ { "kind": "Table", "at": [2, 4] } ],
      "props": [
        { "kind": "customer", "id": "shopper", "at": [1, 1], "path": [[2, 2], [3, 3]], "rest": 2, "legTime": 4 },
        { "kind": "dog", "at": [0, -3], "target": "shopper" },
        { "kind": "rail-box", "at": [0, 0], "path": [[0, 4]] },
        { "kind": "spinner", "at": [-3, -5], "spin": -3, "look": "sign" },
        { "kind": "planter", "at": [4, -6], "turn": 90 }
      ]
    }
    """;

    [Fact]
    public void Props_read_their_fields_and_take_their_kinds_defaults_for_the_rest()
    {
        var l = LevelLoader.Parse(Good, "level02.json");
        var c = l.Props[0];
        Assert.Equal(("customer", "shopper", 2f, 4f, false), (c.Kind, c.Id, c.Rest, c.LegTime, c.Carry));
        Assert.Equal(new[] { new Engine.Vector2(2, 2), new Engine.Vector2(3, 3) }, c.Path);
        var dog = l.Props[1];
        // The text gives the dog no speed or distance, so 6 and 2.5 are the defaults of its kind.
        // The same goes for the rail-box's speed of 2 and the planter's rest and work below.
        Assert.Equal(("shopper", 6f, 2.5f), (dog.Target, dog.Speed, dog.Distance));
        Assert.Equal(2f, l.Props[2].Speed);
        Assert.Equal((-3f, "sign"), (l.Props[3].Spin, l.Props[3].Look));
        Assert.Equal((90f, 2f, 3f), (l.Props[4].Turn, l.Props[4].Rest, l.Props[4].Work));
    }

    /// <summary>
    /// A rail-box is not in this list because it cannot load from a kind and a place alone: without
    /// a path the loader says it needs a route.
    /// </summary>
    [Theory]
    [InlineData("customer")]
    [InlineData("runner")]
    [InlineData("parrot")]
    [InlineData("dog")]
    [InlineData("planter")]
    [InlineData("waver")]
    [InlineData("spinner")]
    [InlineData("plant")]
    [InlineData("crate")]
    public void A_prop_with_only_a_kind_and_a_place_loads(string kind)
    {
        // With two dollar signs only {{kind}} is filled in, and the single braces stay as JSON. If
        // the planter's text in Good changed, nothing would be replaced and the kind check would
        // fail for the other kinds.
        var l = LevelLoader.Parse(Good.Replace("""{ "kind": "planter", "at": [4, -6], "turn": 90 }""", $$"""{ "kind": "{{kind}}", "at": [4, -6] }"""), "level02.json");
        Assert.Equal(kind, l.Props[4].Kind);
        Assert.Empty(l.Props[4].Path);
    }

    /// <summary>
    /// Replace changes every match, so a find text should occur once in Good or the error may land
    /// on another prop. Some rows swap a field out instead of altering it: putting "speed" in place
    /// of the rail-box's "path" leaves it without a route, and that is the error expected.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // replace this, with that, expect field, and a word of the reason
        { "\"rest\": 2", "\"rest\": -1", "props[0].rest", "outside 0..60" },
        { "\"legTime\": 4", "\"legTime\": -0.5", "props[0].legTime", "outside" },
        { "\"legTime\": 4", "\"speed\": 4", "props[0].speed", "a customer takes no 'speed'" },
        { "[[2, 2], [3, 3]]", "[[2, 2], [30, 3]]", "props[0].path[1]", "outside the floor" },
        { "\"target\": \"shopper\"", "\"target\": \"shoper\"", "props[1].target", "no prop has the id 'shoper'" },
        { "\"target\": \"shopper\"", "\"id\": \"rex\", \"target\": \"rex\"", "props[1].target", "itself" },
        { "\"kind\": \"dog\"", "\"kind\": \"cat\"", "props[1].kind", "not a prop kind" },
        { "\"target\": \"shopper\"", "\"path\": [[1, 1]]", "props[1].path", "a dog takes no 'path'" },
        { "\"path\": [[0, 4]]", "\"path\": []", "props[2].path", "needs a route" },
        { "\"path\": [[0, 4]]", "\"speed\": 3", "props[2].path", "needs a route" },
        { "\"path\": [[0, 4]]", "\"path\": [0, 4]", "props[2].path[0]", "pair of numbers" },
        { "\"look\": \"sign\"", "\"look\": \"flag\"", "props[3].look", "not a spinner look" },
        { "\"spin\": -3", "\"spin\": 90", "props[3].spin", "outside" },
        { "\"turn\": 90", "\"work\": -2", "props[4].work", "outside" },
        { "\"turn\": 90", "\"id\": \"shopper\"", "props[4].id", "used twice" },
        { "\"turn\": 90", "\"rset\": 2", "props[4].rset", "unknown field" },
        { "\"at\": [4, -6]", "\"at\": [4, -16]", "props[4].at", "outside the floor" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_broken_prop_names_the_file_the_field_and_the_reason(string find, string replace, string field, string reason)
    {
        // Replace returns the text unchanged when nothing matches. Checking first makes an
        // outdated row fail here, not later as a puzzling missing exception.
        Assert.Contains(find, Good);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(Good.Replace(find, replace), "level07.json"));
        Assert.Equal("level07.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }
}
