using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;
using Truckload.Game.Items;
using M = Truckload.Game.Content.Art.ItemModels;

namespace Truckload.Game.Content;

/// <summary>
/// The five item families and every kind in them, as one table: the names level files use (in the order
/// the editor cycles through them), the older spellings still read, the model each kind is built with
/// and in which colours, and what it does once placed. Adding a kind is adding a row.
/// </summary>
public static class ItemCatalog
{
    /// <summary>What a kind does once it lands in its spot; <see cref="Scene.ItemActionBuilder"/> builds it.</summary>
    public enum Placement { None, Bed, Carpet, Ceramic, Desk, Library, Till, Paint, Shoes, Table }

    /// <summary>Builds a kind's look under <paramref name="model"/> in its family's colours; returns its height.</summary>
    public delegate float Model(Transform model, Family family);

    /// <summary>One kind: its name, its look and its action.</summary>
    public sealed class Entry
    {
        public readonly ItemKind Kind;
        public readonly Model Model;
        public readonly Placement Action;
        /// <summary>Older spellings level files may still use; they read as <see cref="Kind"/>.</summary>
        public readonly string[] Aliases;

        public Entry(ItemKind kind, Model model, Placement action, string[] aliases)
        {
            this.Kind = kind;
            this.Model = model;
            this.Action = action;
            this.Aliases = aliases;
        }
    }

    /// <summary>One family: its colour scheme and its kinds.</summary>
    public sealed class Family
    {
        public readonly ItemFamily ItemFamily;
        public readonly Color Main, Accent;
        /// <summary>Its items are rails once placed, which a rail box rides on.</summary>
        public readonly bool Rails;
        public readonly IReadOnlyList<Entry> Kinds;
        /// <summary>The kinds' names, in table order.</summary>
        public readonly IReadOnlyList<string> Names;

        public Family(ItemFamily family, Color main, Color accent, bool rails, List<(string name, Model model, Placement action, string[] aliases)> rows)
        {
            this.ItemFamily = family;
            this.Main = main;
            this.Accent = accent;
            this.Rails = rails;
            var list = new Entry[rows.Count];
            for (int i = 0; i < rows.Count; i++)
                list[i] = new Entry(new ItemKind(family, rows[i].name), rows[i].model, rows[i].action, rows[i].aliases);
            Kinds = list;
            Names = Array.ConvertAll(list, e => e.Kind.Name);
        }

        /// <summary>The kind of this name exactly as the table spells it; null for any other.</summary>
        public Entry? Find(string name)
        {
            foreach (var e in Kinds)
                if (string.Equals(e.Kind.Name, name, StringComparison.Ordinal)) return e;
            return null;
        }

        /// <summary>The kind a level file names: today's name or an older spelling of it.</summary>
        public Entry? Read(string name)
        {
            var e = Find(name);
            if (e is not null) return e;
            foreach (var k in Kinds)
                if (Array.IndexOf(k.Aliases, name) >= 0) return k;
            return null;
        }
    }

    static readonly string[] none = Array.Empty<string>();

    static (string, Model, Placement, string[]) Row(string name, Model model, Placement action = Placement.None, params string[] aliases) =>
        (name, model, action, aliases.Length == 0 ? none : aliases);

