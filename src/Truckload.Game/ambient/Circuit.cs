using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>
/// What walkers, runners and the parrot share: the endless circuit of way-points and the step of a
/// straight leg that takes a fixed time whatever its length.
/// </summary>
public static class Circuit
{
    /// <summary>Rotations blend this fraction per second toward the heading (10 frames a second or fewer turn at once).</summary>
    public const float TurnRate = 10f;

    public static void Fill(Queue<Transform> queue, List<Transform> points)
    {
        for (int i = 0; i < points.Count; i++) queue.Enqueue(points[i]);
    }

    /// <summary>The head of the circuit, put back at its tail: the points in list order, round and round.</summary>
    public static Transform Next(Queue<Transform> queue)
    {
        var t = queue.Dequeue();
        queue.Enqueue(t);
        return t;
    }

    /// <summary>
    /// One frame of a leg from <paramref name="start"/> to <paramref name="target"/> lasting
    /// <paramref name="duration"/>: advances the timer, places <paramref name="mover"/> on the line and
    /// turns <paramref name="body"/> toward the way still to go.
    /// </summary>
    public static void Step(Transform mover, Transform body, Vector3 start, Vector3 target, float duration, ref float timer, float dt)
    {
        timer = MathF.Min(timer + dt, duration);
        float f = duration > 0f ? Mathf.Clamp01(timer / duration) : 1f;
        Vector3 at = start + (target - start) * f;
        mover.Position = at;
        Face(body, target - at, dt);
    }

    /// <summary>
    /// Blends <paramref name="body"/> toward facing along <paramref name="direction"/>. With nothing left
    /// to face (the last step of a leg, a leg of no length) it keeps its rotation instead of snapping
    /// toward world forward.
    /// </summary>
    public static void Face(Transform body, Vector3 direction, float dt)
    {
        if (direction.SqrMagnitude < 1e-10f) return;
        var facing = Quaternion.LookRotation(direction, Vector3.Up);
        body.Rotation = Quaternion.Lerp(body.Rotation, facing, Mathf.Clamp01(TurnRate * dt));
    }
}
