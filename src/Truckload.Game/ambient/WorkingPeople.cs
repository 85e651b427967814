using System.Collections;
using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>
/// A person who stays put and alternates between idling for <see cref="RestTime"/> and working for
/// <see cref="PlantingDuration"/>, starting with idle, for as long as the object lives.
/// </summary>
public abstract class WorkingPeople : SinglePeople
{
    public float RestTime;
    /// <summary>How long the work lasts (for a waver, the waving).</summary>
    public float PlantingDuration;

    // Reused by every cycle.
    WaitForSeconds? restWait, workWait;

    /// <summary>The animator bool that is true while the person works.</summary>
    protected abstract string WorkBool { get; }

    protected override void Start() => StartCoroutine(RestAsync());

    IEnumerator RestAsync()
    {
        Anim.SetTrigger("Idle");
        restWait ??= new WaitForSeconds(RestTime);
        restWait.Seconds = RestTime;
        yield return restWait;
        StartCoroutine(PlantingAsync());
    }

    IEnumerator PlantingAsync()
    {
        Anim.SetBool(WorkBool, true);
        workWait ??= new WaitForSeconds(PlantingDuration);
        workWait.Seconds = PlantingDuration;
        yield return workWait;
        Anim.SetBool(WorkBool, false);
        StartCoroutine(RestAsync());
    }
}
