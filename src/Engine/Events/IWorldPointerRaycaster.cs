using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// Finds the world object under a screen point for pointer events that no UI element took
/// (a 2D physics point test through the camera).
/// </summary>
public interface IWorldPointerRaycaster
{
    bool Raycast(Vector2 screenPosition, out RaycastResult result);
}
