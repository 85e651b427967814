using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>A placed item that plays its own little finishing clip (its player's default one).</summary>
public abstract class ClipAction : ItemAction
{
    public Animation Anim = null!;

    public override void Caller()
    {
        if (Anim) Anim.Play();
    }
}
