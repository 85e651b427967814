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
        hitWall = m_direction != Vector3.zero && Physics.Raycast(position, m_direction, WallProbe, wallsLayer);
        if (hitWall) return;

        characterAnim.SetFloat("RunSpeed", AnimationSpeed);
        float dt = Time.fixedDeltaTime;
        float t = Mathf.Clamp(AnimationSpeed * moveSpeed * dt, 0f, 1f);
        position += m_direction * t;
        transform.position = position;

        Quaternion target = faceDirection == Vector3.zero ? Quaternion.identity : Quaternion.LookRotation(faceDirection, Vector3.up);
        graphic.localRotation = Quaternion.Lerp(graphic.localRotation, target, Mathf.Clamp01(dt * rotateSpeed));

        bool grounded = Physics.Raycast(position + GroundProbeLift * Vector3.up, Vector3.down, GroundProbe, groundLayer);
        characterAnim.SetBool("Falling", !grounded);
    }
}
