namespace Truckload.Game.Ambient;

/// <summary>A gardener who kneels and plants.</summary>
public sealed class PlanterPeaple : WorkingPeaple
{
    protected override string WorkBool => "Planting";
}
