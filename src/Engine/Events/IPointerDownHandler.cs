namespace Engine.EventSystems;

/// <summary>Receives the press of a pointer over the object (UI element or collider).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
