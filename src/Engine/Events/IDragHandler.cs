namespace Engine.EventSystems;

/// <summary>Receives every pointer move during a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
