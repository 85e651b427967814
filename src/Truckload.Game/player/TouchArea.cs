using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>The full-screen element under the panels that hands the steering finger to the input driver.</summary>
public sealed class TouchArea : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public InputManager Input = null!;

    public void OnPointerDown(PointerEventData eventData) => Input.TouchDown();

    public void OnPointerUp(PointerEventData eventData) => Input.TouchUp();
}
