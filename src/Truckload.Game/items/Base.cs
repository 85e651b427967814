using Truckload.Engine;
using Random = Truckload.Engine.Random;

namespace Truckload.Game.Items;

/// <summary>The level's middle: thrown-off items fly toward a point above it.</summary>
public sealed class Base : Behaviour
{
    [ThreadStatic] // one game per thread: each world has its own
    public static Base? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The base raised by a whole 7 to 11 units.</summary>
    public static Vector3 CenterPosition()
    {
        // A level without a base still throws its items upward rather than failing the time-out.
        Vector3 at = instance ? instance!.transform.position : Vector3.zero;
        return at + Vector3.up * Random.Range(7, 12);
    }
}
