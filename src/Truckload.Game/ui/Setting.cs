using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// The gear with the vibration and sound switches. In a level with a pause card the gear opens that card
/// (the clock stops, and the card holds every switch); on its own it drops down its two switches. The
/// switches live in the store and in the world's settings the whole game reads; every menu that is created reloads them.
/// </summary>
public class Setting : Behaviour
{
    public const string vibrationKey = "Vibrate";
    public const string soundKey = "Sound";
    /// <summary>The music switch and the two volumes (percent, in steps of <see cref="VolumeStep"/>).</summary>
    public const string musicKey = "Music", musicVolumeKey = "MusicVolume", soundVolumeKey = "SoundVolume";
    public const int VolumeStep = 10, DefaultMusicVolume = 70, DefaultSoundVolume = 100;

    public Image? vibrationIcon, soundIcon;
    /// <summary>The switches' labels, which say what each does and whether it is on.</summary>
    public Text? vibrationLabel, soundLabel;
    public Sprite? vibrateOff, vibrateOn, soundOff, soundOn;
    public Animation? anim;
    public bool isOpen;

    /// <summary>The switches of this world's game.</summary>
    static GameSettings settings => GameContext.Current.settings;

    protected override void Awake()
    {
        isOpen = false;
        // Only an exact 1 reads as on: anything else stored there is treated as off.
        settings.isVibrating = PlayerPrefs.GetInt(vibrationKey, 1) == 1;
        settings.isMute = PlayerPrefs.GetInt(soundKey, 1) == 1;
        settings.isMusic = PlayerPrefs.GetInt(musicKey, 1) == 1;
        settings.musicVolume = Volume(PlayerPrefs.GetInt(musicVolumeKey, DefaultMusicVolume));
        settings.soundVolume = Volume(PlayerPrefs.GetInt(soundVolumeKey, DefaultSoundVolume));
        ShowIcons();
    }

    public void OnGearClick()
    {
        var pause = GameContext.Current.pauseMenu;
        if (pause && !isOpen)
        {
            pause!.Pause();
            return;
        }
        bool wasOpen = isOpen;
        isOpen = !isOpen;
        anim?.Play(wasOpen ? "Setting_Close" : "Setting_Open");
    }

    /// <summary>Folds the drop-down away if it is open (Esc, pad B).</summary>
    public void CloseMenu()
    {
        if (isOpen) OnGearClick();
    }

    public void OnVibrateClick()
    {
        settings.isVibrating = !settings.isVibrating;
        PlayerPrefs.SetInt(vibrationKey, settings.isVibrating ? 1 : 0);
        ShowIcons();
    }

    public void OnSoundClick()
    {
        settings.isMute = !settings.isMute;
        PlayerPrefs.SetInt(soundKey, settings.isMute ? 1 : 0);
        ShowIcons();
    }

    public void OnMusicClick()
    {
        settings.isMusic = !settings.isMusic;
        PlayerPrefs.SetInt(musicKey, settings.isMusic ? 1 : 0);
    }

    /// <summary>A stored or asked-for volume as the game uses it: 0 to 100, on a step.</summary>
    public static int Volume(int percent) => Math.Clamp((percent + VolumeStep / 2) / VolumeStep * VolumeStep, 0, 100);

    public static void SetMusicVolume(int percent)
    {
        int v = Volume(percent);
        if (v == settings.musicVolume) return;
        settings.musicVolume = v;
        PlayerPrefs.SetInt(musicVolumeKey, v);
    }

    public static void SetSoundVolume(int percent)
    {
        int v = Volume(percent);
        if (v == settings.soundVolume) return;
        settings.soundVolume = v;
        PlayerPrefs.SetInt(soundVolumeKey, v);
    }

    public void ShowIcons()
    {
        if (vibrationIcon) vibrationIcon!.sprite = settings.isVibrating ? vibrateOn : vibrateOff;
        if (soundIcon) soundIcon!.sprite = settings.isMute ? soundOn : soundOff;
        if (vibrationLabel) vibrationLabel!.text = settings.isVibrating ? "Vibration on" : "Vibration off";
        if (soundLabel) soundLabel!.text = settings.isMute ? "Sound on" : "Sound off";
    }
}
