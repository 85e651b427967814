using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>
/// A dog that keeps <see cref="ChaseDistance"/> from its target on the ground, running after it when
/// it falls 2 units behind and stopping within 1 unit of its place, always looking at the target.
/// </summary>
public sealed class Dog : Behaviour
{
    /// <summary>Running speed, units per second.</summary>
    public float Speed;
    public float ChaseDistance;
    public Animator Anim = null!;
    public Transform Target = null!;
    /// <summary>The point the dog heads for, worked out every frame.</summary>
    public Vector3 FollowTarget;
    /// <summary>The start-and-stop threshold: 2 while resting, 1 while running.</summary>
    public float Threshold = 1f;

    public const float StartDistance = 2f, StopDistance = 1f;

    protected override void Start() => Transform.SetParent(null, true);

    protected override void Update()
    {
        if (!Target) return;
        Vector3 to = Target.Position;
        Vector3 at = Transform.Position;
        Vector3 dir = at - to;
        float len = dir.Magnitude;
        dir = len > 1e-6f ? dir / len : Vector3.Zero;
        FollowTarget = new Vector3(to.X + dir.X * ChaseDistance, 0f, to.Z + dir.Z * ChaseDistance);
        float d = Vector3.Distance(at, FollowTarget);
        if (d >= Threshold)
        {
            Transform.Position = Vector3.MoveTowards(at, FollowTarget, Speed * DeltaTime);
            Threshold = StopDistance;
            Anim.SetBool("Run", true);
        }
        else
        {
            Threshold = StartDistance;
            Anim.SetBool("Run", false);
        }
        Transform.LookAt(to, Vector3.Up);
    }
}
