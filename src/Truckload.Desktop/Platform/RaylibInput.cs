using Raylib_cs;
using Truckload.Engine;

namespace Truckload.Desktop.Platform;

/// <summary>
/// The mouse as the single touch, the keys pressed this frame and the first gamepad's left stick.
/// Raylib only compares the button state from one poll to the next, so a click whose press and release
/// fall between two polls would vanish: where the X server can be read directly the button edges come
/// from it (<see cref="XRawButtons"/>), else from raylib's state, sampled after every poll. Either way
/// the edges queue up (<see cref="PointerEdges"/>) and reach the engine one a frame. Key taps come from
/// raylib's key-pressed queue, which keeps every press; it is emptied at each poll, so
/// <see cref="Sample"/> must follow every poll, the one inside EndDrawing as well.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    readonly PointerEdges edges = new();
    XRawButtons? raw;
    bool raylibDown;
    readonly List<KeyCode> keys = new(16);
    bool toggleFullscreen, shotWanted;
    /// <summary>With the development switch, F12 asks for a screenshot instead of reaching the game.</summary>
    public bool Developer;

    /// <summary>Set by the window loop each frame.</summary>
    public ScreenMapping Mapping;

    /// <summary>True when button edges come straight from the X server.</summary>
    public bool ReadsServer => raw is not null;

    /// <summary>Reads button edges from the X server for this window from now on, when it can.</summary>
    public void UseServerButtons(XRawButtons? source)
    {
        raw?.Dispose();
        raw = source;
        raylibDown = Raylib.IsMouseButtonDown(MouseButton.Left);
    }

    /// <summary>Takes what raylib's last poll (and the X server) brought; call after every poll of events.</summary>
    public void Sample()
    {
        if (raw is not null)
        {
            raw.Drain(edges);
            if (raw.TakeScreenCaptureKeys() > 0 && Developer) shotWanted = true;
        }
        else
        {
            bool now = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (now != raylibDown) edges.Add(now);
            raylibDown = now;
        }

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            // F11 and Alt+Enter belong to the window; the game never sees them.
            if (key == KeyboardKey.F11 || (alt && (key == KeyboardKey.Enter || key == KeyboardKey.KpEnter)))
            {
                toggleFullscreen = true;
                continue;
            }
            if (Developer && key == KeyboardKey.F12)
            {
                shotWanted = true;
                continue;
            }
            var code = KeyMap.ToKeyCode(key);
            if (code != KeyCode.None) keys.Add(code);
        }
    }

    /// <summary>
    /// Where the X server is read directly F12 never reaches raylib (see <see cref="XRawButtons"/>). Elsewhere this
    /// polls once more when F12 went down in the last poll, so raylib no longer counts it as pressed: its own
    /// screen capture on F12 (a picture in the working folder) never fires; the game saw the key in
    /// <see cref="Sample"/> already. Call after every poll of events and before drawing.
    /// </summary>
    public void DropScreenCaptureKey()
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F12)) return;
        Raylib.PollInputEvents();
        Sample();
    }

    /// <summary>True while a press, a release or a key has come in that no frame has taken yet.</summary>
    public bool HasPending => edges.Count > 0 || keys.Count > 0 || toggleFullscreen || shotWanted;

    /// <summary>True once after F11 or Alt+Enter.</summary>
    public bool TakeFullscreenToggle()
    {
        bool t = toggleFullscreen;
        toggleFullscreen = false;
        return t;
    }

    /// <summary>True once after F12 under the development switch.</summary>
    public bool TakeScreenshotRequest()
    {
        bool t = shotWanted;
        shotWanted = false;
        return t;
    }

    public void Poll(InputState state, float dt)
    {
        Sample();
        state.BeginFrame();
        state.ScreenWidth = Mapping.RenderWidth;
        state.ScreenHeight = Mapping.RenderHeight;
        var m = Raylib.GetMousePosition();
        // A press is seen where it happened, even when raylib has not heard of the pointer's move yet.
        if (edges.TakeFrame(out bool pressed, out bool released, out float ex, out float ey) && pressed)
            state.PointerPosition = Mapping.WindowToScreen(ex, ey);
        else
            state.PointerPosition = Mapping.WindowToScreen(m.X, m.Y);
        state.PointerHeld = edges.Held;
        state.PointerPressed = pressed;
        state.PointerReleased = released;
        for (int i = 0; i < keys.Count; i++) state.KeysPressed.Add(keys[i]);
        keys.Clear();
        state.KeysHeld.Clear();
        var tracked = KeyMap.Tracked;
        for (int i = 0; i < tracked.Length; i++)
            if (Raylib.IsKeyDown(tracked[i])) state.KeysHeld.Add(KeyMap.ToKeyCode(tracked[i]));
        bool pad = Raylib.IsGamepadAvailable(0);
        state.LeftStick = pad
            ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
        if (pad)
        {
            var buttons = KeyMap.PadButtons;
            for (int i = 0; i < buttons.Length; i++)
            {
                var code = KeyMap.ToKeyCode(buttons[i]);
                if (Raylib.IsGamepadButtonPressed(0, buttons[i])) state.KeysPressed.Add(code);
                if (Raylib.IsGamepadButtonDown(0, buttons[i])) state.KeysHeld.Add(code);
            }
        }
        state.EndFrame();
    }

    public void Dispose()
    {
        raw?.Dispose();
        raw = null;
    }
}
