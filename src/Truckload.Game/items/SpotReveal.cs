using Truckload.Engine;
using Truckload.Game.Fx;

namespace Truckload.Game.Items;

/// <summary>
/// On a spot that starts hidden: when something shows it during play, it pops up out of the floor
/// with its icon raised, so the player sees where the next item goes.
/// </summary>
public sealed class SpotReveal : Behaviour
{
    public SingleSpot Spot = null!;
    public ClipAudio? PopAudio;

    public const string RevealClip = "Reveal";

    // A hidden spot starts (and so pops) the first time it is shown; by then its whole tree is active.
    protected override void Start()
    {
        if (Spot.HoldedItem) return;
        if (Spot.Anim) Spot.Anim.Play(RevealClip);
        // The icon stays up until the spot is filled or the player walks away from it.
        Spot.SpotIcon.ShowIcon = true;
        PopAudio?.Play();
    }
}
