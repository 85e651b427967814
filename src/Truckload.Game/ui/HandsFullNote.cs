using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.UI;

/// <summary>
/// Says why the truck hands nothing out ("Hands full!", "place what you carry first") when a mover that still
/// carries something comes to it: it pops up over the mover's head for a moment, like the steering hint.
/// </summary>
public sealed class HandsFullNote : Behaviour
{
    public CanvasGroup Group = null!;
    /// <summary>Seconds it stays up after the last time it was asked for.</summary>
    public float ShowTime = 1.8f;
    /// <summary>Seconds of the fade in and out.</summary>
    public float FadeTime = 0.25f;
    /// <summary>World units over the mover's feet that its lower edge keeps clear.</summary>
    public float OverHead = 2.6f;
    public float Gap = 10f;

    [NonSerialized] float until = float.NegativeInfinity;

    /// <summary>True from a <see cref="Show"/> until it has faded out.</summary>
    public bool Showing => GameClock.Time < until || Group.Alpha > 0f;

    protected override void Awake() => GameContext.Current.HandsFullNote = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.HandsFullNote, this)) GameContext.Current.HandsFullNote = null;
    }

    protected override void Start() => Group.Alpha = 0f;

    /// <summary>Up now, or kept up a while longer.</summary>
    public void Show() => until = GameClock.Time + ShowTime;

    protected override void Update()
    {
        bool playing = GameContext.Current.ActionManager is null || ActionManager.CurrentGameState() == GameState.Playing;
        float goal = playing && GameClock.Time < until ? 1f : 0f;
        Group.Alpha = Mathf.MoveTowards(Group.Alpha, goal, GameClock.DeltaTime / FadeTime);
        var mover = GameContext.Current.PlayerItemHolder;
        if (Group.Alpha > 0f && mover is not null) MoveHint.PlaceOverHead(Group.GetComponent<RectTransform>(), mover.Transform.Position, OverHead, Gap);
    }
}
