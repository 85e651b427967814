using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.UI;

/// <summary>
/// Says why the truck hands nothing out ("Hands full!", "place what you carry first") when a mover that still
/// carries something comes to it: it pops up over the mover's head for a moment, like the steering hint.
/// </summary>
public sealed class HandsFullNote : OverHeadPill
{
    /// <summary>Seconds it stays up after the last time it was asked for.</summary>
    public float ShowTime = 1.8f;

    // A quick word: it pops up and goes faster than the steering hint.
    public HandsFullNote() => FadeTime = 0.25f;

    [NonSerialized] float until = float.NegativeInfinity;

    protected override void Awake() => GameContext.Current.HandsFullNote = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.HandsFullNote, this)) GameContext.Current.HandsFullNote = null;
    }

    /// <summary>Up now, or kept up a while longer.</summary>
    public void Show() => until = Time + ShowTime;

    protected override bool Wanted() =>
        Time < until && (GameContext.Current.ActionManager is null || ActionManager.CurrentGameState() == GameState.Playing);
}