    /// <summary>Every family, in <see cref="ItemFamily"/>'s order.</summary>
    public static readonly IReadOnlyList<Family> Families = new Family[]
    {
        new(ItemFamily.Room, Palette.RoomMain, Palette.RoomAccent, rails: false, new()
        {
            Row("Bed", (m, f) => M.Bed(m, f.Main, f.Accent), Placement.Bed),
            Row("Library", (m, f) => M.Shelf(m, Palette.Wood, 1.4f, 0.6f, 2.2f, M.BookColors(f.Main, f.Accent)), Placement.Library),
            Row("Deck", (m, f) => M.Desk(m, Palette.Wood, f.Accent), Placement.Desk),
            Row("Tv", (m, f) => M.Tv(m, f.Main)),
            Row("Pot", (m, f) => M.Pot(m)),
            Row("Carpet", (m, f) => M.Carpet(m, f.Main, f.Accent), Placement.Carpet),
            Row("Ceramic", (m, f) => M.Tiles(m, f.Accent), Placement.Ceramic),
            Row("PC", (m, f) => M.Pc(m, f.Main)),
            Row("Table", (m, f) => M.Table(m, Palette.Wood, f.Main, round: false), Placement.Table),
            Row("Lamp", (m, f) => M.Lamp(m, f.Accent)),
            Row("Chair", (m, f) => M.Chair(m, f.Main)),
            Row("Sofa", (m, f) => M.Sofa(m, f.Accent, f.Main)),
        }),
        new(ItemFamily.Creative, Palette.RailMain, Palette.RailAccent, rails: true, new()
        {
            Row("LongRail", (m, f) => M.Rail(m, f.Main, f.Accent, 5.6f)),
            Row("MediumRail", (m, f) => M.Rail(m, f.Main, f.Accent, 3.6f)),
            Row("ShortRail", (m, f) => M.Rail(m, f.Main, f.Accent, 2.2f)),
        }),
        new(ItemFamily.WorkShop, Palette.ShopMain, Palette.ShopAccent, rails: false, new()
        {
            Row("TowelShelf", (m, f) => M.Shelf(m, Palette.White, 1.8f, 0.9f, 1.6f, new[] { f.Accent, f.Main, Palette.Leaf })),
            Row("TshirtShelf", (m, f) => M.ShirtRack(m, f.Main, f.Accent)),
            Row("Cashier_1", (m, f) => M.Counter(m, f.Main, f.Accent), Placement.Till),
            Row("Cashier_2", (m, f) => M.Counter(m, f.Accent, f.Main), Placement.Till),
            Row("Cashier_3", (m, f) => M.Counter(m, Palette.Leaf, f.Main), Placement.Till),
            Row("Cashier_4", (m, f) => M.Counter(m, Palette.Terracotta, f.Accent), Placement.Till),
            Row("Mannequin", (m, f) => M.Mannequin(m, f.Main)),
            Row("PaintStand", (m, f) => M.Easel(m, f.Accent), Placement.Paint),
            Row("ShoeShelf", (m, f) => M.ShoeShelf(m, f.Main, f.Accent), Placement.Shoes),
            Row("Table", (m, f) => M.Table(m, Palette.Wood, f.Main, round: false), Placement.Table),
            Row("FoodTable", (m, f) => M.FoodTable(m, f.Accent), Placement.Table),
            Row("JeansTable", (m, f) => M.JeansTable(m, f.Main), Placement.Table),
        }),
        new(ItemFamily.DrinkShop, Palette.DrinkMain, Palette.DrinkAccent, rails: false, new()
        {
            // A bar's tables are round and pale.
            Row("Table", (m, f) => M.Table(m, Palette.White, f.Main, round: true), Placement.Table),
            Row("Cashier", (m, f) => M.Counter(m, f.Main, f.Accent), Placement.Till),
            // Early level files spelt it "ButtleShelf"; they keep loading.
            Row("BottleShelf", (m, f) => M.BottleShelf(m, f.Main, f.Accent), Placement.None, "ButtleShelf"),
            Row("TrashCan", (m, f) => M.TrashCan(m, f.Main)),
            Row("Pot", (m, f) => M.Pot(m)),
        }),
        new(ItemFamily.PetShop, Palette.PetMain, Palette.PetAccent, rails: false, new()
        {
            Row("Table_T1", (m, f) => M.Table(m, f.Main, f.Accent, round: false), Placement.Table),
            Row("Table_T2", (m, f) => M.Table(m, f.Accent, f.Main, round: true), Placement.Table),
            Row("Table_T3", (m, f) => M.Table(m, Palette.Wood, f.Main, round: false, w: 2.2f, d: 1.4f), Placement.Table),
            Row("BallPool", (m, f) => M.BallPool(m, f.Main)),
            Row("PlayGround", (m, f) => M.PlayGround(m, f.Main, f.Accent)),
            Row("Pot", (m, f) => M.Pot(m)),
            Row("Cage", (m, f) => M.Cage(m, f.Main)),
            Row("Chicken", (m, f) => M.Chicken(m)),
        }),
    };

    public static Family Of(ItemFamily family) =>
        (uint)family < (uint)Families.Count ? Families[(int)family] : throw new ArgumentOutOfRangeException(nameof(family), family, "no such item family");

    /// <summary>The table's row for <paramref name="kind"/>; throws for a kind the table lacks.</summary>
    public static Entry Get(ItemKind kind) =>
        Of(kind.Family).Find(kind.Name) ?? throw new ArgumentException($"no {kind.Family} item kind {kind.Name}");
}
