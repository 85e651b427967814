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

    public WinPanel WinPanel = null!;
    public LosePanel LosePanel = null!;
    public StartPanel StartPanel = null!;
    public InGamePanel InGamePanel = null!;
    public LevelPreview PreviewPanel = null!;
    public TimerAndProgress TimerAndProgressPanel = null!;

    protected override void Awake() => GameContext.Current.UiManager = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.UiManager, this)) GameContext.Current.UiManager = null!;
    }

    protected override void Start()
    {
        GameContext.Current.Events.WinGame += OnWinGame;
        GameContext.Current.Events.TimeOut += OnTimeOut;
        GameContext.Current.Events.ChangeGameState += OnChangeGameState;
        // The lose panel shows and hides through the game-over panel event.
        GameContext.Current.Events.ListenGameOverPanel(ShowLosePanel, HideLosePanel);
    }

    void OnChangeGameState(GameState state)
    {
        switch (state)
        {
            case GameState.LevelPreview:
                StartPanel.PanelSetActive(false);
                PreviewPanel.PanelSetActive(true);
                break;
            case GameState.Playing:
                PreviewPanel.PanelSetActive(false);
                InGamePanel.PanelSetActive(true);
                break;
            case GameState.GameEnded:
                InGamePanel.PanelSetActive(false);
                break;
        }
    }

    void OnTimeOut()
    {
        GameContext.Current.Events.ShowGameOverPanel();
    }

    void ShowLosePanel() => LosePanel.GameObject.SetActive(true);

    void HideLosePanel() => LosePanel.GameObject.SetActive(false);

    // The wait runs on the manager, so it outlives the hiding of every panel.
    void OnWinGame(int delay) => StartCoroutine(ShowWinPanel(delay));

    IEnumerator ShowWinPanel(int delay)
    {
        yield return new WaitForSeconds(delay);
        WinPanel.GameObject.SetActive(true);
    }
}
