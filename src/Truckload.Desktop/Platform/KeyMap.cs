/*
 * Translates raylib's keyboard and gamepad codes into engine key codes and lists the inputs to ask
 * about each frame. RaylibInput runs tapped keys through ToKeyCode and drops None, but it walks
 * Tracked and PadButtons and adds the translated codes unchecked. An entry in either list
 * therefore needs a matching case in its ToKeyCode overload, or None would be reported as a key.
 */
using Raylib_cs;
using Truckload.Engine;

namespace Truckload.Desktop.Platform;

/// <summary>Raylib's keys as the engine's key codes; keys the game never reads map to None.</summary>
public static class KeyMap
{
    public static KeyCode ToKeyCode(KeyboardKey key)
    {
        int k = (int)key;
        // Letters, digits and function keys keep their offset from the first of their run, which
        // holds only while both enums number the run consecutively: C is 2 past A, so it gives
        // KeyCode.A + 2.
        if (k >= (int)KeyboardKey.A && k <= (int)KeyboardKey.Z) return KeyCode.A + (k - (int)KeyboardKey.A);
        if (k >= (int)KeyboardKey.Zero && k <= (int)KeyboardKey.Nine) return KeyCode.Alpha0 + (k - (int)KeyboardKey.Zero);
        if (k >= (int)KeyboardKey.F1 && k <= (int)KeyboardKey.F12) return KeyCode.F1 + (k - (int)KeyboardKey.F1);
        return key switch
        {
            KeyboardKey.Space => KeyCode.Space,
            KeyboardKey.Enter or KeyboardKey.KpEnter => KeyCode.Return,
            KeyboardKey.Escape => KeyCode.Escape,
            KeyboardKey.Backspace => KeyCode.Backspace,
            KeyboardKey.Tab => KeyCode.Tab,
            KeyboardKey.LeftShift => KeyCode.LeftShift,
            KeyboardKey.RightShift => KeyCode.RightShift,
            KeyboardKey.LeftControl => KeyCode.LeftControl,
            KeyboardKey.RightControl => KeyCode.RightControl,
            KeyboardKey.LeftAlt => KeyCode.LeftAlt,
            KeyboardKey.RightAlt => KeyCode.RightAlt,
            KeyboardKey.Up => KeyCode.UpArrow,
            KeyboardKey.Down => KeyCode.DownArrow,
            KeyboardKey.Left => KeyCode.LeftArrow,
            KeyboardKey.Right => KeyCode.RightArrow,
            _ => KeyCode.None,
        };
    }

    /// <summary>The gamepad buttons the game reads, reported among the keys.</summary>
    public static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.MiddleRight,
    ];

    /// <summary>
    /// Buttons go by position, not by label: the lowest of the right-hand four is PadSouth whatever
    /// is printed on it.
    /// </summary>
    public static KeyCode ToKeyCode(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => KeyCode.PadUp,
        GamepadButton.LeftFaceDown => KeyCode.PadDown,
        GamepadButton.LeftFaceLeft => KeyCode.PadLeft,
        GamepadButton.LeftFaceRight => KeyCode.PadRight,
        GamepadButton.RightFaceDown => KeyCode.PadSouth,
        GamepadButton.RightFaceRight => KeyCode.PadEast,
        GamepadButton.RightFaceLeft => KeyCode.PadWest,
        GamepadButton.RightFaceUp => KeyCode.PadNorth,
        GamepadButton.MiddleRight => KeyCode.PadStart,
        _ => KeyCode.None,
    };

    /// <summary>Keys whose held state the engine tracks (GetKey).</summary>
    public static readonly KeyboardKey[] Tracked = BuildTracked();

    /// <summary>
    /// Runs once, from the initializer of Tracked: 26 letters, 10 digits and 11 others make 47
    /// keys. Enter, Escape, Backspace, Tab and the function keys have key codes but are left out,
    /// so they arrive as presses and are not reported as held.
    /// </summary>
    static KeyboardKey[] BuildTracked()
    {
        var list = new List<KeyboardKey>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) list.Add(k);
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) list.Add(k);
        list.AddRange([KeyboardKey.Space, KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.LeftControl,
            KeyboardKey.RightControl, KeyboardKey.LeftAlt, KeyboardKey.RightAlt, KeyboardKey.Up, KeyboardKey.Down,
            KeyboardKey.Left, KeyboardKey.Right]);
        return list.ToArray();
    }
}
