using Common.Extensions;
using System.Numerics;
using Engine;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;
using Services.Core;
using Services.Data;

namespace Gameplay;

/// <summary>What a road between two nodes costs, worked out once: the price shown on the tag is the price charged.</summary>
/// <param name="Start">The drag's start node.</param>
/// <param name="End">The target node.</param>
/// <param name="Price">The price of the pricing node's state for this length.</param>
public readonly record struct RoadQuote(Node Start, Node End, float Length, CurrencyCarrier Price);

/// <summary>
/// The one way a road comes into being between two nodes, used by the drag (a new road), by the start-up
/// rebuild of saved roads and by tests: the point roots turn toward each other, a road is taken from the pool,
/// laid and each node gets its way.
/// </summary>
public static class RoadBuilder
{
    /// <summary>
    /// The node whose state prices the road: the end node when its state was opened no earlier than the start
    /// node's, otherwise the start node.
    /// </summary>
    public static Node PricingNode(Node start, Node end) =>
        PayoutRules.EndPricesRoad(start.CityUnlockIndex, end.CityUnlockIndex) ? end : start;

    /// <summary>The quote for a road from <paramref name="start"/> (measured from <paramref name="startPoint"/>) to <paramref name="end"/>.</summary>
    public static RoadQuote Quote(IGameService game, Node start, Vector3 startPoint, Node end)
    {
        float length = Distance2D(startPoint, end.transform.position);
        var pricing = PricingNode(start, end);
        return new RoadQuote(start, end, length, game.GetCreateRoadPrice(pricing.CountryIndex, pricing.CityIndex, length));
    }

    /// <summary>
    /// Lays a road between two nodes: growing from the start (<paramref name="withAnimation"/>, a new road) or
    /// whole at once (a rebuilt one). Nothing is charged, saved or announced. Returns the road, or none when the
    /// pool has no road template.
    /// </summary>
    public static Road? Lay(IGameService game, IEvent? events, Node start, Node end, bool withAnimation)
    {
        TurnPointRoots(start, end);
        var road = game.CreateNewRoad()?.GetComponent<Road>();
        if (road == null) return null;
        road.Initialization(events, game);
        var (first, second) = road.SetData(start, end, withAnimation);
        start.AddRoad(first);
        end.AddRoad(second);
        return road;
    }

    /// <summary>A new road: laid growing, saved in the progress and announced.</summary>
    public static Road? Build(IGameService game, IEvent? events, Node start, Node end)
    {
        var road = Lay(game, events, start, end, withAnimation: true);
        game.AddWay(new NodeAdressData(start.CountryIndex, start.CityIndex, start.NodeIndex),
            new NodeAdressData(end.CountryIndex, end.CityIndex, end.NodeIndex));
        if (start.CountryIndex == end.CountryIndex && start.CityIndex == end.CityIndex)
            events?.BroadcastEvent(EEventType.OnRoadCreateInSameCity, start.CountryIndex, start.CityIndex);
        events?.BroadcastEvent(EEventType.OnRoadCreate);
        return road;
    }

    /// <summary>
    /// Turns both nodes' point roots toward each other: a = −atan2(s.x − e.x, s.y − e.y) in degrees between the
    /// two point-root positions; the start's root gets a − 180°, the end's a (world rotations).
    /// </summary>
    public static void TurnPointRoots(Node start, Node end)
    {
        var s = PointRootPosition(start);
        var e = PointRootPosition(end);
        float a = -MathF.Atan2(s.X - e.X, s.Y - e.Y) * (180f / MathF.PI);
        if (start.PointRoot != null) start.PointRoot.eulerZ = a - 180f;
        if (end.PointRoot != null) end.PointRoot.eulerZ = a;
    }

    /// <summary>Where a node's roads attach: its point root, else the node itself.</summary>
    public static Vector3 PointRootPosition(Node node) => (node.PointRoot ?? node.transform).position;

    // The map is flat: the band sits above it (z = -1), so distances are taken in x and y.
    internal static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
