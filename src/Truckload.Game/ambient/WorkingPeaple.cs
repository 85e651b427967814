using System.Collections;
using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>
/// A person who stays put and alternates between idling for <see cref="restTime"/> and working for
/// <see cref="plantingDuration"/>, starting with idle, for as long as the object lives.
/// </summary>
public abstract class WorkingPeaple : SinglePeaple
{
    public float restTime;
    /// <summary>How long the work lasts (for a waver, the waving).</summary>
    public float plantingDuration;

    // Reused by every cycle.
    WaitForSeconds? restWait, workWait;

    /// <summary>The animator bool that is true while the person works.</summary>
    protected abstract string WorkBool { get; }

    protected override void Start() => StartCoroutine(RestAsync());

    IEnumerator RestAsync()
    {
        anim.SetTrigger("Idle");
        restWait ??= new WaitForSeconds(restTime);
        restWait.seconds = restTime;
        yield return restWait;
        StartCoroutine(PlantingAsync());
    }

    IEnumerator PlantingAsync()
    {
        anim.SetBool(WorkBool, true);
        workWait ??= new WaitForSeconds(plantingDuration);
        workWait.seconds = plantingDuration;
        yield return workWait;
        anim.SetBool(WorkBool, false);
        StartCoroutine(RestAsync());
    }
}
