namespace Truckload.Game.Ambient;

/// <summary>A gardener who kneels and plants.</summary>
public sealed class PlanterPeople : WorkingPeople
{
    protected override string WorkBool => "Planting";
}
