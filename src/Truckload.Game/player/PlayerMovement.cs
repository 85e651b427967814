using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.Player;

/// <summary>
/// Walks the player's root along the joystick's direction, turns the model toward it, stops short
/// of walls and keeps the speed that deliveries, pick-ups and the booster set.
/// </summary>
public sealed class PlayerMovement : Behaviour
{
    /// <summary>Base speed plus the boost in force.</summary>
    public float MoveSpeed = 14.1f;
    public float SpeedBoost;
    /// <summary>Multiplies the speed and drives the run clip's speed.</summary>
    public float AnimationSpeed = 1f;
    /// <summary>Each physics step closes this many times the step time of the remaining turn.</summary>
    public float RotateSpeed = 10f;
    /// <summary>The model, a child of the root; only it turns.</summary>
    public Transform Graphic = null!;
    public Animator CharacterAnim = null!;
    /// <summary>The boost effect, shown only while a boost is on.</summary>
    public ParticleSystem? Particle;
    public LayerMask GroundLayer;
    public LayerMask WallsLayer;
    /// <summary>How far the body keeps from walls all round: its half width and a little, so it stops outside.</summary>
    public float WallProbe = DefaultWallProbe;
    /// <summary>Added in front while the arms hold anything: the stack rides ahead and must stay outside too.</summary>
    public float CarryProbe;
    /// <summary>Blocked at a slant, walk on along the wall instead of standing stuck.</summary>
    public bool SlideAlongWalls;
    /// <summary>
    /// The mover's trigger box; while the arms hold anything it leans this far toward the facing, where the
    /// stack rides, so a spot takes the item when the stack the player sees reaches its frame.
    /// </summary>
    public BoxCollider? ReachBox;
    public float StackAhead;

    [NonSerialized] public Vector3 Direction;
    [NonSerialized] public Vector3 FaceDirection;
    [NonSerialized] public bool HitWall;
    // The carried stack's ground rectangle in the model's frame (see StackFootprint).
    [NonSerialized] int stackCount = -1;
    [NonSerialized] float stackFront, stackBack, stackSide, stackMiddle;
    [NonSerialized] Vector2 stackHalf;

    public const float DefaultWallProbe = 0.5f;
    /// <summary>The heights of the body that walls stop: anything on the floor up to the top of a carried stack.</summary>
    public const float BandBottom = 0.05f, BandTop = 3f;
    /// <summary>Units a second the stack pushes the body back from a wall it swung into.</summary>
    public const float MaxStackPush = 3f;
    /// <summary>Room left round the drawn stack for its wobble.</summary>
    public const float StackSway = 0.12f;
    public const float GroundProbeLift = 0.5f;
    public const float GroundProbe = 1.5f;

    protected override void Start()
    {
        GameContext.Current.InputManager.OnDrag += SwitchState;
        GameContext.Current.InputManager.Drag += Move;
        GameContext.Current.Events.ChangePlayerSpeed += OnChangeSpeedEvent;
        GameContext.Current.Events.ApplySpeedBoost += OnApplySpeedBoost;
    }

    public void Move(Vector3 direction, float speedMultiplier)
    {
        FaceDirection = direction;
        Direction = direction * speedMultiplier;
    }

    /// <summary>The finger lifted: stop, but keep turning toward the last direction.</summary>
    public void SwitchState(bool hold)
    {
        if (!hold) Direction = Vector3.Zero;
    }

    /// <summary>A new base speed; the boost in force stays on top of it.</summary>
    public void OnChangeSpeedEvent(float value) => MoveSpeed = SpeedBoost + value;

    public void OnApplySpeedBoost(float value)
    {
        if (Particle) Particle!.GameObject.SetActive(value != 0f);
        MoveSpeed = MoveSpeed - SpeedBoost + value;
        SpeedBoost = value;
    }

