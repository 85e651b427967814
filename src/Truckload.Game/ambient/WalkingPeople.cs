using System.Collections;
using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>
/// A person who walks a circuit of way-points and rests at each: every leg lasts
/// <see cref="RunSpeed"/> seconds whatever its length, every stop <see cref="RestTime"/>. Moving and
/// resting alternate for as long as the object lives; hiding it ends the cycle for good.
/// A person with no way-points stands where it was put, in its idle.
/// </summary>
public abstract class WalkingPeople : SinglePeople
{
    /// <summary>Seconds per leg, whatever the leg's length (not a speed).</summary>
    public float RunSpeed;
    /// <summary>Seconds of rest at each way-point.</summary>
    public float RestTime;
    public List<Transform> RunPoints = new();
    public Queue<Transform> MovePoint = new();

    // One wait object per person, reused by every stop.
    WaitForSeconds? restWait;

    protected Transform GetNewPoint() => Circuit.Next(MovePoint);

    /// <summary>The animator parameters at the start and end of a leg, and what a finished stop adds.</summary>
    protected abstract void LegStart();
    protected abstract void LegEnd();
    protected virtual void StopEnd() { }

    protected IEnumerator RunAsync()
    {
        LegStart();
        Vector3 start = Transform.Position;
        Vector3 target = GetNewPoint().Position;
        float duration = RunSpeed, timer = 0f;
        while (timer < duration)
        {
            Circuit.Step(Transform, Graphic, start, target, duration, ref timer, DeltaTime);
            yield return WaitForEndOfFrame.Instance;
        }
        LegEnd();
        StartCoroutine(RestAsync());
    }

    protected IEnumerator RestAsync()
    {
        restWait ??= new WaitForSeconds(RestTime);
        restWait.Seconds = RestTime;
        yield return restWait;
        StopEnd();
        // Filled only now for a runner, whose first stop starts before its circuit exists.
        if (MovePoint.Count > 0) StartCoroutine(RunAsync());
    }
}
