/*
 * Sizes the outline from its spot's footprint at start; the spot hides it on accepting an item.
 */
using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>The floor outline of a spot.</summary>
public sealed class SingleSpotFrame : Behaviour
{
    public SingleSpot singleSpot = null!;
    public GameObject frame = null!;

    protected override void Start()
    {
        // Depth goes into local y: a 2 by 3 footprint gives (2, 3, 0).
        frame.transform.localScale = new Vector3(singleSpot.spotSize.x, singleSpot.spotSize.y, 0f);
    }

    public void DisableFrame() => frame.SetActive(false);
}
