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
        item.Type = kind;
        item.Rigidbody = go.AddComponent<Rigidbody>();
        item.Joint = go.AddComponent<ConfigurableJoint>();
        item.Anim = go.AddComponent<Animation>();
        item.Item.Add(new GameObject("Body", go.Transform));
        item.ItemHeight = 1.5f;
        item.ItemRenderer = Sprite.Circle(name + " icon");
        return item;
    }

    /// <summary>The level builder's template of a kind, model and all.</summary>
    public static SingleItem Room(string kind) => ItemTemplates.Get(ItemFamily.Room, kind);
    /// <summary>The Room family's kinds, in the catalog's order.</summary>
    public static IReadOnlyList<string> RoomKinds => LevelLoader.KindsOf(ItemFamily.Room);

    /// <summary>A spot as a level file makes it: the level builder's spot, footprint 2 x 3, at <paramref name="at"/>.</summary>
    public static SingleSpot Spot(string name, SingleItem required, int sortIndex = 0, Vector3? at = null, bool hidden = false)
    {
        Vector3 p = at ?? Vector3.Zero;
        var data = new SpotData { Kind = required.ItemType, At = new Vector2(p.X, p.Z), Size = new Vector2(2f, 3f), Group = sortIndex, Hidden = hidden };
        var spot = SpotBuilder.Build(null, data, required, 0.5f);
        spot.GameObject.Name = name;
        return spot;
    }
}

/// <summary>The scene parts of a level made of spots, the registry and the pairing.</summary>
public sealed class SpotsLevel
{
    public LevelParts Parts = null!;
    public SpotsDataManager Registry = null!;
    public ItemsAndSpotsManager Pairing = null!;
    public Base Base = null!;
    public Transform ItemsParent = null!;
    public List<SingleSpot> Spots = new();

    /// <summary>
    /// Loads a level whose spots <paramref name="makeSpots"/> creates: registry first, then the spots,
    /// then the pairing, as the level builder orders them.
    /// </summary>
    public static SpotsLevel Load(GameFixture f, Func<List<SingleSpot>> makeSpots, bool dontShuffle = false,
        bool creative = false, Action<SpotsLevel>? extra = null)
    {
        var level = new SpotsLevel();
        // The item count is static and only a destroyed pairing resets it: start each fixture from zero.
        if (SceneManager.SceneCountInBuildSettings == 0) GameContext.Current.ItemsCount = 0;
        level.Parts = f.LoadMinimalLevel(_ =>
        {
            // The level builder's own steps, in its order, over a file trimmed to these switches.
            var ctx = new LevelContext { Level = new LevelData { Creative = creative, Shuffle = !dontShuffle } };
            LevelBuilder.BuildRegistry(ctx);
            level.Registry = ctx.Registry;
            level.Base = ctx.LevelBase;
            level.Base.Transform.Position = new Vector3(0f, 0f, 5f);
            level.Spots = makeSpots();
            ctx.Spots.AddRange(level.Spots);
            LevelBuilder.BuildPairing(ctx);
            level.Pairing = ctx.Pairing;
            level.ItemsParent = ctx.Pairing.ItemsParent;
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
