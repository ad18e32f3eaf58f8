namespace Engine.EventSystems;

/// <summary>Receives the release of a pointer that was pressed on the object.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
