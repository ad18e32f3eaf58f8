using System.Numerics;
using Engine;
using Engine.EventSystems;
using static Gameplay.Building.SceneShapes;

namespace Gameplay.Building;

/// <summary>The main camera over the starting state, with the sea as its background.</summary>
internal static class CameraBuilder
{
    /// <summary>Half the height the camera shows at start, in world units.</summary>
    public const float START_CAMERA_SIZE = 9f;

    /// <summary>Map taps go to nodes and buttons, never to state outlines or water.</summary>
    public static void Build(SceneBuildContext context)
    {
        var map = context.Map;
        var result = context.Result;
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = START_CAMERA_SIZE;
        camera.backgroundColor = MapPalette.Water;
        var start = map.Countries.Length > 0 && map.Countries[0].States.Length > 0 ? V(map.Countries[0].States[0].Centre) : Vector2.Zero;
        cameraObject.transform.position = new Vector3(start, -10f);
        result.Camera = camera;
        result.MinPosition = V(map.MipPos);
        result.MaxPosition = V(map.MaxPos);
        EventSystem.current.worldRaycaster = new PhysicsPointerRaycaster { eventMask = ~((1 << context.CityLayer) | (1 << context.StaticItemsLayer)) };
    }
}
