using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>
/// Base of every decorative person. The person's own object carries its position; only
/// <see cref="graphic"/> turns, and <see cref="anim"/> shows what the person is doing.
/// </summary>
public abstract class SinglePeaple : Behaviour
{
    /// <summary>The visible body; only its rotation is changed.</summary>
    public Transform graphic = null!;
    public Animator anim = null!;
}
