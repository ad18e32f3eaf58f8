using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// The default world ray caster: the point under the pointer through the main camera, tested against 2D colliders
/// on <see cref="eventMask"/>; where colliders overlap, the one whose sprite draws on top. Pointer events then go to
/// the behaviours on the collider's object (and its parents).
/// </summary>
public sealed class PhysicsPointerRaycaster : IWorldPointerRaycaster
{
    public int eventMask = Physics2D.DefaultRaycastLayers;

    public bool Raycast(Vector2 screenPosition, out RaycastResult result)
    {
        result = default;
        var cam = Camera.main;
        if (cam == null || !cam.isActiveAndEnabled) return false;
        var w = cam.ScreenToWorldPoint(new Vector3(screenPosition, 0f));
        var hit = Physics2D.OverlapPointTopmost(new Vector2(w.X, w.Y), eventMask);
        if (hit == null) return false;
        result = new RaycastResult { gameObject = hit.gameObject, worldPosition = new Vector3(w.X, w.Y, 0f), distance = 0f };
        return true;
    }
}
