namespace Truckload.Engine;

/// <summary>The pointer went down on this element (or on a child that does not take it).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
