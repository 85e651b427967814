using System.Collections;
using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>
/// A bird that rests, then flies to the next way-point of its circuit in exactly one second whatever
/// the distance, and rests again. With no way-points it stays perched where it was put.
/// </summary>
public sealed class Parrot : Behaviour
{
    public const float FlightTime = 1f;

    public Animator Anim = null!;
    public float RestTime;
    public List<Transform> FlyPoints = new();
    public Queue<Transform> MovePoint = new();

    WaitForSeconds? restWait;

    protected override void Start()
    {
        if (FlyPoints.Count == 0) return;
        StartCoroutine(RestAsync());
        Circuit.Fill(MovePoint, FlyPoints);
    }

    Transform GetNewPoint() => Circuit.Next(MovePoint);

    IEnumerator RestAsync()
    {
        restWait ??= new WaitForSeconds(RestTime);
        restWait.Seconds = RestTime;
        yield return restWait;
        StartCoroutine(FlyAsync());
    }

    IEnumerator FlyAsync()
    {
        Anim.SetBool("Fly", true);
        Vector3 start = Transform.Position;
        Vector3 target = GetNewPoint().Position;
        float timer = 0f;
        while (timer < FlightTime)
        {
            Circuit.Step(Transform, Transform, start, target, FlightTime, ref timer, DeltaTime);
            yield return WaitForEndOfFrame.Instance;
        }
        Anim.SetBool("Fly", false);
        StartCoroutine(RestAsync());
    }
}
