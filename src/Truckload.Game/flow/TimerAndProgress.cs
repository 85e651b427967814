using Truckload.Engine;

namespace Truckload.Game.Flow;

/// <summary>Shows the countdown and the progress display while the level is played.</summary>
public sealed class TimerAndProgress : Behaviour
{
    public GameObject timer = null!;
    public GameObject progressBar = null!;

    protected override void Start() => GameContext.Current.events.changeGameState += OnChangeGameState;

    public void OnChangeGameState(GameState state)
    {
        switch (state)
        {
            case GameState.Playing:
                if (timer) timer.SetActive(true);
                if (progressBar) progressBar.SetActive(true);
                break;
            case GameState.GameEnded:
                if (timer) timer.SetActive(false);
                if (progressBar) progressBar.SetActive(false);
                break;
        }
    }
}
