using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.UI;

/// <summary>
/// Root of the level's screen overlay: shows and hides the state panels as the game state changes
/// and as the level is won or lost. Other screen-space pieces hang under its object.
/// </summary>
public sealed class UIManager : Behaviour
{

    public WinPanel winPanel = null!;
    public LosePanel losePanel = null!;
    public StartPanel startPanel = null!;
    public InGamePanel inGamePanel = null!;
    public LevelPreview previewPanel = null!;
    public TimerAndProgress timerAndProgressPanel = null!;

    protected override void Awake() => GameContext.Current.uiManager = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.uiManager, this)) GameContext.Current.uiManager = null!;
    }

    protected override void Start()
    {
        GameContext.Current.events.winGame += OnWinGame;
        GameContext.Current.events.timeOut += OnTimeOut;
        GameContext.Current.events.changeGameState += OnChangeGameState;
        // The lose panel shows and hides through the game-over panel event.
        GameContext.Current.events.ListenGameOverPanel(ShowLosePanel, HideLosePanel);
    }

    void OnChangeGameState(GameState state)
    {
        switch (state)
        {
            case GameState.LevelPreview:
                startPanel.PanelSetActive(false);
                previewPanel.PanelSetActive(true);
                break;
            case GameState.Playing:
                previewPanel.PanelSetActive(false);
                inGamePanel.PanelSetActive(true);
                break;
            case GameState.GameEnded:
                inGamePanel.PanelSetActive(false);
                break;
        }
    }

    void OnTimeOut()
    {
        GameContext.Current.events.ShowGameOverPanel();
    }

    void ShowLosePanel() => losePanel.gameObject.SetActive(true);

    void HideLosePanel() => losePanel.gameObject.SetActive(false);

    // The wait runs on the manager, so it outlives the hiding of every panel.
    void OnWinGame(int delay) => StartCoroutine(ShowWinPanel(delay));

    IEnumerator ShowWinPanel(int delay)
    {
        yield return new WaitForSeconds(delay);
        winPanel.gameObject.SetActive(true);
    }
}
