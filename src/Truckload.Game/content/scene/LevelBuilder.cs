using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// Turns one level file into its scene. The order of creation matters: the hub and the spot
/// registry come before the pairing (which activates and registers every spot as it is created),
/// and the input driver comes before the components that listen to it.
/// </summary>
public static class LevelBuilder
{
    public static LevelContext Build(LevelData level, int buildIndex)
    {
        Layers.Name();
        var ctx = new LevelContext { level = level, buildIndex = buildIndex };

        ctx.hub = new GameObject("ActionManager").AddComponent<ActionManager>();
        BuildSoundPlayers();
        MusicPlayer.Ensure().play = MusicPlayer.PlayLoopFor((int)level.family, level.family.ToString());
        new GameObject("GameResourceManager").AddComponent<GameResourceManager>().playerSkinsHolder = SkinTemplates.Holder;

        BuildRegistry(ctx);
        ctx.environment = EnvironmentBuilder.Build(level);
        BuildSpots(ctx);
        BuildPairing(ctx);

        ctx.carried = new GameObject("Carried").transform;

        BuildCanvas(ctx);
        BuildCamera(ctx);

        // Input driver and joystick, then the mover that listens to them.
        PlayerBuilder.Build(ctx);
        ctx.truck = TruckBuilder.Build(ctx);
        HudBuilder.Build(ctx);
        EffectsBuilder.Build(ctx);

        var setting = SettingMenu.Build(ctx.topLayer.transform);
        ctx.hudLayer.GetComponent<HudTopRow>()?.items.Add(setting.GetComponent<RectTransform>()!);
        var pause = PauseBuilder.Build(ctx, setting);
        FocusBuilder.Build(ctx, ctx.canvas.gameObject.GetComponent<UIManager>()!, setting, pause);
        TouchMarkerBuilder.Build(ctx.canvas.transform);
        // After the truck (the tutorial starts at it) and the HUD (the pointers' edge markers keep clear of it).
        GuidanceBuilder.Build(ctx);
        EnvironmentBuilder.Props(ctx.environment, level);
        AmbientBuilder.Build(ctx);
        return ctx;
    }

    static void BuildSoundPlayers()
    {
        var go = new GameObject("AudioManager");
        var am = go.AddComponent<AudioManager>();
        am.audioPlayer_1 = go.AddComponent<AudioSource>();
        am.audioPlayer_2 = go.AddComponent<AudioSource>();
        am.audioPlayer_3 = go.AddComponent<AudioSource>();
        am.audioPlayer_LoopAudio = go.AddComponent<AudioSource>();
        am.audioPlayer_LoopAudio.loop = true;
        am.audioSpamRate = 0.06f;
        // Kept from level to level, so the loop plays on where it can.
        MusicPlayer.Ensure();
    }

    /// <summary>The level's base at the spots' centre and the spot registry; they come before any spot.</summary>
    public static void BuildRegistry(LevelContext ctx)
    {
        var baseGo = new GameObject("Base");
        baseGo.transform.position = ctx.Center;
        ctx.levelBase = baseGo.AddComponent<Base>();

        ctx.registry = new GameObject("SpotsDataManager").AddComponent<SpotsDataManager>();
        ctx.registry.isCreative = ctx.level.creative;
        ctx.registry.winConfitte = SoundBank.Default.Get(SoundBank.Fanfare);
    }

    /// <summary>The pairing over <see cref="LevelContext.spots"/>: creating it activates and registers every spot and makes its item.</summary>
    public static void BuildPairing(LevelContext ctx)
    {
        // The items wait, hidden, until the truck hands them out.
        var warehouse = new GameObject("Warehouse");
        warehouse.SetActive(false);
        var pairingGo = new GameObject("ItemsAndSpotsManager");
        ctx.pairing = pairingGo.AddComponent<ItemsAndSpotsManager>();
        ctx.pairing.DontShuffleList = !ctx.level.shuffle;
        ctx.pairing.itemsParnet = warehouse.transform;
        ctx.pairing.spots.AddRange(ctx.spots);
    }

    static void BuildSpots(LevelContext ctx)
    {
        var level = ctx.level;
        ctx.spotsRoot = new GameObject("Spots").transform;
        var byId = new Dictionary<string, SingleSpot>();
        float lean = SingleSpotCollider.LeanFor(SpotBuilder.MoverMiddle, level.tuning.cameraHeight, level.tuning.cameraDistance);
        foreach (var data in level.spots)
        {
            var spot = SpotBuilder.Build(ctx.spotsRoot, data, ItemTemplates.Get(level.family, data.kind), level.tuning.spotTriggerScale, lean);
            ctx.spots.Add(spot);
            if (data.id.Length > 0) byId[data.id] = spot;
        }
        // Follow-on spots: a desk or shelf shows them itself once placed, any other filled spot shows them.
        for (int i = 0; i < level.spots.Count; i++)
        {
            var reveals = level.spots[i].reveals;
            if (reveals.Count == 0) continue;
            var spot = ctx.spots[i];
            if (spot.requiredItem.action is RevealAction)
            {
                // This spot's own template, so its copy names the scene's spots.
                var own = EngineObject.Instantiate(spot.requiredItem, GameObject.CreateTemplate(spot.requiredItem.name + " of " + spot.name).transform);
                var action = (RevealAction)own.action!;
                foreach (var id in reveals) action.spots.Add(byId[id]);
                spot.requiredItem = own;
            }
            else foreach (var id in reveals) spot.spots.Add(byId[id]);
        }
    }

    /// <summary>The overlay and its layers, bottom to top: touch, HUD, panels, top.</summary>
    public static void BuildCanvas(LevelContext ctx)
    {
        var go = new GameObject("Canvas");
        go.layer = Layers.UI;
        go.AddComponent<RectTransform>();
        ctx.canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        ctx.touchLayer = Layer(go.transform, "TouchLayer");
        ctx.hudLayer = Layer(go.transform, "HudLayer");
        ctx.panelLayer = Layer(go.transform, "PanelLayer");
        ctx.topLayer = Layer(go.transform, "TopLayer");
    }

    static RectTransform Layer(Transform canvas, string name)
    {
        var go = new GameObject(name, canvas);
        go.layer = Layers.UI;
        var r = go.AddComponent<RectTransform>();
        Ui.Stretch(r);
        return r;
    }

    /// <summary>The main camera with the follow behaviour, tuned and clamped from the file.</summary>
    public static void BuildCamera(LevelContext ctx)
    {
        var t = ctx.level.tuning;
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        ctx.camera = go.AddComponent<Camera>();
        ctx.camera.fieldOfView = t.cameraFov;
        ctx.camera.backgroundColor = Palette.Sky;
        ctx.camera.cullingMask = ~(1 << Layers.UI);
        ctx.follow = go.AddComponent<CameraFollow>();
        ctx.follow.height = t.cameraHeight;
        ctx.follow.distance = t.cameraDistance;
        Vector2 half = ctx.level.floor.size / 2;
        ctx.follow.clampMin = new Vector2(-half.x + 3, -half.y - 2);
        ctx.follow.clampMax = new Vector2(half.x - 3, half.y - 4);
    }
}
