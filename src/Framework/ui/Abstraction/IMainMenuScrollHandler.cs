using System.Numerics;
using Engine.EventSystems;

namespace Kestrix.UIDomain.Abstraction;

/// <summary>A paged main-menu scroll; declared by the framework, implemented by nothing in this game.</summary>
public interface IMainMenuScrollHandler
{
    event Action OnScrollBegin;
    event Action OnDragEnd;
    event Action OnMoveToContentCalled;
    Vector2 NormalPosition { get; }
    void MoveToContent(int contentIndex);
    void UpdateDrag(PointerEventData eventData);
    void UpdateOnEndDrag(PointerEventData eventData);
    void UpdateOnScroll(PointerEventData eventData);
    void InitializePotentialDrag(PointerEventData eventData);
    void BeginDrag(PointerEventData eventData);
}
