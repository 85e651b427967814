using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Fx;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The player's part of a level scene, in creation order: the input driver with its touch area and
/// joystick first (it empties its lists when created), then the mover that listens to it.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>Rest place of the joystick on the overlay, as a fraction of the screen.</summary>
    static readonly Vector2 PadRest = new(0.5f, 0.2f);
    const float PadSize = 340f, KnobSize = 150f;
    /// <summary>Overlay units per second: fast enough that the knob keeps up with a finger.</summary>
    const float PadFollowSpeed = 4500f;
    /// <summary>Where the arms hold the stack, in the model's space.</summary>
    static readonly Vector3 HoldPoint = new(0f, 1.15f, 1.0f);
    /// <summary>The wall probe's reach with empty arms, and what the carried stack adds to it.</summary>
    public const float BodyReach = 0.8f, StackReach = 0.9f;
    /// <summary>How far the mover's trigger leans toward the carried stack in front of it.</summary>
    public const float StackAhead = 0.55f;
    /// <summary>The side of the mover's square trigger, its body on the floor.</summary>
    public const float BodySize = 1.3f;

    static readonly Lazy<Sprite> ring = new(() => Sprite.Ring("JoyRing", 0.12f, 256));
    static readonly Lazy<Sprite> disc = new(() => Sprite.Circle("JoyDisc", 256));
    static readonly Lazy<Sprite> arrow = new(() => Sprite.Arrow("JoyArrow"));

    public static void Build(LevelContext ctx)
    {
        var input = BuildInput(ctx);
        BuildMover(ctx, input);
    }

    static InputManager BuildInput(LevelContext ctx)
    {
        var t = ctx.Level.Tuning;
        var go = new GameObject("InputManager", ctx.TouchLayer.Transform) { Layer = Layers.UI };
        Ui.Stretch(go.AddComponent<RectTransform>());
        // Invisible, but it takes the pointer wherever no panel covers the screen.
        var area = go.AddComponent<Image>();
        area.Color = new Color(1, 1, 1, 0);
        BuildPad(go.Transform);

        var input = go.AddComponent<InputManager>();
        input.DragMinDelta = t.DragMinDelta;
        input.HoldInputTimeLimit = t.HoldInputTimeLimit;
        input.DistanceSensitive = t.DistanceSensitive;
        go.AddComponent<TouchArea>().Input = input;
        go.AddComponent<KeySteering>().InputManager = input;
        return input;
    }

    static void BuildPad(Transform parent)
    {
        // The rest place is a fixed square; the pad fills it when reset and leaves it to follow the finger.
        var rest = new GameObject("JoyPadRest", parent) { Layer = Layers.UI };
        Ui.Place(rest.AddComponent<RectTransform>(), PadRest, Vector2.Zero, new Vector2(PadSize, PadSize));

        var padGo = new GameObject("JoyPad", rest.Transform) { Layer = Layers.UI };
        Ui.Stretch(padGo.AddComponent<RectTransform>());
        var group = padGo.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var back = Ui.Image(padGo.Transform, "Base", disc.Value, new Color(1, 1, 1, 0.18f));
        Ui.Stretch(back.RectTransform);
        var edge = Ui.Image(padGo.Transform, "Ring", ring.Value, new Color(1, 1, 1, 0.85f));
        Ui.Stretch(edge.RectTransform);

        // The marker: an arrow riding the ring, turned about the pad centre toward the knob.
        var glowGo = new GameObject("Glow", padGo.Transform) { Layer = Layers.UI };
        var glow = glowGo.AddComponent<RectTransform>();
        Ui.Stretch(glow);
        var tip = Ui.Image(glowGo.Transform, "Arrow", arrow.Value, new Color(1, 1, 1, 0.9f));
        Ui.Place(tip.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, 26f), new Vector2(70f, 52f));

        var knob = Ui.Image(padGo.Transform, "Handle", disc.Value, new Color(1, 1, 1, 0.95f));
        Ui.Place(knob.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KnobSize, KnobSize));
        var dot = Ui.Image(knob.Transform, "Dot", disc.Value, Toy.Lighter(Palette.Player, 0.2f));
        Ui.Place(dot.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KnobSize * 0.55f, KnobSize * 0.55f));
        foreach (var img in padGo.GetComponentsInChildren<Image>(true)) img.RaycastTarget = false;

        var pad = padGo.AddComponent<JoyPad>();
        pad.Handle = knob.RectTransform;
        pad.Glow = glow;
        pad.HandleFollowSpeed = PadFollowSpeed;
        var fade = padGo.AddComponent<JoyPadFade>();
        fade.Group = group;
    }

    static void BuildMover(LevelContext ctx, InputManager input)
    {
        var t = ctx.Level.Tuning;
        var start = ctx.Level.Player;

        var root = new GameObject("Player") { Tag = "Player", Layer = Layers.Player };
        root.Transform.Position = new Vector3(start.At.X, 0f, start.At.Y);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3(BodySize, 2f, BodySize);

        // Only this turns; the root keeps world axes so the joystick's direction is the world's.
        var graphic = new GameObject("Graphic", root.Transform) { Layer = Layers.Player };

        var hold = new GameObject("HoldBody", graphic.Transform) { Layer = Layers.Player };
        hold.Transform.LocalPosition = HoldPoint;
        var holdBody = hold.AddComponent<Rigidbody>();
        holdBody.IsKinematic = true;
        holdBody.UseGravity = false;

        var animator = graphic.AddComponent<Animator>();
        animator.RuntimeAnimatorController = PlayerAnimations.Controller();
        BuildModel(graphic.Transform, animator, out var carryingMaterial);
        var clips = graphic.AddComponent<Animation>();
        clips.PlayAutomatically = false;
        clips.AddClip(PlayerAnimations.PickUpItem());
        clips.AddClip(PlayerAnimations.ThrowItem());
        graphic.AddComponent<GraphicManager>().CharacterAnim = animator;

        var boost = Effects.Trail(root.Transform, "Boost", Toy.Lighter(Palette.ShopAccent, 0.2f));
        boost.GameObject.SetActive(false);

        var movement = root.AddComponent<PlayerMovement>();
        movement.MoveSpeed = t.MoveSpeed;
        movement.AnimationSpeed = t.AnimationSpeed;
        movement.RotateSpeed = t.RotateSpeed;
        movement.Graphic = graphic.Transform;
        movement.CharacterAnim = animator;
        movement.Particle = boost;
        movement.GroundLayer = 1 << Layers.Ground;
        movement.WallsLayer = 1 << Layers.Walls;
        // The body is about 1.3 across and the stack rides a metre in front of it: both stop short of a wall.
        movement.WallProbe = BodyReach;
        movement.CarryProbe = StackReach;
        movement.SlideAlongWalls = true;
        movement.ReachBox = trigger;
        movement.StackAhead = StackAhead;
        // The file's turn is where the mover faces until the first drag.
        if (start.Turn != 0f)
        {
            movement.FaceDirection = Quaternion.Euler(0f, start.Turn, 0f) * Vector3.Forward;
            graphic.Transform.LocalRotation = Quaternion.Euler(0f, start.Turn, 0f);
        }

        var holder = root.AddComponent<PlayerItemHolder>();
        holder.PickUpLimit = ctx.Level.HoldLimit;
        holder.ItemParent = ctx.Carried;
        holder.HoldPivot = hold.Transform;
        // Items end their flight turned the way the mover faces.
        holder.CurrentRotation = graphic.Transform;
        holder.RigidBody = holdBody;
        holder.GraphicAnim = clips;
        holder.CarryingMaterial = carryingMaterial;
        holder.PickUpSound = SoundBank.Default.Get(SoundBank.Whoosh);
        holder.Pointer = BuildPointer(ctx);

        ctx.Player = root.Transform;
        ctx.Follow.Target = root.Transform;
    }

    /// <summary>
    /// The model holder under the turning object, built with the first skin as its placeholder; before
    /// the first frame it shows the selected skin instead. Every skin shown in this world wears the world's one gloves material.
    /// </summary>
    static void BuildModel(Transform graphic, Animator animator, out Material carryingMaterial)
    {
        var model = new GameObject("Model", graphic) { Layer = Layers.Player };
        var placeholder = EngineObject.Instantiate(SkinTemplates.Holder.PlayerSkins[0].GameObject, model.Transform);
        placeholder.Name = PlayerSkinManager.ShownName;
        SkinModels.WearOwnGloves(placeholder.Transform);
        var skins = model.AddComponent<MainPlayerSkinManager>();
        skins.CharacterAnim = animator;
        // A flash cut short by the last level's unload would leave the gloves tinted.
        carryingMaterial = SkinModels.GlovesOfWorld;
        carryingMaterial.Color = Color.White;
    }

    static PlayerPointer BuildPointer(LevelContext ctx)
    {
        var go = new GameObject("PlayerPointer", ctx.HudLayer.Transform) { Layer = Layers.UI };
        Ui.Place(go.AddComponent<RectTransform>(), Vector2.Zero, Vector2.Zero, new Vector2(110f, 110f));
        var back = Ui.Image(go.Transform, "Back", disc.Value, new Color(1, 1, 1, 0.9f));
        Ui.Stretch(back.RectTransform);
        back.RaycastTarget = false;
        var fill = Ui.Image(go.Transform, "Filler", ring.Value, Palette.Player);
        Ui.Stretch(fill.RectTransform);
        fill.Type = Image.ImageType.Filled;
        fill.FillMethod = Image.FillKind.Radial360;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var pointer = go.AddComponent<PlayerPointer>();
        pointer.Filler = fill;
        return pointer;
    }
}
