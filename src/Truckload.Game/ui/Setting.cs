using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// The gear with the vibration and sound switches. In a level with a pause card the gear opens that card
/// (the clock stops, and the card holds every switch); on its own it drops down its two switches. The
/// switches live in the store and in the world's settings the whole game reads; every menu that is created reloads them.
/// </summary>
public class Setting : Behaviour
{
    public const string VibrationKey = "Vibrate";
    public const string SoundKey = "Sound";
    /// <summary>The music switch and the two volumes (percent, in steps of <see cref="VolumeStep"/>).</summary>
    public const string MusicKey = "Music", MusicVolumeKey = "MusicVolume", SoundVolumeKey = "SoundVolume";
    public const int VolumeStep = 10, DefaultMusicVolume = 70, DefaultSoundVolume = 100;

    public Image? VibrationIcon, SoundIcon;
    /// <summary>The switches' labels, which say what each does and whether it is on.</summary>
    public Text? VibrationLabel, SoundLabel;
    public Sprite? VibrateOff, VibrateOn, SoundOff, SoundOn;
    public Animation? Anim;
    public bool IsOpen;

    /// <summary>The switches of this world's game.</summary>
    static GameSettings Settings => GameContext.Current.Settings;

    protected override void Awake()
    {
        IsOpen = false;
        // Only an exact 1 reads as on: anything else stored there is treated as off.
        Settings.IsVibrating = GameStore.GetInt(VibrationKey, 1) == 1;
        Settings.IsMute = GameStore.GetInt(SoundKey, 1) == 1;
        Settings.IsMusic = GameStore.GetInt(MusicKey, 1) == 1;
        Settings.MusicVolume = Volume(GameStore.GetInt(MusicVolumeKey, DefaultMusicVolume));
        Settings.SoundVolume = Volume(GameStore.GetInt(SoundVolumeKey, DefaultSoundVolume));
        ShowIcons();
    }

    public void OnGearClick()
    {
        var pause = GameContext.Current.PauseMenu;
        if (pause && !IsOpen)
        {
            pause!.Pause();
            return;
        }
        bool wasOpen = IsOpen;
        IsOpen = !IsOpen;
        Anim?.Play(wasOpen ? "Setting_Close" : "Setting_Open");
    }

    /// <summary>Folds the drop-down away if it is open (Esc, pad B).</summary>
    public void CloseMenu()
    {
        if (IsOpen) OnGearClick();
    }

    public void OnVibrateClick()
    {
        Settings.IsVibrating = !Settings.IsVibrating;
        GameStore.SetInt(VibrationKey, Settings.IsVibrating ? 1 : 0);
        ShowIcons();
    }

    public void OnSoundClick()
    {
        Settings.IsMute = !Settings.IsMute;
        GameStore.SetInt(SoundKey, Settings.IsMute ? 1 : 0);
        ShowIcons();
    }

    public void OnMusicClick()
    {
        Settings.IsMusic = !Settings.IsMusic;
        GameStore.SetInt(MusicKey, Settings.IsMusic ? 1 : 0);
    }

    /// <summary>A stored or asked-for volume as the game uses it: 0 to 100, on a step.</summary>
    public static int Volume(int percent) => Math.Clamp((percent + VolumeStep / 2) / VolumeStep * VolumeStep, 0, 100);

    public static void SetMusicVolume(int percent)
    {
        int v = Volume(percent);
        if (v == Settings.MusicVolume) return;
        Settings.MusicVolume = v;
        GameStore.SetInt(MusicVolumeKey, v);
    }

    public static void SetSoundVolume(int percent)
    {
        int v = Volume(percent);
        if (v == Settings.SoundVolume) return;
        Settings.SoundVolume = v;
        GameStore.SetInt(SoundVolumeKey, v);
    }

    public void ShowIcons()
    {
        if (VibrationIcon) VibrationIcon!.Sprite = Settings.IsVibrating ? VibrateOn : VibrateOff;
        if (SoundIcon) SoundIcon!.Sprite = Settings.IsMute ? SoundOn : SoundOff;
        if (VibrationLabel) VibrationLabel!.Content = Settings.IsVibrating ? "Vibration on" : "Vibration off";
        if (SoundLabel) SoundLabel!.Content = Settings.IsMute ? "Sound on" : "Sound off";
    }
}
