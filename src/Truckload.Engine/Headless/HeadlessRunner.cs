namespace Truckload.Engine.Headless;

/// <summary>
/// A world with headless services, stepped in whole frames of a fixed frame time, with scripted input,
/// so a test reads like a player's session: touch down, drag toward the truck for two seconds, look at
/// the log. Each input call plays its own frames at once (a touch-down is one frame, a drag over N frames
/// is N frames, a tap is two). Exceptions caught from game code fail the next step unless
/// <see cref="ThrowOnException"/> is off.
/// </summary>
public sealed partial class HeadlessRunner : IDisposable
{
    public readonly World World;
    public readonly ScriptedInput Input;
    public readonly RecordedHaptics Haptics;
    public readonly RecordedAudio Audio;
    public readonly IKeyValueStore Store;

    /// <summary>Seconds of real time per frame.</summary>
    public float FrameTime;
    public bool ThrowOnException = true;
    int exceptionsSeen;

    public HeadlessRunner(float frameTime = 1f / 60f, IKeyValueStore? store = null, int seed = 1, int screenWidth = 540, int screenHeight = 960)
    {
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), "the frame time must be positive");
        this.FrameTime = frameTime;
        Input = new ScriptedInput { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        Haptics = new RecordedHaptics();
        Audio = new RecordedAudio();
        this.Store = store ?? new MemoryStore();
        World = new World(new EngineServices(Input, this.Store, Haptics, Audio, seed));
        World.Services.InputState.ScreenWidth = screenWidth;
        World.Services.InputState.ScreenHeight = screenHeight;
    }

    /// <summary>The game's log lines, oldest first.</summary>
    public IReadOnlyList<string> Log => World.Services.Log.Lines;
    public bool Logged(string line) => World.Services.Log.Lines.Contains(line);
    public int LogCount(string line) => World.Services.Log.Count(line);
    public IReadOnlyList<(int milliseconds, int amplitude)> Vibrations => Haptics.Requests;
    public IReadOnlyList<PlayedSound> Sounds => Audio.Played;

    public int Frame => World.FrameNumber;
    public double Time => World.GameTime;

    /// <summary>Whole frames that cover <paramref name="seconds"/> at the frame time (at least one for a positive span).</summary>
    public int Frames(float seconds) => seconds <= 0 ? 0 : Math.Max(1, (int)Math.Ceiling(seconds / FrameTime - 1e-4));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FrameTime);
            if (ThrowOnException && World.ExceptionCount > exceptionsSeen)
            {
                var latest = World.Exceptions[^1];
                exceptionsSeen = World.ExceptionCount;
                throw new InvalidOperationException($"game code failed in frame {World.FrameNumber}: {latest.Message}", latest);
            }
            exceptionsSeen = World.ExceptionCount;
        }
    }

    public void RunSeconds(float seconds) => Step(Frames(seconds));

    /// <summary>Steps frames until the condition holds (checked before each frame too); false when the time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = Frames(maxSeconds);
        for (int i = 0; ; i++)
        {
            World.MakeCurrent();
            if (condition()) return true;
            if (i == limit) return false;
            Step();
        }
    }

    /// <summary>Plays whatever input was queued on <see cref="Input"/> directly.</summary>
    public void Flush() => Step(Input.PendingFrames);

    public void TouchDown(Vector2 at) { Input.TouchDown(at); Flush(); }

    /// <summary>Moves the held finger to a point in a straight line over <paramref name="frames"/> frames.</summary>
    public void DragTo(Vector2 to, int frames = 1) { Input.DragTo(to, frames); Flush(); }

    /// <summary>Drags over the frames that cover <paramref name="seconds"/>.</summary>
    public void DragToOver(Vector2 to, float seconds) => DragTo(to, Frames(seconds));

    /// <summary>Keeps the finger where it is for this many frames.</summary>
    public void Hold(int frames) { Input.Hold(frames); Flush(); }

    public void TouchUp() { Input.TouchUp(); Flush(); }

    public void Tap(Vector2 at) { Input.Tap(at); Flush(); }

    public void PressKey(KeyCode key) { Input.PressKey(key); Flush(); }

    /// <summary>Taps the middle of the active Button whose object has this name.</summary>
    public void ClickButton(string name)
    {
        World.MakeCurrent();
        Vector2? at = null;
        FindButton(name, ref at);
        if (at is null) throw new InvalidOperationException($"no active button named \"{name}\"");
        Tap(at.Value);
    }

    /// <summary>
    /// Implemented beside Button (in UI/): sets <paramref name="at"/> to the screen point of the active Button
    /// whose object is named <paramref name="name"/>, if there is one.
    /// </summary>
    partial void FindButton(string name, ref Vector2? at);

    public void Dispose() => World.Dispose();
}
