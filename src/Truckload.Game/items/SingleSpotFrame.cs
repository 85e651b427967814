/*
 * Stretches a spot's floor outline to its footprint at start, then hides it when the spot accepts
 * its item.
 */
using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>The floor outline of a spot.</summary>
public sealed class SingleSpotFrame : Behaviour
{
    public SingleSpot SingleSpot = null!;
    public GameObject Frame = null!;

    protected override void Start()
    {
        // The footprint's depth goes into local y, not z; a 2 by 3 spot gives scale (2, 3, 0).
        Frame.Transform.LocalScale = new Vector3(SingleSpot.SpotSize.X, SingleSpot.SpotSize.Y, 0f);
    }

    public void DisableFrame() => Frame.SetActive(false);
}
