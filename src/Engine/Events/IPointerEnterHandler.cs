namespace Engine.EventSystems;

/// <summary>Receives the pointer moving onto the object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
