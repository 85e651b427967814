using Truckload.Engine;
using Random = Truckload.Engine.Random;

namespace Truckload.Game.Items;

/// <summary>The level's middle: thrown-off items fly toward a point above it.</summary>
public sealed class Base : Behaviour
{

    protected override void Awake() => GameContext.Current.levelBase = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.levelBase, this)) GameContext.Current.levelBase = null;
    }

    /// <summary>The base raised by a whole 7 to 11 units.</summary>
    public static Vector3 CenterPosition()
    {
        // A level without a base still throws its items upward rather than failing the time-out.
        Vector3 at = GameContext.Current.levelBase ? GameContext.Current.levelBase!.transform.position : Vector3.zero;
        return at + Vector3.up * Random.Range(7, 12);
    }
}
