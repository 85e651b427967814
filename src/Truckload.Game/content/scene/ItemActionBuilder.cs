/*
 * Picks the component that runs an item's placement effect from the action in its catalog entry,
 * and adds it to the item's root while the template is being built. Attach is the way in:
 * ItemTemplates.Build calls it once the model's parts exist and keeps the result, which may be
 * null, as the item's Action. Kinds that animate go through Carpet or Clip, which also add an
 * Animation; ceramics get a tile template instead. Clips and tile templates are made on first use
 * and then shared between item templates, so changing one changes it for all its users.
 */
using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;
using Truckload.Game.Items;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// Gives an item template the action it plays once placed, with the clips that make it show: the carpet
/// unrolls, the tiles leave their box, a desk or shelf brings its follow-on spots, tills, easels, shoe
/// racks and tables finish with a little move of their own.
/// </summary>
public static class ItemActionBuilder
{
    /// <summary>Columns and rows of the tiles a box of ceramics lays, and the gap between them.</summary>
    public static readonly Vector2 TileGrid = new(4, 4);
    public const float TileGap = 0.06f;

    public const string TillClip = "TillPop", PaintClip = "PaintRock", ShoesClip = "ShoesHop", TableClip = "TableBounce", UnrollClip = "Unroll";

    /// <summary>
    /// Keys are seconds and values. The till squashes and stretches at roughly constant volume (1.2
    /// x 0.7 x 1.2 is about 1.01) and settles at 0.45, while the drawer stays out until 0.55 and
    /// shuts by 0.75.
    /// </summary>
    static readonly Lazy<AnimationClip> till = new(() => new AnimationClip(TillClip)
        .Scale(ItemModels.Till, Interpolation.Smooth, (0f, Vector3.One), (0.08f, new Vector3(1.2f, 0.7f, 1.2f)), (0.2f, new Vector3(0.9f, 1.35f, 0.9f)), (0.34f, new Vector3(1.04f, 0.95f, 1.04f)), (0.45f, Vector3.One))
        .Position(ItemModels.CashDrawer, Interpolation.Smooth, (0f, Vector3.Zero), (0.14f, new Vector3(0, 0, -0.5f)), (0.55f, new Vector3(0, 0, -0.5f)), (0.75f, Vector3.Zero)));

    /// <summary>
    /// The position keys start and end at height 0.7, not zero, so they must agree with where the
    /// model rests the painting, or it jumps when the clip starts.
    /// </summary>
    static readonly Lazy<AnimationClip> paint = new(() => new AnimationClip(PaintClip)
        .Euler(ItemModels.Painting, Interpolation.Smooth, (0f, Vector3.Zero), (0.12f, new Vector3(-14f, 0, 0)), (0.28f, new Vector3(8f, 0, 0)), (0.42f, new Vector3(-4f, 0, 0)), (0.55f, Vector3.Zero))
        .Position(ItemModels.Painting, Interpolation.Smooth, (0f, new Vector3(0, 0.7f, 0)), (0.12f, new Vector3(0, 1.0f, 0)), (0.28f, new Vector3(0, 0.7f, 0))));

    /// <summary>
    /// The squash waits for the first landing at 0.24, then eases out during the smaller second
    /// hop.
    /// </summary>
    static readonly Lazy<AnimationClip> shoes = new(() => new AnimationClip(ShoesClip)
        .Position(ItemModels.Shoes, Interpolation.Smooth, (0f, Vector3.Zero), (0.12f, new Vector3(0, 0.45f, 0)), (0.24f, Vector3.Zero), (0.32f, new Vector3(0, 0.15f, 0)), (0.4f, Vector3.Zero))
        .Scale(ItemModels.Shoes, Interpolation.Smooth, (0f, Vector3.One), (0.24f, Vector3.One), (0.28f, new Vector3(1.08f, 0.85f, 1.08f)), (0.4f, Vector3.One)));

