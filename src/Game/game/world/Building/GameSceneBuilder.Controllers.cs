/*
 * Creates the root object with its GameManager first, and at the end of the build creates the HUD,
 * sound, line and camera handlers and stores them in the manager's fields. The two steps share one
 * Result: the second reads the manager, map, coin burst, camera and map bounds from it, so those
 * must be set before it runs.
 */
using Engine;
using Kestrix.ResourceDomain.Content;
using Managements.Core;
using Managements.Handlers.Sound;
using Systems;
using UI;

namespace Gameplay.Building;

public sealed partial class GameSceneBuilder
{
    /// <summary>The scene's root object, tagged "GameManager", with the bootstrap behaviour.</summary>
    private void BuildRoot(Result result)
    {
        var root = new GameObject(GameManager.TAG) { tag = GameManager.TAG };
        result.Root = root;
        result.Manager = root.AddComponent<GameManager>();
    }

    /// <summary>Hands the built scene objects to the bootstrap as its scene references.</summary>
    private void BuildControllers(Result result)
    {
        var manager = result.Manager;
        manager._mapControler = result.Map;
        LocalizeSystem.Create();
        var hud = HudBuilder.Create(null, result.CoinBurst);
        result.Hud = hud;
        manager._userInterfaceHandler = hud.Bridge;
        manager._soundEffectManager = SFXHnadler.Create();
        var map = result.Map;
        map._nodeReminder = hud.NodeUpgradeReminder;
        // The lambda asks the map on each call, so the answer follows the current state; it is
        // null when no node is found.
        hud.NodeUpgradeReminder.SelectUpgradableNode = () => map.SelectUpgradableNode()?.transform;
        RoadsSceneParts.RegisterTemplates(ContentLibrary.Current);
        manager._lineController = RoadsSceneParts.CreateLineController(null, _nodeLayer, _cityLayer, _staticItemsLayer);
        manager._cameraHandler = RoadsSceneParts.CreateCameraHandler(result.Camera, null, result.MinPosition, result.MaxPosition);
    }
}
