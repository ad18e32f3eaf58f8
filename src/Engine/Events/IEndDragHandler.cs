namespace Engine.EventSystems;

/// <summary>Receives the end of a drag (pointer released).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
