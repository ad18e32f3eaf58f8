using System.Numerics;

namespace Engine.EventSystems;

/// <summary>What a pointer ray cast hit: a UI element or a world collider's object.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    /// <summary>True when the hit is a UI element, false for a world collider.</summary>
    public bool isUI;
    /// <summary>Hit point in world space (canvas space for UI, which is screen pixels).</summary>
    public Vector3 worldPosition;
    /// <summary>The pointer position that was cast, in screen pixels (origin bottom-left).</summary>
    public Vector2 screenPosition;
    public float distance;

    public readonly bool isValid => gameObject != null;

    public override readonly string ToString() => gameObject == null ? "RaycastResult(none)" : $"RaycastResult({gameObject.name}, {(isUI ? "UI" : "world")})";
}
