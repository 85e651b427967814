using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// Keeps the boost button from being pressed until it is full again: while a boost drains the fill
/// and during the cool-down the button does not take taps.
/// </summary>
public sealed class BoosterLock : Behaviour
{
    public Image Filler = null!;
    public Button Button = null!;

    protected override void LateUpdate()
    {
        bool ready = Filler.FillAmount >= 1f;
        if (Button.Interactable != ready) Button.Interactable = ready;
    }
}
