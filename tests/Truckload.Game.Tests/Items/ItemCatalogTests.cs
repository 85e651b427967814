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
        var rows = ItemCatalog.Of(family).Kinds;
        // One spot for every kind of every family, so a kind that fitted another family's spot shows too.
        var all = ItemCatalog.Families.SelectMany(x => x.Kinds).ToList();
        var level = SpotsLevel.Load(f, () => all.Select((e, i) =>
            ItemsKit.Spot($"Spot {e.Kind}", ItemTemplates.Get(e.Kind.Family, e.Kind.Name), at: new Vector3(3f * (i % 8), 0f, 4f * (i / 8)))).ToList(),
            dontShuffle: true);

        foreach (var row in rows)
        {
            var template = ItemTemplates.Get(family, row.Kind.Name);
            Assert.Equal(row.Kind, template.Type);
            var model = template.Item[1].Transform;
            Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>(true));
            var size = ItemTemplates.ModelBounds(model).Size;
            Assert.True(size.X > 0.1f && size.Y > 0.1f && size.Z > 0.1f, $"{row.Kind}: a model of {size}");
            // The carried stack hangs the next item on this one's top.
            Assert.True(template.ItemHeight > 0f, $"{row.Kind}: no height");
            Assert.NotNull(template.ItemRenderer);
            Assert.Equal(row.Action == ItemCatalog.Placement.None, template.Action is null);

            var item = EngineObject.Instantiate(template);
            foreach (var spot in level.Spots)
                Assert.True(spot.CanGetItem(item) == (spot.Type == row.Kind), $"{row.Kind} on the spot for {spot.Type}");
            Assert.Single(level.Spots, s => s.CanGetItem(item));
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
            Assert.Equal(family, row.ItemFamily);
            Assert.NotEmpty(row.Kinds);
            Assert.All(row.Kinds, k => Assert.Equal(family, k.Kind.Family));
            // An old spelling that were also a name, or two kinds sharing a spelling, would make a file mean two things.
            var spellings = row.Kinds.SelectMany(k => k.Aliases.Prepend(k.Kind.Name)).ToList();
            Assert.Equal(spellings.Count, spellings.Distinct(StringComparer.Ordinal).Count());
            Assert.Equal(row.Kinds.Select(k => k.Kind.Name), LevelLoader.KindsOf(family));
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
        Assert.Equal(expected, found?.Kind.Name);
        // Only the loader reads old spellings: building a template wants today's name.
        if (expected is not null && expected != name)
            Assert.Throws<ArgumentException>(() => ItemCatalog.Get(new ItemKind(family, name)));
    }
}
