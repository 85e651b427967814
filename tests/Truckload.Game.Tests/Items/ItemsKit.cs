using Truckload.Engine;
using Truckload.Game.Fx;
using Truckload.Game.Items;

namespace Truckload.Game.Tests.Items;

/// <summary>Small item templates and spots built from the bare components, no level file.</summary>
public static class ItemsKit
{
    public static readonly AudioClip Thud = new("thud", new float[4410]);
    public static readonly AudioClip Fanfare = new("fanfare", new float[44100]);

    public static T Template<T>(string name, Action<T> kind) where T : SingleItem, new()
    {
        var go = GameObject.CreateTemplate(name);
        var item = go.AddComponent<T>();
        kind(item);
        item.rigidbody = go.AddComponent<Rigidbody>();
        item.joint = go.AddComponent<ConfigurableJoint>();
        item.anim = go.AddComponent<Animation>();
        item.item.Add(new GameObject("Body", go.transform));
        item.itemHight = 1.5f;
        item.itemRenderer = Sprite.Circle(name + " icon");
        return item;
    }

    public static RoomItem Room(RoomItems kind) => Template<RoomItem>("Room " + kind, i => i.type = kind);
    public static DrinkShopItem Drink(DrinkShopItems kind) => Template<DrinkShopItem>("Drink " + kind, i => i.type = kind);

    /// <summary>A spot with every part the code touches, at <paramref name="at"/>.</summary>
    public static SingleSpot Spot(string name, SingleItem required, int sortIndex = 0, Vector3? at = null, bool hidden = false)
    {
        var go = new GameObject(name);
        go.transform.position = at ?? Vector3.zero;
        var spot = go.AddComponent<SingleSpot>();
        spot.requiredItem = required;
        spot.sortIndex = sortIndex;
        spot.spotSize = new Vector2(2f, 3f);
        spot.anim = go.AddComponent<Animation>();
        spot.anim.AddClip(new AnimationClip("GetFull", WrapMode.Once, 0.5f));
        spot.RendererSprite = go.AddComponent<SpriteRenderer>();
        spot.filledAudio = new ClipAudio("thud", Thud);

        var area = new GameObject("Area", go.transform) { tag = "Spot" };
        var box = area.AddComponent<BoxCollider>();
        box.isTrigger = true;
        spot.spotCollider = area.AddComponent<SingleSpotCollider>();
        spot.spotCollider.spot = spot;
        spot.spotCollider.collider = box;
        spot.spotCollider.sizeCoef = 0.5f;

        var iconGo = new GameObject("Icon", go.transform);
        spot.spotIcon = iconGo.AddComponent<singleSpotIcon>();
        spot.spotIcon.anim = iconGo.AddComponent<Animation>();
        spot.spotIcon.anim.AddClip(new AnimationClip("IconPopUp", WrapMode.Once, 0.3f));
        spot.spotIcon.anim.AddClip(new AnimationClip("IconPopDown", WrapMode.Once, 0.3f));
        spot.spotIcon.icon = new GameObject("Glyph", iconGo.transform).transform;
        spot.spotIcon.iconBG = new GameObject("Backing", iconGo.transform).transform;
        var iconArea = iconGo.AddComponent<BoxCollider>();
        iconArea.isTrigger = true;
        spot.spotIcon.collider = iconArea;

        var frameGo = new GameObject("Frame", go.transform);
        spot.spotFrame = frameGo.AddComponent<SingleSpotFrame>();
        spot.spotFrame.singleSpot = spot;
        spot.spotFrame.frame = new GameObject("Outline", frameGo.transform);

        spot.spotItem = new GameObject("Seat", go.transform).transform;
        spot.dropDust = new GameObject("Dust", go.transform).AddComponent<ParticleSystem>();
        spot.dropDust.main.playOnAwake = false;
        spot.framse.Add(new GameObject("Corner", go.transform));
        if (hidden) go.SetActive(false);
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
        if (SceneManager.sceneCountInBuildSettings == 0) ItemsAndSpotsManager.itemsCount = 0;
        level.parts = f.LoadMinimalLevel(_ =>
        {
            level.registry = new GameObject("SpotsDataManager").AddComponent<SpotsDataManager>();
            level.registry.isCreative = creative;
            level.registry.winConfitte = new ClipAudio("fanfare", ItemsKit.Fanfare);
            level.@base = new GameObject("Base").AddComponent<Base>();
            level.@base.transform.position = new Vector3(0f, 0f, 5f);
            level.itemsParent = new GameObject("Items").transform;
            level.spots = makeSpots();
            level.pairing = new GameObject("ItemsAndSpotsManager").AddComponent<ItemsAndSpotsManager>();
            level.pairing.DontShuffleList = dontShuffle;
            level.pairing.itemsParnet = level.itemsParent;
            level.pairing.spots = new List<SingleSpot>(level.spots);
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
