using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// Keeps the boost button from being pressed until it is full again: while a boost drains the fill
/// and during the cool-down the button does not take taps.
/// </summary>
public sealed class BoosterLock : Behaviour
{
    public Image filler = null!;
    public Button button = null!;

    protected override void LateUpdate()
    {
        bool ready = filler.fillAmount >= 1f;
        if (button.interactable != ready) button.interactable = ready;
    }
}
