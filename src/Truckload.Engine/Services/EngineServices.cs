namespace Truckload.Engine;

/// <summary>The platform behind a world: input, store, log, random numbers, haptics and audio.</summary>
public sealed class EngineServices
{
    public IInputSource input;
    public readonly InputState inputState = new();
    public IKeyValueStore store;
    public readonly Log log = new();
    public readonly Rng random;
    public IHaptics haptics;
    public IAudioBackend audio;
    /// <summary>The development switch: trial keys and other aids a player never sees. Off unless the program turns it on.</summary>
    public bool developer;
    /// <summary>Ends the program after the current frame; null where nothing can be quit (tests).</summary>
    public Action? quit;

    public EngineServices(IInputSource input, IKeyValueStore store, IHaptics haptics, IAudioBackend audio, int seed)
    {
        this.input = input;
        this.store = store;
        this.haptics = haptics;
        this.audio = audio;
        random = new Rng(seed);
    }

    /// <summary>Scripted input, an in-memory store, recorded haptics and audio: everything a test needs.</summary>
    public static EngineServices Headless(int seed = 1) =>
        new(new ScriptedInput(), new MemoryStore(), new RecordedHaptics(), new RecordedAudio(), seed);
}
