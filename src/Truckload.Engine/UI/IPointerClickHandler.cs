namespace Truckload.Engine;

/// <summary>The pointer went down and was released over this same element.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
