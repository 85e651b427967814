namespace Truckload.Game.UI;

/// <summary>One step of a level's tutorial: a data asset that decides from the game's two happenings when it is done.</summary>
public abstract class TutorialAction
{
    /// <summary>Starts the step; sets afresh whatever it uses, since a step is shared by every run of its level.</summary>
    public abstract void RunAction();

    /// <summary>An item has landed in a spot while this step is current.</summary>
    public abstract void DroppedItem();

    /// <summary>The player has taken a load from the truck while this step is current.</summary>
    public abstract void CollectItem();
}
