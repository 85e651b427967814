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
    public GameObject card = null!;
    public Text soundLabel = null!;
    public Text vibrationLabel = null!;
    public Text? musicLabel;
    public Setting setting = null!;
    public Timer? timer;
    /// <summary>The card's buttons for keys and the pad; its way back is <see cref="Resume"/>.</summary>
    public FocusGroup? focus;

    [NonSerialized] public bool isPaused;
    [NonSerialized] float scaleBefore = 1f;

    public static bool paused => GameContext.Current.pauseMenu && GameContext.Current.pauseMenu!.isPaused;

    public const string SoundOn = "SOUND: ON", SoundOff = "SOUND: OFF", VibrationOn = "VIBRATION: ON", VibrationOff = "VIBRATION: OFF";
    public const string MusicOn = "MUSIC: ON", MusicOff = "MUSIC: OFF";

    protected override void Awake() => GameContext.Current.pauseMenu = this;

    protected override void Update()
    {
        // Esc while paused belongs to the card's focus group; pad Start goes both ways.
        if (isPaused)
        {
            if (Input.GetKeyDown(KeyCode.PadStart)) Resume();
            else if (focus is null && Input.GetKeyDown(KeyCode.Escape)) Resume();
            return;
        }
        if ((Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.PadStart)) && !FocusGroup.InputTaken) Pause();
    }

    public void Pause()
    {
        if (isPaused || ActionManager.CurrentGameState() == GameState.GameEnded) return;
        isPaused = true;
        scaleBefore = Time.timeScale > 0f ? Time.timeScale : 1f;
        Time.timeScale = 0f;
        // A finger steering when the card came up has let go as far as the mover knows.
        var input = GameContext.Current.inputManager;
        if (input is not null && input.Touched) input.TouchUp();
        if (timer is not null && timer.inHurry) timer.tickingClock?.StopAudio();
        ShowLabels();
        card.SetActive(true);
    }

    public void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        Time.timeScale = scaleBefore;
        card.SetActive(false);
        if (timer is not null && timer.inHurry && timer.isActiveAndEnabled && ActionManager.CurrentGameState() == GameState.Playing)
            timer.tickingClock?.PlayLoop();
    }

    public void RestartLevel()
    {
        Resume();
        LevelManager.RestartLevelCaller();
    }

    public void ToggleSound()
    {
        setting.OnSoundClick();
        ShowLabels();
    }

    public void ToggleMusic()
    {
        setting.OnMusicClick();
        ShowLabels();
    }

    public void ToggleVibration()
    {
        setting.OnVibrateClick();
        ShowLabels();
    }

    /// <summary>Ends the program where it can be ended (a desktop window); elsewhere it only goes on playing.</summary>
    public void Quit()
    {
        var quit = World.Current.services.quit;
        if (quit is null) { Resume(); return; }
        quit();
    }

    void ShowLabels()
    {
        soundLabel.text = GameContext.Current.settings.isMute ? SoundOn : SoundOff;
        vibrationLabel.text = GameContext.Current.settings.isVibrating ? VibrationOn : VibrationOff;
        if (musicLabel) musicLabel!.text = GameContext.Current.settings.isMusic ? MusicOn : MusicOff;
    }

    protected override void OnDestroy()
    {
        // Leaving the scene paused (restart, quit) must not leave the next one frozen.
        if (isPaused) Time.timeScale = scaleBefore;
        if (ReferenceEquals(GameContext.Current.pauseMenu, this)) GameContext.Current.pauseMenu = null;
    }
}
