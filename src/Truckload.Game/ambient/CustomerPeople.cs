using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>A shopper who walks the circuit and, from its first stop on, carries its item.</summary>
public sealed class CustomerPeople : WalkingPeople
{
    /// <summary>The item in the customer's hands; shown at the end of each stop and never hidden again.</summary>
    public GameObject? HoldingItem;

    protected override void Start()
    {
        if (RunPoints.Count == 0) return;
        Circuit.Fill(MovePoint, RunPoints);
        StartCoroutine(RunAsync());
    }

    protected override void LegStart()
    {
        Anim.SetBool("Walking", true);
        if (HoldingItem is not null && HoldingItem.ActiveSelf)
        {
            Anim.SetBool("Walking", false);
            Anim.SetBool("Carry", true);
        }
    }

    protected override void LegEnd()
    {
        Anim.SetBool("Walking", false);
        Anim.SetBool("Carry", false);
    }

    protected override void StopEnd()
    {
        if (HoldingItem is not null) HoldingItem.SetActive(true);
    }
}
