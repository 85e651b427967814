/*
 * Switches two display objects on and off from the hub's game-state event, which is subscribed to
 * in Start.
 */
using Truckload.Engine;

namespace Truckload.Game.Flow;

/// <summary>Shows the countdown and the progress display while the level is played.</summary>
public sealed class TimerAndProgress : Behaviour
{
    public GameObject Timer = null!;
    public GameObject ProgressBar = null!;

    protected override void Start() => GameContext.Current.Events.ChangeGameState += OnChangeGameState;

    public void OnChangeGameState(GameState state)
    {
        // A state without a case leaves both displays as they are.
        switch (state)
        {
            case GameState.Playing:
                // The countdown component sits on this object, so its first activation also starts
                // the clock.
                if (Timer) Timer.SetActive(true);
                if (ProgressBar) ProgressBar.SetActive(true);
                break;
            case GameState.GameEnded:
                if (Timer) Timer.SetActive(false);
                if (ProgressBar) ProgressBar.SetActive(false);
                break;
        }
    }
}
