using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// Presses a button from the keyboard: any of its keys runs the button's click list, as a tap would,
/// while the button is showing (not scaled away, as the boost button is before it pops up) and takes taps. Buttons under the pause card are pressed while the
/// game is paused; every other one waits for the game to go on, and for any card or menu over it to go.
/// </summary>
public sealed class KeyButton : Behaviour
{
    public Button Button = null!;
    public KeyCode[] Keys = { KeyCode.Space, KeyCode.Return };
    /// <summary>True for the pause card's buttons, which work while game time stands still.</summary>
    public bool WhilePaused;
    /// <summary>Whether the button counts as showing, where its scale says too little (it pops up from nothing).</summary>
    public Func<bool>? Showing;

    /// <summary>Whether any of <paramref name="keys"/> went down this frame.</summary>
    public static bool AnyDown(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    protected override void Update()
    {
        if (PauseMenu.Paused != WhilePaused || !AnyDown(Keys) || (!WhilePaused && FocusGroup.InputTaken)) return;
        if (!Button.IsActive() || !Button.IsInteractable()) return;
        if (Showing is not null ? !Showing() : Button.Transform.LossyScale.X < 0.05f) return;
        Button.OnClick.Invoke();
    }

    /// <summary>Lets <paramref name="keys"/> press <paramref name="button"/>.</summary>
    public static KeyButton Bind(Button button, KeyCode[] keys, bool whilePaused = false)
    {
        var k = button.GameObject.AddComponent<KeyButton>();
        k.Button = button;
        k.Keys = keys;
        k.WhilePaused = whilePaused;
        return k;
    }
}
