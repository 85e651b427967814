using Truckload.Engine;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>The fetch step: a pointer over the truck until the player takes a load of <see cref="CollectCount"/> items.</summary>
public sealed class CollectAction : TutorialAction
{
    /// <summary>The hold limit for this load (and after it).</summary>
    public int CollectCount = 1;

    /// <summary>
    /// How high over the truck's drop point the pointer stands: on it. Raised, the tilted view shows the
    /// pointer over the floor beyond the marker, pointing at nothing.
    /// </summary>
    public const float AboveTruck = 0f;

    [NonSerialized] readonly List<Vector3> positions = new(1);

    public override void RunAction()
    {
        positions.Clear();
        positions.Add(TruckManager.GetDropPoint.Position + Vector3.Up * AboveTruck);
        GameContext.Current.TutorialManager!.ShowPointer(positions);
        PlayerItemHolder.PlayerHoldLimit = CollectCount;
    }

    public override void CollectItem() => TutorialManager.LoadNextStep();

    public override void DroppedItem() => GameLog.Info("SO ?");
}
