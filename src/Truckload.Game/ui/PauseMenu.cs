using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Player;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.UI;

/// <summary>
/// The pause card on Esc: game time stands still (countdown, movement, routines, animations) while it
/// shows; Esc again or RESUME goes on. It also restarts the level, switches sound, music and vibration,
/// sets the music and sound volumes and quits. Not offered once the level has ended.
/// </summary>
public sealed class PauseMenu : Behaviour
{

    /// <summary>The dim and the card, hidden while playing.</summary>
    public GameObject Card = null!;
    public Text SoundLabel = null!;
    public Text VibrationLabel = null!;
    public Text? MusicLabel;
    public Setting Setting = null!;
    public Timer? Timer;
    /// <summary>The card's buttons for keys and the pad; its way back is <see cref="Resume"/>.</summary>
    public FocusGroup? Focus;

    [NonSerialized] public bool IsPaused;
    [NonSerialized] float scaleBefore = 1f;

    public static bool Paused => GameContext.Current.PauseMenu && GameContext.Current.PauseMenu!.IsPaused;

    public const string SoundOn = "SOUND: ON", SoundOff = "SOUND: OFF", VibrationOn = "VIBRATION: ON", VibrationOff = "VIBRATION: OFF";
    public const string MusicOn = "MUSIC: ON", MusicOff = "MUSIC: OFF";

    protected override void Awake() => GameContext.Current.PauseMenu = this;

    protected override void Update()
    {
        // Esc while paused belongs to the card's focus group; pad Start goes both ways.
        if (IsPaused)
        {
            if (Input.GetKeyDown(KeyCode.PadStart)) Resume();
            else if (Focus is null && Input.GetKeyDown(KeyCode.Escape)) Resume();
            return;
        }
        if ((Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.PadStart)) && !FocusGroup.InputTaken) Pause();
    }

    public void Pause()
    {
        if (IsPaused || ActionManager.CurrentGameState() == GameState.GameEnded) return;
        IsPaused = true;
        scaleBefore = GameClock.TimeScale > 0f ? GameClock.TimeScale : 1f;
        GameClock.TimeScale = 0f;
        // A finger steering when the card came up has let go as far as the mover knows.
        var input = GameContext.Current.InputManager;
        if (input is not null && input.Touched) input.TouchUp();
        if (Timer is not null && Timer.InHurry) Timer.TickingClock?.StopAudio();
        ShowLabels();
        Card.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        GameClock.TimeScale = scaleBefore;
        Card.SetActive(false);
        if (Timer is not null && Timer.InHurry && Timer.IsActiveAndEnabled && ActionManager.CurrentGameState() == GameState.Playing)
            Timer.TickingClock?.PlayLoop();
    }

    public void RestartLevel()
    {
        Resume();
        LevelManager.RestartLevelCaller();
    }

    public void ToggleSound()
    {
        Setting.OnSoundClick();
        ShowLabels();
    }

    public void ToggleMusic()
    {
        Setting.OnMusicClick();
        ShowLabels();
    }

    public void ToggleVibration()
    {
        Setting.OnVibrateClick();
        ShowLabels();
    }

    /// <summary>Ends the program where it can be ended (a desktop window); elsewhere it only goes on playing.</summary>
    public void Quit()
    {
        var quit = World.Current.Services.Quit;
        if (quit is null) { Resume(); return; }
        quit();
    }

    void ShowLabels()
    {
        SoundLabel.Content = GameContext.Current.Settings.IsMute ? SoundOn : SoundOff;
        VibrationLabel.Content = GameContext.Current.Settings.IsVibrating ? VibrationOn : VibrationOff;
        if (MusicLabel) MusicLabel!.Content = GameContext.Current.Settings.IsMusic ? MusicOn : MusicOff;
    }

    protected override void OnDestroy()
    {
        // Leaving the scene paused (restart, quit) must not leave the next one frozen.
        if (IsPaused) GameClock.TimeScale = scaleBefore;
        if (ReferenceEquals(GameContext.Current.PauseMenu, this)) GameContext.Current.PauseMenu = null;
    }
}
