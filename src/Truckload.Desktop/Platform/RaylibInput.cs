using Raylib_cs;
using Truckload.Engine;

namespace Truckload.Desktop.Platform;

/// <summary>
/// The mouse as the single touch, and the keys pressed this frame. Raylib only compares the button state
/// between two polls, so a quick click inside one frame would vanish: the window loop polls several times
/// a frame and <see cref="Sample"/> keeps every edge until the engine reads them.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    bool down, pressed, released;
    readonly List<KeyCode> keys = new(16);
    bool toggleFullscreen;

    /// <summary>Set by the window loop each frame.</summary>
    public ScreenMapping mapping;

    /// <summary>Reads raylib's state after a poll of its events.</summary>
    public void Sample()
    {
        bool now = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (now && !down) pressed = true;
        if (!now && down) released = true;
        down = now;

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
            var code = KeyMap.ToKeyCode(key);
            if (code != KeyCode.None) keys.Add(code);
        }
    }

    /// <summary>True once after F11 or Alt+Enter.</summary>
    public bool TakeFullscreenToggle()
    {
        bool t = toggleFullscreen;
        toggleFullscreen = false;
        return t;
    }

    public void Poll(InputState state, float dt)
    {
        Sample();
        state.BeginFrame();
        state.screenWidth = mapping.renderWidth;
        state.screenHeight = mapping.renderHeight;
        var m = Raylib.GetMousePosition();
        state.pointerPosition = mapping.WindowToScreen(m.X, m.Y);
        state.pointerHeld = down;
        state.pointerPressed = pressed;
        state.pointerReleased = released;
        pressed = released = false;
        for (int i = 0; i < keys.Count; i++) state.keysPressed.Add(keys[i]);
        keys.Clear();
        state.keysHeld.Clear();
        var tracked = KeyMap.Tracked;
        for (int i = 0; i < tracked.Length; i++)
            if (Raylib.IsKeyDown(tracked[i])) state.keysHeld.Add(KeyMap.ToKeyCode(tracked[i]));
        state.EndFrame();
    }
}
