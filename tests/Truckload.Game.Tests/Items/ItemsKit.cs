using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Fx;
using Truckload.Game.Items;

namespace Truckload.Game.Tests.Items;

/// <summary>Items and spots as the level builder makes them, for levels assembled in a test.</summary>
public static class ItemsKit
{
    /// <summary>A bare item of <paramref name="kind"/>: a body and a joint, no model.</summary>
    public static SingleItem Template(string name, ItemKind kind)
    {
        var go = GameObject.CreateTemplate(name);
        var item = go.AddComponent<SingleItem>();
        item.type = kind;
        item.rigidbody = go.AddComponent<Rigidbody>();
        item.joint = go.AddComponent<ConfigurableJoint>();
        item.anim = go.AddComponent<Animation>();
        item.item.Add(new GameObject("Body", go.transform));
        item.itemHight = 1.5f;
        item.itemRenderer = Sprite.Circle(name + " icon");
        return item;
    }

    /// <summary>The level builder's template of a kind, model and all.</summary>
    public static SingleItem Room(string kind) => ItemTemplates.Get(ItemFamily.Room, kind);
    /// <summary>The Room family's kinds, in the catalog's order.</summary>
    public static IReadOnlyList<string> RoomKinds => LevelLoader.KindsOf(ItemFamily.Room);

    /// <summary>A spot as a level file makes it: the level builder's spot, footprint 2 x 3, at <paramref name="at"/>.</summary>
    public static SingleSpot Spot(string name, SingleItem required, int sortIndex = 0, Vector3? at = null, bool hidden = false)
    {
        Vector3 p = at ?? Vector3.zero;
        var data = new SpotData { kind = required.itemType, at = new Vector2(p.x, p.z), size = new Vector2(2f, 3f), group = sortIndex, hidden = hidden };
        var spot = SpotBuilder.Build(null, data, required, 0.5f);
        spot.gameObject.name = name;
        return spot;
    }
}

/// <summary>The scene parts of a level made of spots, the registry and the pairing.</summary>
public sealed class SpotsLevel
{
    public LevelParts parts = null!;
    public SpotsDataManager registry = null!;
    public ItemsAndSpotsManager pairing = null!;
    public Base @base = null!;
    public Transform itemsParent = null!;
    public List<SingleSpot> spots = new();

    /// <summary>
    /// Loads a level whose spots <paramref name="makeSpots"/> creates: registry first, then the spots,
    /// then the pairing, as the level builder orders them.
    /// </summary>
    public static SpotsLevel Load(GameFixture f, Func<List<SingleSpot>> makeSpots, bool dontShuffle = false,
        bool creative = false, Action<SpotsLevel>? extra = null)
    {
        var level = new SpotsLevel();
        // The item count is static and only a destroyed pairing resets it: start each fixture from zero.
        if (SceneManager.sceneCountInBuildSettings == 0) GameContext.Current.itemsCount = 0;
        level.parts = f.LoadMinimalLevel(_ =>
        {
            // The level builder's own steps, in its order, over a file trimmed to these switches.
            var ctx = new LevelContext { level = new LevelData { creative = creative, shuffle = !dontShuffle } };
            LevelBuilder.BuildRegistry(ctx);
            level.registry = ctx.registry;
            level.@base = ctx.levelBase;
            level.@base.transform.position = new Vector3(0f, 0f, 5f);
            level.spots = makeSpots();
            ctx.spots.AddRange(level.spots);
            LevelBuilder.BuildPairing(ctx);
            level.pairing = ctx.pairing;
            level.itemsParent = ctx.pairing.itemsParnet;
            extra?.Invoke(level);
        });
        return level;
    }

    /// <summary>Every item the pairing still holds, in hand-out order.</summary>
    public List<SingleItem> DrainItems()
    {
        var all = new List<SingleItem>();
        for (var i = ItemsAndSpotsManager.GetItem(); i is not null; i = ItemsAndSpotsManager.GetItem()) all.Add(i);
        return all;
    }
}
