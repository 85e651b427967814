

namespace Truckload.Game.Fx;

/// <summary>
/// Every sound of the game by name, synthesised once and shared. Which field takes which sound:
/// pickUpSound "pop", filledAudio "thud", winConfitte "fanfare", tickingClock "tick" (loops),
/// timedOut "lose", truckinAudio "truck in", truckOutAudio "truck out", the progress step "coin",
/// speedBooster "boost", buttons "click", panels and camera moves "whoosh", the win card's stars "star 1".."star 3".
/// </summary>
public sealed class SoundBank
{
    public const string Thud = "thud", Pop = "pop", Tick = "tick", Whoosh = "whoosh", Fanfare = "fanfare",
        Coin = "coin", Click = "click", Lose = "lose", TruckIn = "truck in", TruckOut = "truck out", Boost = "boost";
    /// <summary>The win card's stars, one sound each, rising.</summary>
    public static readonly string[] Stars = { "star 1", "star 2", "star 3" };

    static readonly Lazy<SoundBank> shared = new(() => new SoundBank());

    /// <summary>The bank the content uses; built on first use.</summary>
    public static SoundBank Default => shared.Value;

    readonly Dictionary<string, ClipAudio> sounds = new(StringComparer.Ordinal);

    public SoundBank()
    {
        // Variants at slightly different pitches keep repeated pops and thuds from sounding mechanical.
        Add(new ClipAudio(Pop, Sounds.Pop("pop"), Sounds.Pop("pop 2", 1.09f), Sounds.Pop("pop 3", 0.93f)) { RandomizeVolume = true, Volume = 0.85f });
        Add(new ClipAudio(Thud, Sounds.Thud("thud"), Sounds.Thud("thud 2", 1.12f, 17)) { RandomizeVolume = true, Volume = 0.9f });
        Add(new ClipAudio(Tick, Sounds.Tick()) { Volume = 1f });
        Add(new ClipAudio(Whoosh, Sounds.Whoosh()) { Volume = 0.6f });
        Add(new ClipAudio(Fanfare, Sounds.Fanfare()));
        Add(new ClipAudio(Coin, Sounds.Coin()) { Volume = 0.8f });
        Add(new ClipAudio(Click, Sounds.Click()) { Volume = 0.8f });
        Add(new ClipAudio(Lose, Sounds.Lose()));
        Add(new ClipAudio(TruckIn, Sounds.Engine("truck in", arriving: true)) { Volume = 0.7f });
        Add(new ClipAudio(TruckOut, Sounds.Engine("truck out", arriving: false)) { Volume = 0.7f });
        Add(new ClipAudio(Boost, Sounds.Boost()) { Volume = 0.8f });
        for (int i = 0; i < Stars.Length; i++) Add(new ClipAudio(Stars[i], Sounds.Star(Stars[i], i)) { Volume = 0.8f });
    }

    public void Add(ClipAudio sound) => sounds[sound.Name] = sound;

    /// <summary>The sound of that name; an unknown name is a content error and says which names exist.</summary>
    public ClipAudio Get(string name) =>
        sounds.TryGetValue(name, out var s) ? s
            : throw new KeyNotFoundException($"no sound \"{name}\" in the bank (has: {string.Join(", ", sounds.Keys)})");
}
