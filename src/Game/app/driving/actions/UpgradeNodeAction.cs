/*
 * Upgrades a node by the player's route: tap it, press the button on the panel that opens, close
 * the panel. Run finds the node by state and index; On does the work and is called directly by
 * PlayerBot. Success means the node's level rose.
 */
using Gameplay;

namespace RoadAtlas.Driving;

/// <summary>Taps a node, presses the upgrade panel's upgrade button and closes the panel.</summary>
public sealed record UpgradeNodeAction(string State, int Node) : IDriverAction
{
    public const string NAME = "upgrade_node";
    public string Name => NAME;

    public static IDriverAction Read(ActionArgs a) => new UpgradeNodeAction(a.String("state"), a.Int("node"));

    public DriverResult Run(GameDriver driver)
    {
        var (node, why) = driver.FindNode(State, Node);
        return node == null ? DriverResult.Refused(why!) : On(driver, node);
    }

    public static DriverResult On(GameDriver driver, Node node)
    {
        var game = driver.Game;
        if (!game.IsCityUnlocked(node.CountryIndex, node.CityIndex)) return DriverResult.Refused("state not owned");
        if (node.RoadCount == 0) return DriverResult.Refused("the node has no road yet");
        if (node.Level >= node.MaxLevel) return DriverResult.Refused("the node is at its top level");
        // Emergency nodes skip the coin check; for them the game answers when the button is
        // pressed.
        if (!Gameplay.Node.IsEmergency(node.NodeType) && !game.HaveCoin(game.GetNodeUpgradePrice(node.CountryIndex, node.CityIndex, node.Level)))
            return DriverResult.Refused(GameDriver.NOT_ENOUGH_COINS);

        var hud = driver.Hud;
        driver.ClearToast();
        var tapped = driver.TapOnMap(node, "the node");
        if (!tapped.Done) return tapped;
        if (!driver.WaitUntil(() => hud.Bridge.HaveUpgradePanel, 1.0)) return driver.RefusedByGame("the upgrade panel did not open");
        // The level just before the press, for the comparison at the end.
        int level = node.Level;
        var pressed = driver.TapElement(hud.UpgradePanel._upgradeButton, "the upgrade button");
        // The panel is closed before the press is judged, so that a failed press does not leave it
        // open over the map for the next action.
        if (hud.Bridge.HaveUpgradePanel && hud.UpgradePanel._cancelButton != null) driver.TapElement(hud.UpgradePanel._cancelButton, "the close button");
        if (!pressed.Done) return pressed;
        return node.Level > level ? DriverResult.Ok : driver.RefusedByGame("the node was not upgraded");
    }
}
