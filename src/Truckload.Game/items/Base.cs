using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>The level's middle: thrown-off items fly toward a point above it.</summary>
public sealed class Base : Behaviour
{

    protected override void Awake() => GameContext.Current.LevelBase = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.LevelBase, this)) GameContext.Current.LevelBase = null;
    }

    /// <summary>The base raised by a whole 7 to 11 units.</summary>
    public static Vector3 CenterPosition()
    {
        // A level without a base still throws its items upward rather than failing the time-out.
        Vector3 at = GameContext.Current.LevelBase ? GameContext.Current.LevelBase!.Transform.Position : Vector3.Zero;
        return at + Vector3.Up * GameRandom.Range(7, 12);
    }
}