    protected override void FixedUpdate()
    {
        Vector3 position = Transform.Position;
        float dt = GameClock.FixedDeltaTime;
        bool carrying = CarryProbe > 0f && GameContext.Current.PlayerItemHolder is not null && PlayerItemHolder.HoldCount > 0;
        Vector3 facing = Graphic.Forward;
        facing.Y = 0f;
        facing = facing.SqrMagnitude > 1e-6f ? facing.Normalized : Vector3.Zero;
        // The stack rides in front of the body, where the model faces: a rectangle about the drawn stack that
        // must stay clear too.
        if (carrying) StackFootprint(facing);
        Vector3 stackAt = facing * stackMiddle;

        HitWall = false;
        if (Direction != Vector3.Zero)
        {
            float t = Mathf.Clamp(AnimationSpeed * MoveSpeed * dt, 0f, 1f);
            Vector3 was = position;
            position = Walk(position, Direction * t, carrying, facing, stackAt);
            // Blocked head on: the mover stands as it was, neither turning nor running on the spot.
            if (HitWall && (position - was).SqrMagnitude < 1e-10f) return;
        }
        CharacterAnim.SetFloat("RunSpeed", AnimationSpeed);
        // Something came into the body (the truck driving in), or the stack swung into a wall as the model
        // turned or a load arrived: step out of it, the stack's share a little at a time so it never jumps. The
        // stack keeps clear of the fixed walls; people and the truck it may brush.
        position += Physics.DiscPenetration(position, WallProbe, BandBottom, BandTop, WallsLayer);
        if (carrying && facing != Vector3.Zero)
        {
            Vector3 push = Physics.RectPenetration(position + stackAt, facing, stackHalf, BandBottom, BandTop, WallsLayer, staticOnly: true);
            float m = push.Magnitude, most = MaxStackPush * dt;
            if (m > most) push *= most / m;
            position += push;
        }
        Transform.Position = position;

        Quaternion target = FaceDirection == Vector3.Zero ? Quaternion.Identity : Quaternion.LookRotation(FaceDirection, Vector3.Up);
        Graphic.LocalRotation = Quaternion.Lerp(Graphic.LocalRotation, target, Mathf.Clamp01(dt * RotateSpeed));

        if (ReachBox is not null)
        {
            Vector3 f = Graphic.Forward;
            f.Y = 0f;
            Vector3 ahead = carrying && f.SqrMagnitude > 1e-6f ? f.Normalized * StackAhead : Vector3.Zero;
            ReachBox.Center = new Vector3(ahead.X, ReachBox.Center.Y, ahead.Z);
        }

        bool grounded = Physics.Raycast(position + GroundProbeLift * Vector3.Up, Vector3.Down, GroundProbe, GroundLayer);
        CharacterAnim.SetBool("Falling", !grounded);
    }

    /// <summary>
    /// The ground rectangle the carried stack takes, in the model's frame: from the body out to the carried
    /// reach and the body's width at least, and round every drawn part of the carried items (a bed is long and
    /// wide) as they sit at the hold point, turned the way the mover faces, with room for the stack's sway. Each
    /// item's own footprint is read from its model when the load changes, so neither the sway nor an item still
    /// flying in moves the rectangle from step to step.
    /// </summary>
    void StackFootprint(Vector3 facing)
    {
        var holder = GameContext.Current.PlayerItemHolder!;
        var items = holder.CarryingItems;
        if (items.Count != stackCount)
        {
            stackCount = items.Count;
            stackBack = 0f;
            stackFront = WallProbe + CarryProbe;
            stackSide = WallProbe;
            float hold = holder.HoldPivot ? holder.HoldPivot.LocalPosition.Z : 0f;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item is null) continue;
                var root = item.Transform;
                var parts = item.Item;
                for (int j = 0; j < parts.Count; j++)
                {
                    var part = parts[j];
                    if (part is null || !part.ActiveInHierarchy || part.GetComponent<MeshRenderer>() is not { Mesh: { } mesh }) continue;
                    var t = part.Transform;
                    Vector3 e = mesh.Extents;
                    for (int c = 0; c < 8; c++)
                    {
                        Vector3 at = root.InverseTransformPoint(t.TransformPoint(new Vector3((c & 1) == 0 ? -e.X : e.X, (c & 2) == 0 ? -e.Y : e.Y, (c & 4) == 0 ? -e.Z : e.Z)));
                        Vector3 scale = root.LossyScale;
                        float ahead = hold + at.Z * scale.Z, aside = MathF.Abs(at.X * scale.X);
                        if (ahead + StackSway > stackFront) stackFront = ahead + StackSway;
                        if (ahead - StackSway < stackBack) stackBack = ahead - StackSway;
                        if (aside + StackSway > stackSide) stackSide = aside + StackSway;
                    }
                }
            }
        }
        stackMiddle = (stackFront + stackBack) * 0.5f;
        stackHalf = new Vector2((stackFront - stackBack) * 0.5f, stackSide);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> as far as the body (and the stack, when carried) stays
    /// <see cref="WallProbe"/> clear of walls; with <see cref="SlideAlongWalls"/> what is left of the step goes
    /// on along the wall that stopped it. The step ends where it touched, never past it.
    /// </summary>
    Vector3 Walk(Vector3 position, Vector3 motion, bool carrying, Vector3 facing, Vector3 stackAt)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            float length = motion.Magnitude;
            if (length < 1e-6f) break;
            bool hit = Physics.SweepDisc(position, WallProbe, motion, out SweepHit first, BandBottom, BandTop, WallsLayer);
            if (carrying && facing != Vector3.Zero && Physics.SweepRect(position + stackAt, facing, stackHalf, motion, out SweepHit stack, BandBottom, BandTop, WallsLayer, staticOnly: true)
                && (!hit || stack.Fraction < first.Fraction))
            {
                first = stack;
                hit = true;
            }
            if (!hit)
            {
                position += motion;
                break;
            }
            HitWall = true;
            // End the step at the touch, within the contact slop, so the next sweep finds it touching and holds.
            // Already touching (fraction 0), it stays where it is.
            float go = first.Fraction > 0f ? Mathf.Clamp01(first.Fraction + Physics.ContactSlop * 0.25f / length) : 0f;
            position += motion * go;
            if (!SlideAlongWalls) break;
            Vector3 rest = motion * (1f - go);
            Vector3 n = first.Normal;
            motion = rest - n * Vector3.Dot(rest, n);
        }
        return position;
    }
}
