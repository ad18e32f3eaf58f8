namespace Engine.EventSystems;

/// <summary>Receives a click: press and release on the object without dragging.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
