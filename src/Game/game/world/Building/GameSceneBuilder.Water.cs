using System.Numerics;
using Engine;
using Engine.EventSystems;

namespace Gameplay.Building;

public sealed partial class GameSceneBuilder
{
    /// <summary>Half the height the camera shows at start, in world units.</summary>
    public const float START_CAMERA_SIZE = 9f;

    /// <summary>
    /// The main camera over the starting state, with the sea as its background; map taps go to nodes and buttons,
    /// never to state outlines or water.
    /// </summary>
    private void BuildCamera(Result result)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = START_CAMERA_SIZE;
        camera.backgroundColor = MapPalette.Water;
        var start = _map.Countries.Length > 0 && _map.Countries[0].States.Length > 0 ? V(_map.Countries[0].States[0].Centre) : Vector2.Zero;
        cameraObject.transform.position = new Vector3(start, -10f);
        result.Camera = camera;
        result.MinPosition = V(_map.MipPos);
        result.MaxPosition = V(_map.MaxPos);
        EventSystem.current.worldRaycaster = new PhysicsPointerRaycaster { eventMask = ~((1 << _cityLayer) | (1 << _staticItemsLayer)) };
    }

    /// <summary>The water: one collider on the obstacle layer with a path per water polygon, and a soft coast.</summary>
    private void BuildWater(Result result)
    {
        var water = new GameObject("Water") { layer = _staticItemsLayer };
        var collider = water.AddComponent<PolygonCollider2D>();
        collider.pathCount = _map.Obstacles.Length;
        for (int i = 0; i < _map.Obstacles.Length; i++) collider.SetPath(i, Relative(_map.Obstacles[i].Path, Vector2.Zero));
        result.Water = collider;

        // A wide sandy line under every state outline gives the land a soft coast over the sea.
        var coast = new GameObject("Coast", parent: water.transform);
        foreach (var country in _map.Countries)
            foreach (var state in country.States)
                foreach (var path in state.Paths)
                    AddBorder(new GameObject(state.Id, parent: coast.transform), path, MapPalette.COAST_WIDTH, MapPalette.Coast, MapPalette.ORDER_COAST);
    }
}
