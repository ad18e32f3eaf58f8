namespace Engine.EventSystems;

/// <summary>Told at press time that a drag may follow (scroll views stop their motion here).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
