using System.Numerics;

namespace Engine.EventSystems;

/// <summary>The state of one pointer (the mouse or a finger) handed to pointer handlers.</summary>
public sealed class PointerEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    /// <summary>-1 for the mouse's left button, the finger id for touches.</summary>
    public int pointerId { get; internal set; }
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public InputButton button { get; internal set; }
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>Still a click candidate: pressed and not moved past the drag threshold.</summary>
    public bool eligibleForClick { get; set; }
    /// <summary>Handlers may clear it at <see cref="IInitializePotentialDragHandler"/> to start dragging at once.</summary>
    public bool useDragThreshold { get; set; } = true;
    public Vector2 scrollDelta { get; internal set; }
    public RaycastResult pointerCurrentRaycast { get; internal set; }
    public RaycastResult pointerPressRaycast { get; internal set; }
    /// <summary>Object under the pointer that received the enter event.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>Object that took the press (a down or click handler), cleared once a drag moves to another object.</summary>
    public GameObject? pointerPress { get; internal set; }
    public GameObject? rawPointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>Objects the pointer is over (the entered object and its parents up to the last common one).</summary>
    public readonly List<GameObject> hovered = new(8);
    /// <summary>Set by a handler to mark the event handled.</summary>
    public bool used { get; private set; }

    internal bool SeenThisFrame;
    internal bool Down;

    public void Use() => used = true;
    internal void Reset() => used = false;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() => $"Pointer {pointerId} at {position} press={pointerPress?.name} drag={pointerDrag?.name} dragging={dragging}";
}
