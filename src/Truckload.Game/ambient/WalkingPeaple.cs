using System.Collections;
using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>
/// A person who walks a circuit of way-points and rests at each: every leg lasts
/// <see cref="runSpeed"/> seconds whatever its length, every stop <see cref="restTime"/>. Moving and
/// resting alternate for as long as the object lives; hiding it ends the cycle for good.
/// A person with no way-points stands where it was put, in its idle.
/// </summary>
public abstract class WalkingPeaple : SinglePeaple
{
    /// <summary>Seconds per leg, whatever the leg's length (not a speed).</summary>
    public float runSpeed;
    /// <summary>Seconds of rest at each way-point.</summary>
    public float restTime;
    public List<Transform> runPoints = new();
    public Queue<Transform> movePoint = new();

    // One wait object per person, reused by every stop.
    WaitForSeconds? restWait;

    protected Transform getNewPoint() => Circuit.Next(movePoint);

    /// <summary>The animator parameters at the start and end of a leg, and what a finished stop adds.</summary>
    protected abstract void LegStart();
    protected abstract void LegEnd();
    protected virtual void StopEnd() { }

    protected IEnumerator RunAsync()
    {
        LegStart();
        Vector3 start = transform.position;
        Vector3 target = getNewPoint().position;
        float duration = runSpeed, timer = 0f;
        while (timer < duration)
        {
            Circuit.Step(transform, graphic, start, target, duration, ref timer, Time.deltaTime);
            yield return WaitForEndOfFrame.Instance;
        }
        LegEnd();
        StartCoroutine(RestAsync());
    }

    protected IEnumerator RestAsync()
    {
        restWait ??= new WaitForSeconds(restTime);
        restWait.seconds = restTime;
        yield return restWait;
        StopEnd();
        // Filled only now for a runner, whose first stop starts before its circuit exists.
        if (movePoint.Count > 0) StartCoroutine(RunAsync());
    }
}