    /// <summary>
    /// The 12 degree twist is back to zero by the first landing at 0.24, so the second hop goes
    /// straight up.
    /// </summary>
    static readonly Lazy<AnimationClip> table = new(() => new AnimationClip(TableClip)
        .Position(ItemModels.TableTop, Interpolation.Smooth, (0f, Vector3.Zero), (0.12f, new Vector3(0, 0.4f, 0)), (0.24f, Vector3.Zero), (0.32f, new Vector3(0, 0.12f, 0)), (0.4f, Vector3.Zero))
        .Euler(ItemModels.TableTop, Interpolation.Smooth, (0f, Vector3.Zero), (0.12f, new Vector3(0, 12f, 0)), (0.24f, Vector3.Zero)));

    /// <summary>
    /// Only the length along Z changes: from 8% to 106% in 0.3 seconds, then back to full size at
    /// 0.4.
    /// </summary>
    static readonly Lazy<AnimationClip> unroll = new(() => new AnimationClip(UnrollClip)
        .Scale("", Interpolation.Smooth, (0f, new Vector3(1f, 1f, 0.08f)), (0.3f, new Vector3(1f, 1f, 1.06f)), (0.4f, Vector3.One)));

    /// <summary>
    /// One tile template per family; read and written only under its own lock, as levels may be
    /// built on several threads.
    /// </summary>
    static readonly Dictionary<ItemFamily, GameObject> tiles = new();

    /// <summary>Adds the action the catalog gives <paramref name="kind"/> (none for most kinds) to the item at <paramref name="root"/>.</summary>
    public static ItemAction? Attach(ItemCatalog.Entry kind, GameObject root, Transform model) => kind.Action switch
    {
        ItemCatalog.Placement.Bed => root.AddComponent<BedAction>(),
        ItemCatalog.Placement.Carpet => Carpet(root, model),
        ItemCatalog.Placement.Ceramic => Ceramic(kind.Kind.Family, root),
        ItemCatalog.Placement.Desk => root.AddComponent<DestAction>(),
        ItemCatalog.Placement.Library => root.AddComponent<LibraryAction>(),
        ItemCatalog.Placement.Till => Clip<CashierAction>(root, model, till.Value),
        ItemCatalog.Placement.Paint => Clip<PaintStandAction>(root, model, paint.Value),
        ItemCatalog.Placement.Shoes => Clip<ShoesAction>(root, model, shoes.Value),
        ItemCatalog.Placement.Table => Clip<TableAction>(root, model, table.Value),
        _ => null,
    };

    static CarpetAction Carpet(GameObject root, Transform model)
    {
        var a = root.AddComponent<CarpetAction>();
        // The model must hold both the rolled and the spread part; if either is missing, building
        // the template fails here.
        a.RolledCarpet = model.Find(ItemModels.Rolled)!.GameObject;
        a.SpreadObject = model.Find(ItemModels.Spread)!.GameObject;
        // Shown by the action, it unrolls by itself.
        var anim = a.SpreadObject.AddComponent<Animation>();
        anim.SetDefault(unroll.Value);
        anim.PlayAutomatically = true;
        return a;
    }

    static CeramicAction Ceramic(ItemFamily family, GameObject root)
    {
        var a = root.AddComponent<CeramicAction>();
        lock (tiles)
        {
            if (!tiles.TryGetValue(family, out var t)) tiles[family] = t = ItemModels.Tile(family);
            a.CeramicTemplate = t;
        }
        a.Size = TileGrid;
        a.Distance = TileGap;
        return a;
    }

    /// <summary>
    /// The Animation goes on the model, not the root: the root already carries the squash clip's
    /// Animation, and these clips name their parts from the model down.
    /// </summary>
    static T Clip<T>(GameObject root, Transform model, AnimationClip clip) where T : ClipAction, new()
    {
        var a = root.AddComponent<T>();
        var anim = model.GameObject.AddComponent<Animation>();
        anim.SetDefault(clip);
        // Otherwise the move could play as soon as the item wakes in the arms; the action gets the
        // Animation to start it itself.
        anim.PlayAutomatically = false;
        a.Anim = anim;
        return a;
    }
}
