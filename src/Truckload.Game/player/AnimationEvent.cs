using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>Layer weights switched from the character's clips.</summary>
public sealed class AnimationEvent : Behaviour
{
    public Animator anim = null!;

    public void IncreaseWieght() => anim.SetLayerWeight(1, 1f);

    // Kept just above zero, unlike GraphicManager.DecreaseWeight.
    public void DecreaseWieght() => anim.SetLayerWeight(1, 0.01f);
}
