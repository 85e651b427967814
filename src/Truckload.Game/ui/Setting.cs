using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// The gear with the vibration and sound switches. In a level with a pause card the gear opens that card
/// (the clock stops, and the card holds every switch); on its own it drops down its two switches. The
/// switches live in the store and in statics the whole game reads; every menu that is created reloads them.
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

    [ThreadStatic] // one game per thread: each world has its own
    public static bool isVibrating;
    /// <summary>True while sound is on, despite the name.</summary>
    [ThreadStatic] // one game per thread: each world has its own
    public static bool isMute;
    // One game per thread: each world has its own; unset, they read as the defaults.
    [ThreadStatic] static bool? music;
    [ThreadStatic] static int? musicPercent, soundPercent;
    public static bool isMusic { get => music ?? true; set => music = value; }
    /// <summary>Volumes in percent.</summary>
    public static int musicVolume { get => musicPercent ?? DefaultMusicVolume; set => musicPercent = value; }
    public static int soundVolume { get => soundPercent ?? DefaultSoundVolume; set => soundPercent = value; }

    protected override void Awake()
    {
        isOpen = false;
        // Only an exact 1 reads as on: anything else stored there is treated as off.
        isVibrating = PlayerPrefs.GetInt(vibrationKey, 1) == 1;
        isMute = PlayerPrefs.GetInt(soundKey, 1) == 1;
        isMusic = PlayerPrefs.GetInt(musicKey, 1) == 1;
        musicVolume = Volume(PlayerPrefs.GetInt(musicVolumeKey, DefaultMusicVolume));
        soundVolume = Volume(PlayerPrefs.GetInt(soundVolumeKey, DefaultSoundVolume));
        ShowIcons();
    }

    public void OnGearClick()
    {
        var pause = PauseMenu.instance;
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
        isVibrating = !isVibrating;
        PlayerPrefs.SetInt(vibrationKey, isVibrating ? 1 : 0);
        ShowIcons();
    }

    public void OnSoundClick()
    {
        isMute = !isMute;
        PlayerPrefs.SetInt(soundKey, isMute ? 1 : 0);
        ShowIcons();
    }

    public void OnMusicClick()
    {
        isMusic = !isMusic;
        PlayerPrefs.SetInt(musicKey, isMusic ? 1 : 0);
    }

    /// <summary>A stored or asked-for volume as the game uses it: 0 to 100, on a step.</summary>
    public static int Volume(int percent) => Math.Clamp((percent + VolumeStep / 2) / VolumeStep * VolumeStep, 0, 100);

    public static void SetMusicVolume(int percent)
    {
        int v = Volume(percent);
        if (v == musicVolume) return;
        musicVolume = v;
        PlayerPrefs.SetInt(musicVolumeKey, v);
    }

    public static void SetSoundVolume(int percent)
    {
        int v = Volume(percent);
        if (v == soundVolume) return;
        soundVolume = v;
        PlayerPrefs.SetInt(soundVolumeKey, v);
    }

    public void ShowIcons()
    {
        if (vibrationIcon) vibrationIcon!.sprite = isVibrating ? vibrateOn : vibrateOff;
        if (soundIcon) soundIcon!.sprite = isMute ? soundOn : soundOff;
        if (vibrationLabel) vibrationLabel!.text = isVibrating ? "Vibration on" : "Vibration off";
        if (soundLabel) soundLabel!.text = isMute ? "Sound on" : "Sound off";
    }
}
