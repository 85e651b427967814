using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>A jogger who rests first, then runs the circuit.</summary>
public sealed class RunnerPeople : WalkingPeople
{
    protected override void Start()
    {
        if (RunPoints.Count == 0) return;
        // The first stop runs its first step now, before the circuit is filled: it only waits.
        StartCoroutine(RestAsync());
        Circuit.Fill(MovePoint, RunPoints);
    }

    protected override void LegStart() => Anim.SetBool("Running", true);
    protected override void LegEnd() => Anim.SetBool("Running", false);
}
