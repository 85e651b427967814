using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>A single clip for the music or the effects channel of <see cref="HyperAudioManager"/>.</summary>
public class HyperAudioEvent
{
    public ClipType clipType = ClipType.sfx;
    public float volume = 1f;
    public AudioClip? clip;

    public void PlayClip() => HyperAudioManager.Instance?.PlayClip(clip, clipType, volume);
}
