using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>The spot's trigger area that the carried stack reacts to.</summary>
public sealed class SingleSpotCollider : Behaviour
{
    public SingleSpot spot = null!;
    public BoxCollider collider = null!;
    public float sizeCoef = 1f;

    protected override void Start()
    {
        collider.size = new Vector3(sizeCoef * spot.spotSize.x, 1f, sizeCoef * spot.spotSize.y);
    }

    /// <summary>A filled spot no longer reacts to the stack.</summary>
    public void Fulled() => collider.enabled = false;
}
