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
    public float moveSpeed = 14.1f;
    public float speedBoost;
    /// <summary>Multiplies the speed and drives the run clip's speed.</summary>
    public float AnimationSpeed = 1f;
    /// <summary>Each physics step closes this many times the step time of the remaining turn.</summary>
    public float rotateSpeed = 10f;
    /// <summary>The model, a child of the root; only it turns.</summary>
    public Transform graphic = null!;
    public Animator characterAnim = null!;
    /// <summary>The boost effect, shown only while a boost is on.</summary>
    public ParticleSystem? particle;
    public LayerMask groundLayer;
    public LayerMask wallsLayer;
    /// <summary>How far the body keeps from walls all round: its half width and a little, so it stops outside.</summary>
    public float wallProbe = WallProbe;
    /// <summary>Added in front while the arms hold anything: the stack rides ahead and must stay outside too.</summary>
    public float carryProbe;
    /// <summary>Blocked at a slant, walk on along the wall instead of standing stuck.</summary>
    public bool slideAlongWalls;
    /// <summary>
    /// The mover's trigger box; while the arms hold anything it leans this far toward the facing, where the
    /// stack rides, so a spot takes the item when the stack the player sees reaches its frame.
    /// </summary>
    public BoxCollider? reachBox;
    public float stackAhead;

    [NonSerialized] public Vector3 m_direction;
    [NonSerialized] public Vector3 faceDirection;
    [NonSerialized] public bool hitWall;
    // The carried stack's ground rectangle in the model's frame (see StackFootprint).
    [NonSerialized] int stackCount = -1;
    [NonSerialized] float stackFront, stackBack, stackSide, stackMiddle;
    [NonSerialized] Vector2 stackHalf;

    public const float WallProbe = 0.5f;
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
        GameContext.Current.inputManager.OnDrag += SwitchState;
        GameContext.Current.inputManager.Drag += Move;
        GameContext.Current.events.changePlayerSpeed += OnChangeSpeedEvent;
        GameContext.Current.events.applySpeedBoost += OnApllySpeedBoost;
    }

    public void Move(Vector3 direction, float speedMultiplier)
    {
        faceDirection = direction;
        m_direction = direction * speedMultiplier;
    }

    /// <summary>The finger lifted: stop, but keep turning toward the last direction.</summary>
    public void SwitchState(bool hold)
    {
        if (!hold) m_direction = Vector3.zero;
    }

    /// <summary>A new base speed; the boost in force stays on top of it.</summary>
    public void OnChangeSpeedEvent(float value) => moveSpeed = speedBoost + value;

    public void OnApllySpeedBoost(float value)
    {
        if (particle) particle!.gameObject.SetActive(value != 0f);
        moveSpeed = moveSpeed - speedBoost + value;
        speedBoost = value;
    }

    protected override void FixedUpdate()
    {
        Vector3 position = transform.position;
        float dt = Time.fixedDeltaTime;
        bool carrying = carryProbe > 0f && GameContext.Current.playerItemHolder is not null && PlayerItemHolder.HoldCount > 0;
        Vector3 facing = graphic.forward;
        facing.y = 0f;
        facing = facing.sqrMagnitude > 1e-6f ? facing.normalized : Vector3.zero;
        // The stack rides in front of the body, where the model faces: a rectangle about the drawn stack that
        // must stay clear too.
        if (carrying) StackFootprint(facing);
        Vector3 stackAt = facing * stackMiddle;

        hitWall = false;
        if (m_direction != Vector3.zero)
        {
            float t = Mathf.Clamp(AnimationSpeed * moveSpeed * dt, 0f, 1f);
            Vector3 was = position;
            position = Walk(position, m_direction * t, carrying, facing, stackAt);
            // Blocked head on: the mover stands as it was, neither turning nor running on the spot.
            if (hitWall && (position - was).sqrMagnitude < 1e-10f) return;
        }
        characterAnim.SetFloat("RunSpeed", AnimationSpeed);
        // Something came into the body (the truck driving in), or the stack swung into a wall as the model
        // turned or a load arrived: step out of it, the stack's share a little at a time so it never jumps. The
        // stack keeps clear of the fixed walls; people and the truck it may brush.
        position += Physics.DiscPenetration(position, wallProbe, BandBottom, BandTop, wallsLayer);
        if (carrying && facing != Vector3.zero)
        {
            Vector3 push = Physics.RectPenetration(position + stackAt, facing, stackHalf, BandBottom, BandTop, wallsLayer, staticOnly: true);
            float m = push.magnitude, most = MaxStackPush * dt;
            if (m > most) push *= most / m;
            position += push;
        }
        transform.position = position;

        Quaternion target = faceDirection == Vector3.zero ? Quaternion.identity : Quaternion.LookRotation(faceDirection, Vector3.up);
        graphic.localRotation = Quaternion.Lerp(graphic.localRotation, target, Mathf.Clamp01(dt * rotateSpeed));

        if (reachBox is not null)
        {
            Vector3 f = graphic.forward;
            f.y = 0f;
            Vector3 ahead = carrying && f.sqrMagnitude > 1e-6f ? f.normalized * stackAhead : Vector3.zero;
            reachBox.center = new Vector3(ahead.x, reachBox.center.y, ahead.z);
        }

        bool grounded = Physics.Raycast(position + GroundProbeLift * Vector3.up, Vector3.down, GroundProbe, groundLayer);
        characterAnim.SetBool("Falling", !grounded);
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
        var holder = GameContext.Current.playerItemHolder!;
        var items = holder.carryingItems;
        if (items.Count != stackCount)
        {
            stackCount = items.Count;
            stackBack = 0f;
            stackFront = wallProbe + carryProbe;
            stackSide = wallProbe;
            float hold = holder.holdPivot ? holder.holdPivot.localPosition.z : 0f;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item is null) continue;
                var root = item.transform;
                var parts = item.item;
                for (int j = 0; j < parts.Count; j++)
                {
                    var part = parts[j];
                    if (part is null || !part.activeInHierarchy || part.GetComponent<MeshRenderer>() is not { mesh: { } mesh }) continue;
                    var t = part.transform;
                    Vector3 e = mesh.extents;
                    for (int c = 0; c < 8; c++)
                    {
                        Vector3 at = root.InverseTransformPoint(t.TransformPoint(new Vector3((c & 1) == 0 ? -e.x : e.x, (c & 2) == 0 ? -e.y : e.y, (c & 4) == 0 ? -e.z : e.z)));
                        Vector3 scale = root.lossyScale;
                        float ahead = hold + at.z * scale.z, aside = MathF.Abs(at.x * scale.x);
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
    /// <see cref="wallProbe"/> clear of walls; with <see cref="slideAlongWalls"/> what is left of the step goes
    /// on along the wall that stopped it. The step ends where it touched, never past it.
    /// </summary>
    Vector3 Walk(Vector3 position, Vector3 motion, bool carrying, Vector3 facing, Vector3 stackAt)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            float length = motion.magnitude;
            if (length < 1e-6f) break;
            bool hit = Physics.SweepDisc(position, wallProbe, motion, out SweepHit first, BandBottom, BandTop, wallsLayer);
            if (carrying && facing != Vector3.zero && Physics.SweepRect(position + stackAt, facing, stackHalf, motion, out SweepHit stack, BandBottom, BandTop, wallsLayer, staticOnly: true)
                && (!hit || stack.fraction < first.fraction))
            {
                first = stack;
                hit = true;
            }
            if (!hit)
            {
                position += motion;
                break;
            }
            hitWall = true;
            // End the step at the touch, within the contact slop, so the next sweep finds it touching and holds.
            // Already touching (fraction 0), it stays where it is.
            float go = first.fraction > 0f ? Mathf.Clamp01(first.fraction + Physics.ContactSlop * 0.25f / length) : 0f;
            position += motion * go;
            if (!slideAlongWalls) break;
            Vector3 rest = motion * (1f - go);
            Vector3 n = first.normal;
            motion = rest - n * Vector3.Dot(rest, n);
        }
        return position;
    }
}
