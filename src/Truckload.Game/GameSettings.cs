namespace Truckload.Game;

/// <summary>
/// The switches the whole game reads, loaded from the store by every settings menu that is made.
/// Until one is, they read as below: vibration and sound off, music on at its default volume.
/// </summary>
public sealed class GameSettings
{
    public bool IsVibrating;
    /// <summary>True while sound is on, despite the name.</summary>
    public bool IsMute;
    public bool IsMusic = true;
    /// <summary>Volumes in percent.</summary>
    public int MusicVolume = UI.Setting.DefaultMusicVolume, SoundVolume = UI.Setting.DefaultSoundVolume;
}
