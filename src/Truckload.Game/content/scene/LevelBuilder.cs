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
        var ctx = new LevelContext { Level = level, BuildIndex = buildIndex };

        ctx.Hub = new GameObject("ActionManager").AddComponent<ActionManager>();
        BuildSoundPlayers();
        MusicPlayer.Ensure().Play = MusicPlayer.PlayLoopFor((int)level.Family, level.Family.ToString());
        new GameObject("GameResourceManager").AddComponent<GameResourceManager>().PlayerSkinsHolder = SkinTemplates.Holder;

        BuildRegistry(ctx);
        ctx.Environment = EnvironmentBuilder.Build(level);
        BuildSpots(ctx);
        BuildPairing(ctx);

        ctx.Carried = new GameObject("Carried").Transform;

        BuildCanvas(ctx);
        BuildCamera(ctx);

        // Input driver and joystick, then the mover that listens to them.
        PlayerBuilder.Build(ctx);
        ctx.Truck = TruckBuilder.Build(ctx);
        HudBuilder.Build(ctx);
        EffectsBuilder.Build(ctx);

        var setting = SettingMenu.Build(ctx.TopLayer.Transform);
        ctx.HudLayer.GetComponent<HudPieces>()?.TopItems.Add(setting.GetComponent<RectTransform>()!);
        var pause = PauseBuilder.Build(ctx, setting);
        FocusBuilder.Build(ctx, ctx.Canvas.GameObject.GetComponent<UIManager>()!, setting, pause);
        TouchMarkerBuilder.Build(ctx.Canvas.Transform);
        // After the truck (the tutorial starts at it) and the HUD (the pointers' edge markers keep clear of it).
        GuidanceBuilder.Build(ctx);
        EnvironmentBuilder.Props(ctx.Environment, level);
        AmbientBuilder.Build(ctx);
        return ctx;
    }

    static void BuildSoundPlayers()
    {
        var go = new GameObject("AudioManager");
        var am = go.AddComponent<AudioManager>();
        am.AudioPlayer1 = go.AddComponent<AudioSource>();
        am.AudioPlayer2 = go.AddComponent<AudioSource>();
        am.AudioPlayer3 = go.AddComponent<AudioSource>();
        am.AudioPlayerLoopAudio = go.AddComponent<AudioSource>();
        am.AudioPlayerLoopAudio.Loop = true;
        am.AudioSpamRate = 0.06f;
        // Kept from level to level, so the loop plays on where it can.
        MusicPlayer.Ensure();
    }

    /// <summary>The level's base at the spots' centre and the spot registry; they come before any spot.</summary>
    public static void BuildRegistry(LevelContext ctx)
    {
        var baseGo = new GameObject("Base");
        baseGo.Transform.Position = ctx.Center;
        ctx.LevelBase = baseGo.AddComponent<Base>();

        ctx.Registry = new GameObject("SpotsDataManager").AddComponent<SpotsDataManager>();
        ctx.Registry.IsCreative = ctx.Level.Creative;
        ctx.Registry.WinConfetti = SoundBank.Default.Get(SoundBank.Fanfare);
    }

    /// <summary>The pairing over <see cref="LevelContext.Spots"/>: creating it activates and registers every spot and makes its item.</summary>
    public static void BuildPairing(LevelContext ctx)
    {
        // The items wait, hidden, until the truck hands them out.
        var warehouse = new GameObject("Warehouse");
        warehouse.SetActive(false);
        var pairingGo = new GameObject("ItemsAndSpotsManager");
        ctx.Pairing = pairingGo.AddComponent<ItemsAndSpotsManager>();
        ctx.Pairing.DontShuffleList = !ctx.Level.Shuffle;
        ctx.Pairing.ItemsParent = warehouse.Transform;
        ctx.Pairing.LevelSpots.AddRange(ctx.Spots);
    }

    static void BuildSpots(LevelContext ctx)
    {
        var level = ctx.Level;
        ctx.SpotsRoot = new GameObject("Spots").Transform;
        var byId = new Dictionary<string, SingleSpot>();
        float lean = SingleSpotCollider.LeanFor(SpotBuilder.MoverMiddle, level.Tuning.CameraHeight, level.Tuning.CameraDistance);
        foreach (var data in level.Spots)
        {
            var spot = SpotBuilder.Build(ctx.SpotsRoot, data, ItemTemplates.Get(level.Family, data.Kind), level.Tuning.SpotTriggerScale, lean);
            ctx.Spots.Add(spot);
            if (data.Id.Length > 0) byId[data.Id] = spot;
        }
        // Follow-on spots: a desk or shelf shows them itself once placed, any other filled spot shows them.
        for (int i = 0; i < level.Spots.Count; i++)
        {
            var reveals = level.Spots[i].Reveals;
            if (reveals.Count == 0) continue;
            var spot = ctx.Spots[i];
            if (spot.RequiredItem.Action is RevealAction)
            {
                // This spot's own template, so its copy names the scene's spots.
                var own = EngineObject.Instantiate(spot.RequiredItem, GameObject.CreateTemplate(spot.RequiredItem.Name + " of " + spot.Name).Transform);
                var action = (RevealAction)own.Action!;
                foreach (var id in reveals) action.Spots.Add(byId[id]);
                spot.RequiredItem = own;
            }
            else foreach (var id in reveals) spot.Spots.Add(byId[id]);
        }
    }

    /// <summary>The overlay and its layers, bottom to top: touch, HUD, panels, top.</summary>
    public static void BuildCanvas(LevelContext ctx)
    {
        var go = new GameObject("Canvas");
        go.Layer = Layers.UI;
        go.AddComponent<RectTransform>();
        ctx.Canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        ctx.TouchLayer = Layer(go.Transform, "TouchLayer");
        ctx.HudLayer = Layer(go.Transform, "HudLayer");
        ctx.PanelLayer = Layer(go.Transform, "PanelLayer");
        ctx.TopLayer = Layer(go.Transform, "TopLayer");
    }

    static RectTransform Layer(Transform canvas, string name)
    {
        var go = new GameObject(name, canvas);
        go.Layer = Layers.UI;
        var r = go.AddComponent<RectTransform>();
        Ui.Stretch(r);
        return r;
    }

    /// <summary>The main camera with the follow behaviour, tuned and clamped from the file.</summary>
    public static void BuildCamera(LevelContext ctx)
    {
        var t = ctx.Level.Tuning;
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        ctx.Camera = go.AddComponent<Camera>();
        ctx.Camera.FieldOfView = t.CameraFov;
        ctx.Camera.BackgroundColor = Palette.Sky;
        ctx.Camera.CullingMask = ~(1 << Layers.UI);
        ctx.Follow = go.AddComponent<CameraFollow>();
        ctx.Follow.Height = t.CameraHeight;
        ctx.Follow.Distance = t.CameraDistance;
        Vector2 half = ctx.Level.Floor.Size / 2;
        ctx.Follow.ClampMin = new Vector2(-half.X + 3, -half.Y - 2);
        ctx.Follow.ClampMax = new Vector2(half.X - 3, half.Y - 4);
    }
}
