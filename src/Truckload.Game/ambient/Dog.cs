using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>
/// A dog that keeps <see cref="chaceDistance"/> from its target on the ground, running after it when
/// it falls 2 units behind and stopping within 1 unit of its place, always looking at the target.
/// </summary>
public sealed class Dog : Behaviour
{
    /// <summary>Running speed, units per second.</summary>
    public float speed;
    public float chaceDistance;
    public Animator anim = null!;
    public Transform target = null!;
    /// <summary>The point the dog heads for, worked out every frame.</summary>
    public Vector3 followTarget;
    /// <summary>The start-and-stop threshold: 2 while resting, 1 while running.</summary>
    public float disance = 1f;

    public const float StartDistance = 2f, StopDistance = 1f;

    protected override void Start() => transform.SetParent(null, true);

    protected override void Update()
    {
        if (!target) return;
        Vector3 to = target.position;
        Vector3 at = transform.position;
        Vector3 dir = at - to;
        float len = dir.magnitude;
        dir = len > 1e-6f ? dir / len : Vector3.zero;
        followTarget = new Vector3(to.x + dir.x * chaceDistance, 0f, to.z + dir.z * chaceDistance);
        float d = Vector3.Distance(at, followTarget);
        if (d >= disance)
        {
            transform.position = Vector3.MoveTowards(at, followTarget, speed * Time.deltaTime);
            disance = StopDistance;
            anim.SetBool("Run", true);
        }
        else
        {
            disance = StartDistance;
            anim.SetBool("Run", false);
        }
        transform.LookAt(to, Vector3.up);
    }
}
