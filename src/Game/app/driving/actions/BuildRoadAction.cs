/*
 * Builds a road by replaying a player's drag, after checking what would make the game refuse it.
 * Run turns state names and indexes into nodes and hands them to Between, which the bot calls
 * directly with nodes it already holds. Between checks ownership, price and obstacles first, then
 * moves and zooms the map until both ends show, and drags. Success is judged from the game's state
 * afterwards, not from the drag itself.
 */
using System.Numerics;
using Gameplay;

namespace RoadAtlas.Driving;

/// <summary>Drags a road from one node to another (nodes by state and index; the end may lie in another state).</summary>
public sealed record BuildRoadAction(string State, int From, int To, string? ToState = null) : IDriverAction
{
    public const string NAME = "build_road";
    /// <summary>Wheel turns a player makes to fit both ends of a long road on screen.</summary>
    private const int MAX_ZOOM_OUT = 4;
    public string Name => NAME;

    public static IDriverAction Read(ActionArgs a) => new BuildRoadAction(a.String("state"), a.Int("from"), a.Int("to"), a.OptionalString("toState"));

    public DriverResult Run(GameDriver driver)
    {
        var (start, whyStart) = driver.FindNode(State, From);
        if (start == null) return DriverResult.Refused(whyStart!);
        // Without toState the end is looked up in the start's own state.
        var (end, whyEnd) = driver.FindNode(ToState ?? State, To);
        if (end == null) return DriverResult.Refused(whyEnd!);
        return Between(driver, start, end);
    }

    /// <summary>Drags between two nodes of the map (the bot's form).</summary>
    public static DriverResult Between(GameDriver driver, Node start, Node end)
    {
        if (start == end) return DriverResult.Refused("a road needs two different nodes");
        var game = driver.Game;
        if (!game.IsCityUnlocked(start.CountryIndex, start.CityIndex) || !game.IsCityUnlocked(end.CountryIndex, end.CityIndex))
            return DriverResult.Refused("state not owned");
        if (start.ContainsPathToPoint(end)) return DriverResult.Refused("road already built");
        // The price follows the country and city of the node PricingNode picks; PlayerBot.Options
        // prices roads the same way, so the two must stay in step.
        var pricing = RoadBuilder.PricingNode(start, end);
        var price = game.GetCreateRoadPrice(pricing.CountryIndex, pricing.CityIndex, LineController.RoadLength(start, end));
        if (!game.HaveCoin(price)) return DriverResult.Refused(GameDriver.NOT_ENOUGH_COINS);

        var lines = driver.Scene.Manager._lineController;
        // what the drag would meet is known before it: refused up front, without moving the map
        if (lines?.RefusalFor(start, end) is { } meets && meets != RoadRefusal.None) return DriverResult.Refused(Reason(meets));

        var middle = (start.transform.position + end.transform.position) / 2f;
        // The fit is tested at zoom 0 to 4, so at most four wheel turns are made before giving up.
        // The middle is brought on screen again on each pass, which also gives the point for the
        // next wheel turn.
        for (int zoom = 0; ; zoom++)
        {
            var at = driver.BringOnScreen(middle);
            if (at == null) return DriverResult.Refused("the nodes cannot be brought on screen");
            if (driver.BothOnScreen(start.transform.position, end.transform.position)) break;
            if (zoom == MAX_ZOOM_OUT) return DriverResult.Refused("the nodes do not fit on screen together");
            driver.WheelScreen(at.Value, -2f);
        }
        driver.ClearToast();
        int roads = game.RoadCount;
        driver.DragScreen(driver.ToScreen(start.transform.position), driver.ToScreen(end.transform.position));
        // Both must hold: the two nodes are joined, and the road count rose during this drag.
        if (start.ContainsPathToPoint(end) && game.RoadCount > roads) return DriverResult.Ok;
        return driver.RefusedByGame(Reason(lines?.LastRefusal ?? RoadRefusal.None));
    }

    /// <summary>
    /// None and unlisted values fall to the general text, which also serves when there is no line
    /// controller to ask.
    /// </summary>
    private static string Reason(RoadRefusal refusal) => refusal switch
    {
        RoadRefusal.NodeInBetween => "another node is in the way",
        RoadRefusal.Obstacle => "an obstacle is in the way",
        RoadRefusal.AlreadyBuilt => "road already built",
        RoadRefusal.LockedStateOnTheWay => "the road crosses a state not owned",
        _ => "the road was not built",
    };
}
