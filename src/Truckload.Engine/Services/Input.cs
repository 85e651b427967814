namespace Truckload.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    /// <summary>Screen pixels, origin at the lower-left corner.</summary>
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

public enum KeyCode
{
    None = 0,
    A = 'A', B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0 = 300, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space = 400, Return, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow = 500, DownArrow, LeftArrow, RightArrow,
    F1 = 600, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>The first gamepad's buttons, reported among the keys: the d-pad, the face buttons by their place
    /// (South is A on most pads, East is B) and Start.</summary>
    PadUp = 700, PadDown, PadLeft, PadRight, PadSouth, PadEast, PadWest, PadNorth, PadStart,
}

/// <summary>What the platform's input looked like this frame. Filled by an <see cref="IInputSource"/>.</summary>
public sealed class InputState
{
    /// <summary>Pointer in screen pixels, origin lower-left, y up.</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld, PointerPressed, PointerReleased;
    public readonly List<Touch> Touches = new(4);
    public readonly HashSet<KeyCode> KeysPressed = new();
    public readonly HashSet<KeyCode> KeysHeld = new();
    /// <summary>The first gamepad's left stick, x right and y up, each -1..1, as the pad reports it (dead zone not taken off).</summary>
    public Vector2 LeftStick;
    public int ScreenWidth = 1080, ScreenHeight = 1920;
    Vector2 lastPointer;
    bool lastHeld;

    /// <summary>Clears the edges of the last frame; sources call this first in Poll.</summary>
    public void BeginFrame()
    {
        PointerPressed = PointerReleased = false;
        KeysPressed.Clear();
        Touches.Clear();
    }

    /// <summary>Derives the single touch from the pointer, as on a phone with one finger.</summary>
    public void EndFrame()
    {
        if (PointerHeld || PointerPressed || PointerReleased)
        {
            TouchPhase phase = PointerPressed ? TouchPhase.Began
                : PointerReleased && !PointerHeld ? TouchPhase.Ended
                : PointerPosition != lastPointer ? TouchPhase.Moved : TouchPhase.Stationary;
            Touches.Add(new Touch
            {
                FingerId = 0,
                Position = PointerPosition,
                DeltaPosition = lastHeld && !PointerPressed ? PointerPosition - lastPointer : Vector2.Zero,
                Phase = phase,
            });
        }
        lastPointer = PointerPosition;
        lastHeld = PointerHeld;
    }
}

/// <summary>Fills the input state at the start of each frame.</summary>
public interface IInputSource
{
    void Poll(InputState state, float dt);
}

/// <summary>The current world's input, as the game reads it.</summary>
public static class Input
{
    static InputState S => World.Current.Services.InputState;

    public static Vector3 MousePosition => S.PointerPosition;
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleased;
    public static int TouchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static bool GetKeyDown(KeyCode key) => S.KeysPressed.Contains(key);
    public static bool GetKey(KeyCode key) => S.KeysHeld.Contains(key) || S.KeysPressed.Contains(key);
    /// <summary>The first gamepad's left stick (x right, y up); zero without a pad.</summary>
    public static Vector2 LeftStick => S.LeftStick;
}

public static class Screen
{
    public static int Width => World.Current.Services.InputState.ScreenWidth;
    public static int Height => World.Current.Services.InputState.ScreenHeight;
}
