using Truckload.Engine;
using Truckload.Game.Content;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Items;

namespace Truckload.Game.Tests.Items;

/// <summary>The table of families and kinds, checked row by row against what the game builds from it.</summary>
public class ItemCatalogTests
{
    public static TheoryData<ItemFamily> Families()
    {
        var data = new TheoryData<ItemFamily>();
        foreach (var f in Enum.GetValues<ItemFamily>()) data.Add(f);
        return data;
    }

    [Theory, MemberData(nameof(Families))]
    public void Every_kind_builds_a_model_and_fits_only_its_own_spots(ItemFamily family)
    {
        using var f = new GameFixture();
        var rows = ItemCatalog.Of(family).kinds;
        // One spot for every kind of every family, so a kind that fitted another family's spot shows too.
        var all = ItemCatalog.Families.SelectMany(x => x.kinds).ToList();
        var level = SpotsLevel.Load(f, () => all.Select((e, i) =>
            ItemsKit.Spot($"Spot {e.kind}", ItemTemplates.Get(e.kind.family, e.kind.name), at: new Vector3(3f * (i % 8), 0f, 4f * (i / 8)))).ToList(),
            dontShuffle: true);

        foreach (var row in rows)
        {
            var template = ItemTemplates.Get(family, row.kind.name);
            Assert.Equal(row.kind, template.type);
            var model = template.item[1].transform;
            Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>(true));
            var size = ItemTemplates.ModelBounds(model).size;
            Assert.True(size.x > 0.1f && size.y > 0.1f && size.z > 0.1f, $"{row.kind}: a model of {size}");
            // The carried stack hangs the next item on this one's top.
            Assert.True(template.itemHight > 0f, $"{row.kind}: no height");
            Assert.NotNull(template.itemRenderer);
            Assert.Equal(row.action == ItemCatalog.Placement.None, template.action is null);

            var item = EngineObject.Instantiate(template);
            foreach (var spot in level.spots)
                Assert.True(spot.CanGetItem(item) == (spot.type == row.kind), $"{row.kind} on the spot for {spot.type}");
            Assert.Single(level.spots, s => s.CanGetItem(item));
        }
    }

    [Fact]
    public void The_table_lists_each_family_once_in_order_with_distinct_names()
    {
        var families = Enum.GetValues<ItemFamily>();
        Assert.Equal(families.Length, ItemCatalog.Families.Count);
        foreach (var family in families)
        {
            var row = ItemCatalog.Of(family);
            Assert.Equal(family, row.family);
            Assert.NotEmpty(row.kinds);
            Assert.All(row.kinds, k => Assert.Equal(family, k.kind.family));
            // An old spelling that were also a name, or two kinds sharing a spelling, would make a file mean two things.
            var spellings = row.kinds.SelectMany(k => k.aliases.Prepend(k.kind.name)).ToList();
            Assert.Equal(spellings.Count, spellings.Distinct(StringComparer.Ordinal).Count());
            Assert.Equal(row.kinds.Select(k => k.kind.name), LevelLoader.KindsOf(family));
        }
    }

    [Theory]
    [InlineData(ItemFamily.DrinkShop, "BottleShelf", "BottleShelf")]
    [InlineData(ItemFamily.DrinkShop, "ButtleShelf", "BottleShelf")]
    [InlineData(ItemFamily.Room, "PC", "PC")]
    [InlineData(ItemFamily.DrinkShop, "buttleShelf", null)]   // spellings are exact
    [InlineData(ItemFamily.Room, "ButtleShelf", null)]        // another family's kind
    [InlineData(ItemFamily.PetShop, "Table", null)]
    public void A_file_name_reads_as_its_kind_or_as_none(ItemFamily family, string name, string? expected)
    {
        var found = ItemCatalog.Of(family).Read(name);
        Assert.Equal(expected, found?.kind.name);
        // Only the loader reads old spellings: building a template wants today's name.
        if (expected is not null && expected != name)
            Assert.Throws<ArgumentException>(() => ItemCatalog.Get(new ItemKind(family, name)));
    }
}
