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
    /// <summary>How far ahead the wall probe reaches: the body's half width and a little, so the body stops outside.</summary>
    public float wallProbe = WallProbe;
    /// <summary>Added to the probe while the arms hold anything: the stack rides in front and must stay outside too.</summary>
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

    public const float WallProbe = 0.5f;
    public const float GroundProbeLift = 0.5f;
    public const float GroundProbe = 1.5f;

    protected override void Start()
    {
        InputManager.Instance.OnDrag += SwitchState;
        InputManager.Instance.Drag += Move;
        ActionManager.instance.OnChangePlayerSpeedEvent += OnChangeSpeedEvent;
        ActionManager.instance.OnApplySpeedBoostEvent += OnApllySpeedBoost;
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
        Vector3 motion = m_direction;
        float reach = wallProbe;
        if (carryProbe > 0f && PlayerItemHolder.Instance is not null && PlayerItemHolder.HoldCount > 0) reach += carryProbe;
        RaycastHit hit = default;
        hitWall = motion != Vector3.zero && Physics.Raycast(position, motion, out hit, reach, wallsLayer);
        if (hitWall)
        {
            if (!slideAlongWalls) return;
            Vector3 n = new(hit.normal.x, 0f, hit.normal.z);
            if (n == Vector3.zero) return;
            n = n.normalized;
            // A slanted approach lets the body get closer than the reach: step back out to it.
            if (Physics.Raycast(position, -n, out RaycastHit side, reach, wallsLayer))
            {
                position += n * (reach - side.distance);
                transform.position = position;
            }
            // Keep only the part of the motion along the wall; head-on there is none and the step ends as before.
            Vector3 along = motion - n * Vector3.Dot(motion, n);
            if (along.sqrMagnitude < 0.05f * motion.sqrMagnitude || Physics.Raycast(position, along, reach, wallsLayer)) return;
            motion = along;
        }

        characterAnim.SetFloat("RunSpeed", AnimationSpeed);
        float dt = Time.fixedDeltaTime;
        float t = Mathf.Clamp(AnimationSpeed * moveSpeed * dt, 0f, 1f);
        position += motion * t;
        transform.position = position;

        Quaternion target = faceDirection == Vector3.zero ? Quaternion.identity : Quaternion.LookRotation(faceDirection, Vector3.up);
        graphic.localRotation = Quaternion.Lerp(graphic.localRotation, target, Mathf.Clamp01(dt * rotateSpeed));

        if (reachBox is not null)
        {
            bool carrying = PlayerItemHolder.Instance is not null && PlayerItemHolder.HoldCount > 0;
            Vector3 f = graphic.forward;
            f.y = 0f;
            Vector3 ahead = carrying && f.sqrMagnitude > 1e-6f ? f.normalized * stackAhead : Vector3.zero;
            reachBox.center = new Vector3(ahead.x, reachBox.center.y, ahead.z);
        }

        bool grounded = Physics.Raycast(position + GroundProbeLift * Vector3.up, Vector3.down, GroundProbe, groundLayer);
        characterAnim.SetBool("Falling", !grounded);
    }
}
