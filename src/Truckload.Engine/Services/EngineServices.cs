namespace Truckload.Engine;

/// <summary>The platform behind a world: input, store, log, random numbers, haptics and audio.</summary>
public sealed class EngineServices
{
    public IInputSource Input;
    public readonly InputState InputState = new();
    public IKeyValueStore Store;
    public readonly Log Log = new();
    public readonly Rng Random;
    public IHaptics Haptics;
    public IAudioBackend Audio;
    /// <summary>The development switch: trial keys and other aids a player never sees. Off unless the program turns it on.</summary>
    public bool Developer;
    /// <summary>Ends the program after the current frame; null where nothing can be quit (tests).</summary>
    public Action? Quit;

    public EngineServices(IInputSource input, IKeyValueStore store, IHaptics haptics, IAudioBackend audio, int seed)
    {
        this.Input = input;
        this.Store = store;
        this.Haptics = haptics;
        this.Audio = audio;
        Random = new Rng(seed);
    }

    /// <summary>Scripted input, an in-memory store, recorded haptics and audio: everything a test needs.</summary>
    public static EngineServices Headless(int seed = 1) =>
        new(new ScriptedInput(), new MemoryStore(), new RecordedHaptics(), new RecordedAudio(), seed);
}
