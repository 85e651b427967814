namespace Truckload.Game.Fx;

/// <summary>The channel of a <see cref="HyperAudioEvent"/>.</summary>
public enum ClipType
{
    music = 0,
    sfx = 1,
}
