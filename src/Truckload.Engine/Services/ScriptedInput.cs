namespace Truckload.Engine;

/// <summary>
/// Headless input driven by a script of pointer and key actions, one frame at a time, so a test reads
/// like a player's session. Actions queue up and each frame consumes what is due.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Queue<Action<InputState>> pending = new();
    Vector2 position;
    bool held;
    readonly HashSet<KeyCode> keysDown = new();
    Vector2 stick;
    public int ScreenWidth = 1080, ScreenHeight = 1920;

    public Vector2 Pointer => position;
    public bool IsHeld => held;
    public bool Idle => pending.Count == 0;
    /// <summary>Frames of queued actions not played yet.</summary>
    public int PendingFrames => pending.Count;

    /// <summary>Finger down at a point (screen pixels, lower-left origin) in the next frame.</summary>
    public void TouchDown(Vector2 at) => pending.Enqueue(s => { position = at; held = true; s.PointerPressed = true; });

    /// <summary>Moves the held finger to a point in a straight line over <paramref name="frames"/> frames.</summary>
    public void DragTo(Vector2 to, int frames = 1)
    {
        frames = Math.Max(1, frames);
        Vector2? from = null;
        for (int i = 1; i <= frames; i++)
        {
            int step = i;
            pending.Enqueue(_ =>
            {
                from ??= position;
                position = Vector2.Lerp(from.Value, to, step / (float)frames);
            });
        }
    }

    /// <summary>Keeps the finger where it is for this many frames.</summary>
    public void Hold(int frames) { for (int i = 0; i < frames; i++) pending.Enqueue(_ => { }); }

    public void TouchUp() => pending.Enqueue(s => { held = false; s.PointerReleased = true; });

    /// <summary>A finger down at a point in one frame and up in the next, as a real tap shows: Began, then Ended.</summary>
    public void Tap(Vector2 at)
    {
        TouchDown(at);
        TouchUp();
    }

    public void PressKey(KeyCode key) => pending.Enqueue(s => s.KeysPressed.Add(key));

    /// <summary>Keys held down from the next frame until <see cref="ReleaseKey"/>; the first frame also reports the press.</summary>
    public void HoldKey(KeyCode key) => pending.Enqueue(s => { if (keysDown.Add(key)) s.KeysPressed.Add(key); });

    public void ReleaseKey(KeyCode key) => pending.Enqueue(_ => keysDown.Remove(key));

    /// <summary>Puts the gamepad's left stick at a position from the next frame on.</summary>
    public void SetStick(Vector2 at) => pending.Enqueue(_ => stick = at);

    /// <summary>Moves the pointer without pressing (hover).</summary>
    public void MoveTo(Vector2 at) => pending.Enqueue(_ => position = at);

    public void Clear() => pending.Clear();

    public void Poll(InputState state, float dt)
    {
        state.BeginFrame();
        state.ScreenWidth = ScreenWidth;
        state.ScreenHeight = ScreenHeight;
        if (pending.Count > 0) pending.Dequeue()(state);
        state.PointerPosition = position;
        state.PointerHeld = held;
        state.KeysHeld.Clear();
        foreach (var k in keysDown) state.KeysHeld.Add(k);
        state.LeftStick = stick;
        state.EndFrame();
    }
}
