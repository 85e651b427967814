using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// Presses a button from the keyboard: any of its keys runs the button's click list, as a tap would,
/// while the button is showing (not scaled away, as the boost button is before it pops up) and takes taps. Buttons under the pause card are pressed while the
/// game is paused; every other one waits for the game to go on, and for any card or menu over it to go.
/// </summary>
public sealed class KeyButton : Behaviour
{
    public Button button = null!;
    public KeyCode[] keys = { KeyCode.Space, KeyCode.Return };
    /// <summary>True for the pause card's buttons, which work while game time stands still.</summary>
    public bool whilePaused;
    /// <summary>Whether the button counts as showing, where its scale says too little (it pops up from nothing).</summary>
    public Func<bool>? showing;

    /// <summary>Whether any of <paramref name="keys"/> went down this frame.</summary>
    public static bool AnyDown(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    protected override void Update()
    {
        if (PauseMenu.paused != whilePaused || !AnyDown(keys) || (!whilePaused && FocusGroup.InputTaken)) return;
        if (!button.IsActive() || !button.IsInteractable()) return;
        if (showing is not null ? !showing() : button.transform.lossyScale.x < 0.05f) return;
        button.onClick.Invoke();
    }

    /// <summary>Lets <paramref name="keys"/> press <paramref name="button"/>.</summary>
    public static KeyButton Bind(Button button, KeyCode[] keys, bool whilePaused = false)
    {
        var k = button.gameObject.AddComponent<KeyButton>();
        k.button = button;
        k.keys = keys;
        k.whilePaused = whilePaused;
        return k;
    }
}
