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

    public Animator anim = null!;
    public float restTime;
    public List<Transform> flyPoints = new();
    public Queue<Transform> movePoint = new();

    WaitForSeconds? restWait;

    protected override void Start()
    {
        if (flyPoints.Count == 0) return;
        StartCoroutine(RestAsync());
        Circuit.Fill(movePoint, flyPoints);
    }

    Transform getNewPoint() => Circuit.Next(movePoint);

    IEnumerator RestAsync()
    {
        restWait ??= new WaitForSeconds(restTime);
        restWait.seconds = restTime;
        yield return restWait;
        StartCoroutine(FlyAsync());
    }

    IEnumerator FlyAsync()
    {
        anim.SetBool("Fly", true);
        Vector3 start = transform.position;
        Vector3 target = getNewPoint().position;
        float timer = 0f;
        while (timer < FlightTime)
        {
            Circuit.Step(transform, transform, start, target, FlightTime, ref timer, Time.deltaTime);
            yield return WaitForEndOfFrame.Instance;
        }
        anim.SetBool("Fly", false);
        StartCoroutine(RestAsync());
    }
}
