using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>A shopper who walks the circuit and, from its first stop on, carries its item.</summary>
public sealed class CustomerPeaple : WalkingPeaple
{
    /// <summary>The item in the customer's hands; shown at the end of each stop and never hidden again.</summary>
    public GameObject? holdingitem;

    protected override void Start()
    {
        if (runPoints.Count == 0) return;
        Circuit.Fill(movePoint, runPoints);
        StartCoroutine(RunAsync());
    }

    protected override void LegStart()
    {
        anim.SetBool("Walking", true);
        if (holdingitem is not null && holdingitem.activeSelf)
        {
            anim.SetBool("Walking", false);
            anim.SetBool("Carry", true);
        }
    }

    protected override void LegEnd()
    {
        anim.SetBool("Walking", false);
        anim.SetBool("Carry", false);
    }

    protected override void StopEnd()
    {
        if (holdingitem is not null) holdingitem.SetActive(true);
    }
}
