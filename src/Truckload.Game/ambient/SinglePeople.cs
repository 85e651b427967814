using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>
/// Base of every decorative person. The person's own object carries its position; only
/// <see cref="Graphic"/> turns, and <see cref="Anim"/> shows what the person is doing.
/// </summary>
public abstract class SinglePeople : Behaviour
{
    /// <summary>The visible body; only its rotation is changed.</summary>
    public Transform Graphic = null!;
    public Animator Anim = null!;
}
