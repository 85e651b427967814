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
        var t = ctx.level.tuning;
        var go = new GameObject("InputManager", ctx.touchLayer.transform) { layer = Layers.UI };
        Ui.Stretch(go.AddComponent<RectTransform>());
        // Invisible, but it takes the pointer wherever no panel covers the screen.
        var area = go.AddComponent<Image>();
        area.color = new Color(1, 1, 1, 0);
        BuildPad(go.transform);

        var input = go.AddComponent<InputManager>();
        input.DragMinDelta = t.dragMinDelta;
        input.HoldInputTimeLimit = t.holdInputTimeLimit;
        input.DistanceSensitive = t.distanceSensitive;
        go.AddComponent<TouchArea>().input = input;
        go.AddComponent<KeySteering>().input = input;
        return input;
    }

    static void BuildPad(Transform parent)
    {
        // The rest place is a fixed square; the pad fills it when reset and leaves it to follow the finger.
        var rest = new GameObject("JoyPadRest", parent) { layer = Layers.UI };
        Ui.Place(rest.AddComponent<RectTransform>(), PadRest, Vector2.zero, new Vector2(PadSize, PadSize));

        var padGo = new GameObject("JoyPad", rest.transform) { layer = Layers.UI };
        Ui.Stretch(padGo.AddComponent<RectTransform>());
        var group = padGo.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;

        var back = Ui.Image(padGo.transform, "Base", disc.Value, new Color(1, 1, 1, 0.18f));
        Ui.Stretch(back.rectTransform);
        var edge = Ui.Image(padGo.transform, "Ring", ring.Value, new Color(1, 1, 1, 0.85f));
        Ui.Stretch(edge.rectTransform);

        // The marker: an arrow riding the ring, turned about the pad centre toward the knob.
        var glowGo = new GameObject("Glow", padGo.transform) { layer = Layers.UI };
        var glow = glowGo.AddComponent<RectTransform>();
        Ui.Stretch(glow);
        var tip = Ui.Image(glowGo.transform, "Arrow", arrow.Value, new Color(1, 1, 1, 0.9f));
        Ui.Place(tip.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, 26f), new Vector2(70f, 52f));

        var knob = Ui.Image(padGo.transform, "Handle", disc.Value, new Color(1, 1, 1, 0.95f));
        Ui.Place(knob.rectTransform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(KnobSize, KnobSize));
        var dot = Ui.Image(knob.transform, "Dot", disc.Value, Toy.Lighter(Palette.Player, 0.2f));
        Ui.Place(dot.rectTransform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(KnobSize * 0.55f, KnobSize * 0.55f));
        foreach (var img in padGo.GetComponentsInChildren<Image>(true)) img.raycastTarget = false;

        var pad = padGo.AddComponent<JoyPad>();
        pad.Handle = knob.rectTransform;
        pad.Glow = glow;
        pad.HandleFollowSpeed = PadFollowSpeed;
        var fade = padGo.AddComponent<JoyPadFade>();
        fade.group = group;
    }

    static void BuildMover(LevelContext ctx, InputManager input)
    {
        var t = ctx.level.tuning;
        var start = ctx.level.player;

        var root = new GameObject("Player") { tag = "Player", layer = Layers.Player };
        root.transform.position = new Vector3(start.at.x, 0f, start.at.y);
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 1f, 0f);
        trigger.size = new Vector3(BodySize, 2f, BodySize);

        // Only this turns; the root keeps world axes so the joystick's direction is the world's.
        var graphic = new GameObject("Graphic", root.transform) { layer = Layers.Player };

        var hold = new GameObject("HoldBody", graphic.transform) { layer = Layers.Player };
        hold.transform.localPosition = HoldPoint;
        var holdBody = hold.AddComponent<Rigidbody>();
        holdBody.isKinematic = true;
        holdBody.useGravity = false;

        var animator = graphic.AddComponent<Animator>();
        animator.runtimeAnimatorController = PlayerAnimations.Controller();
        BuildModel(graphic.transform, animator, out var carreingMat);
        var clips = graphic.AddComponent<Animation>();
        clips.playAutomatically = false;
        clips.AddClip(PlayerAnimations.PickUpItem());
        clips.AddClip(PlayerAnimations.ThrowItem());
        graphic.AddComponent<GraphicManager>().characterAnim = animator;

        var boost = Effects.Trail(root.transform, "Boost", Toy.Lighter(Palette.ShopAccent, 0.2f));
        boost.gameObject.SetActive(false);

        var movement = root.AddComponent<PlayerMovement>();
        movement.moveSpeed = t.moveSpeed;
        movement.AnimationSpeed = t.animationSpeed;
        movement.rotateSpeed = t.rotateSpeed;
        movement.graphic = graphic.transform;
        movement.characterAnim = animator;
        movement.particle = boost;
        movement.groundLayer = 1 << Layers.Ground;
        movement.wallsLayer = 1 << Layers.Walls;
        // The body is about 1.3 across and the stack rides a metre in front of it: both stop short of a wall.
        movement.wallProbe = BodyReach;
        movement.carryProbe = StackReach;
        movement.slideAlongWalls = true;
        movement.reachBox = trigger;
        movement.stackAhead = StackAhead;
        // The file's turn is where the mover faces until the first drag.
        if (start.turn != 0f)
        {
            movement.faceDirection = Quaternion.Euler(0f, start.turn, 0f) * Vector3.forward;
            graphic.transform.localRotation = Quaternion.Euler(0f, start.turn, 0f);
        }

        var holder = root.AddComponent<PlayerItemHolder>();
        holder.PickUplimit = ctx.level.holdLimit;
        holder.itemParent = ctx.carried;
        holder.holdPivot = hold.transform;
        // Items end their flight turned the way the mover faces.
        holder.currentRotation = graphic.transform;
        holder.rigidBody = holdBody;
        holder.graphicAnim = clips;
        holder.carreingMat = carreingMat;
        holder.pickUpSound = SoundBank.Default.Get(SoundBank.Whoosh);
        holder.pointer = BuildPointer(ctx);

        ctx.player = root.transform;
        ctx.follow.target = root.transform;
    }

    /// <summary>
    /// The model holder under the turning object, built with the first skin as its placeholder; before
    /// the first frame it shows the selected skin instead. Every skin shown in this world wears the world's one gloves material.
    /// </summary>
    static void BuildModel(Transform graphic, Animator animator, out Material carreingMat)
    {
        var model = new GameObject("Model", graphic) { layer = Layers.Player };
        var placeholder = EngineObject.Instantiate(SkinTemplates.Holder.playerSkins[0].gameObject, model.transform);
        placeholder.name = PlayerSkinManager.ShownName;
        SkinModels.WearOwnGloves(placeholder.transform);
        var skins = model.AddComponent<MainPlayerSkinManager>();
        skins.characterAnim = animator;
        // A flash cut short by the last level's unload would leave the gloves tinted.
        carreingMat = SkinModels.GlovesOfWorld;
        carreingMat.color = Color.white;
    }

    static PlayerPointer BuildPointer(LevelContext ctx)
    {
        var go = new GameObject("PlayerPointer", ctx.hudLayer.transform) { layer = Layers.UI };
        Ui.Place(go.AddComponent<RectTransform>(), Vector2.zero, Vector2.zero, new Vector2(110f, 110f));
        var back = Ui.Image(go.transform, "Back", disc.Value, new Color(1, 1, 1, 0.9f));
        Ui.Stretch(back.rectTransform);
        back.raycastTarget = false;
        var fill = Ui.Image(go.transform, "Filler", ring.Value, Palette.Player);
        Ui.Stretch(fill.rectTransform);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        var pointer = go.AddComponent<PlayerPointer>();
        pointer.filler = fill;
        return pointer;
    }
}
