using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// The gear menu with the vibration and sound switches. The switches live in the store and in two
/// statics the whole game reads; every menu that is created reloads them.
/// </summary>
public class Setting : Behaviour
{
    public const string vibrationKey = "Vibrate";
    public const string soundKey = "Sound";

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

    protected override void Awake()
    {
        isOpen = false;
        // Only an exact 1 reads as on: anything else stored there is treated as off.
        isVibrating = PlayerPrefs.GetInt(vibrationKey, 1) == 1;
        isMute = PlayerPrefs.GetInt(soundKey, 1) == 1;
        ShowIcons();
    }

    public void OnGearClick()
    {
        bool wasOpen = isOpen;
        isOpen = !isOpen;
        anim?.Play(wasOpen ? "Setting_Close" : "Setting_Open");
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

    public void ShowIcons()
    {
        if (vibrationIcon) vibrationIcon!.sprite = isVibrating ? vibrateOn : vibrateOff;
        if (soundIcon) soundIcon!.sprite = isMute ? soundOn : soundOff;
        if (vibrationLabel) vibrationLabel!.text = isVibrating ? "Vibration on" : "Vibration off";
        if (soundLabel) soundLabel!.text = isMute ? "Sound on" : "Sound off";
    }
}
