using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// The map from the keyboard or a gamepad: up/right (W, D, arrows, the d-pad, the stick) go on along the path,
/// down/left back, Space, Enter or pad A chooses, Escape, Backspace or pad B closes. Kept apart from the map so a shared focus
/// mechanism for every card can take it over.
/// </summary>
public sealed class MapFocus : Behaviour
{
    public LevelMap map = null!;
    /// <summary>The stick's deflection that counts as a push, and how soon a held push repeats.</summary>
    public float stickPush = 0.6f, repeatDelay = 0.4f, repeatEvery = 0.15f;

    [NonSerialized] int heldDirection;
    [NonSerialized] float heldFor, nextRepeat;

    static readonly KeyCode[] Forward = { KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.D, KeyCode.PadUp, KeyCode.PadRight };
    static readonly KeyCode[] Back = { KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.S, KeyCode.A, KeyCode.PadDown, KeyCode.PadLeft };
    // The same keys and pad buttons as every card and menu: Enter, Space or pad A choose, Esc or pad B close.
    static readonly KeyCode[] Leave = { KeyCode.Escape, KeyCode.Backspace, KeyCode.PadEast };

    protected override void Update()
    {
        if (!map.isActiveAndEnabled) return;
        if (KeyButton.AnyDown(Leave)) { map.Close(); return; }
        if (KeyButton.AnyDown(FocusGroup.PressKeys)) { map.ChooseFocused(); return; }
        if (KeyButton.AnyDown(Forward)) map.MoveFocus(1);
        else if (KeyButton.AnyDown(Back)) map.MoveFocus(-1);
        Stick();
    }

    // The stick steps once on a push and then repeats while held, as a held key does in a menu.
    void Stick()
    {
        var s = Input.leftStick;
        float along = Math.Abs(s.y) >= Math.Abs(s.x) ? s.y : s.x;
        int direction = along >= stickPush ? 1 : along <= -stickPush ? -1 : 0;
        if (direction == 0) { heldDirection = 0; return; }
        if (direction != heldDirection)
        {
            heldDirection = direction;
            heldFor = 0f;
            nextRepeat = repeatDelay;
            map.MoveFocus(direction);
            return;
        }
        heldFor += Time.unscaledDeltaTime;
        if (heldFor < nextRepeat) return;
        nextRepeat += repeatEvery;
        map.MoveFocus(direction);
    }
}
