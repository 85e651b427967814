using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>A jogger who rests first, then runs the circuit.</summary>
public sealed class RunnerPeaple : WalkingPeaple
{
    protected override void Start()
    {
        if (runPoints.Count == 0) return;
        // The first stop runs its first step now, before the circuit is filled: it only waits.
        StartCoroutine(RestAsync());
        Circuit.Fill(movePoint, runPoints);
    }

    protected override void LegStart() => anim.SetBool("Running", true);
    protected override void LegEnd() => anim.SetBool("Running", false);
}
