using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// The map from the keyboard or a gamepad: up/right (W, D, arrows, the d-pad, the stick) go on along the path,
/// down/left back, Space, Enter or pad A chooses, Escape, Backspace or pad B closes. Kept apart from the map so a shared focus
/// mechanism for every card can take it over.
/// </summary>
public sealed class MapFocus : Behaviour
{
    public LevelMap Map = null!;
    /// <summary>The stick's deflection that counts as a push, and how soon a held push repeats.</summary>
    public float StickPush = 0.6f, RepeatDelay = 0.4f, RepeatEvery = 0.15f;

    [NonSerialized] int heldDirection;
    [NonSerialized] float heldFor, nextRepeat;

    static readonly KeyCode[] Forward = { KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.D, KeyCode.PadUp, KeyCode.PadRight };
    static readonly KeyCode[] Back = { KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.S, KeyCode.A, KeyCode.PadDown, KeyCode.PadLeft };
    // The same keys and pad buttons as every card and menu: Enter, Space or pad A choose, Esc or pad B close.
    static readonly KeyCode[] Leave = { KeyCode.Escape, KeyCode.Backspace, KeyCode.PadEast };

    protected override void Update()
    {
        if (!Map.IsActiveAndEnabled) return;
        if (KeyButton.AnyDown(Leave)) { Map.Close(); return; }
        if (KeyButton.AnyDown(FocusGroup.PressKeys)) { Map.ChooseFocused(); return; }
        if (KeyButton.AnyDown(Forward)) Map.MoveFocus(1);
        else if (KeyButton.AnyDown(Back)) Map.MoveFocus(-1);
        Stick();
    }

    // The stick steps once on a push and then repeats while held, as a held key does in a menu.
    void Stick()
    {
        var s = Input.LeftStick;
        float along = Math.Abs(s.Y) >= Math.Abs(s.X) ? s.Y : s.X;
        int direction = along >= StickPush ? 1 : along <= -StickPush ? -1 : 0;
        if (direction == 0) { heldDirection = 0; return; }
        if (direction != heldDirection)
        {
            heldDirection = direction;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            Map.MoveFocus(direction);
            return;
        }
        heldFor += UnscaledDeltaTime;
        if (heldFor < nextRepeat) return;
        nextRepeat += RepeatEvery;
        Map.MoveFocus(direction);
    }
}
