/*
 * Joins two nodes without a mouse drag, in a fixed order: turn the nodes, create and fill the
 * road, give each node its end, record the way, then raise the events.
 */
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using Common.Extensions;
using Services.Data;

namespace Game.Tests.Support;

/// <summary>Builds a road between two nodes the way the road builder does once a drag has been accepted.</summary>
internal static class RoadTestHelper
{
    public static void Connect(GameTestHost host, Node start, Node end)
    {
        var game = host.Game;
        MapController.TurnPointRoots(start, end);
        var road = game.CreateNewRoad()?.GetComponent<Road>() ?? throw new InvalidOperationException("no road template");
        road.Initialization(host.Get<IEvent>(), game);
        var (w1, w2) = road.SetData(start, end, true);
        start.AddRoad(w1);
        end.AddRoad(w2);
        game.AddWay(new NodeAdressData(start.CountryIndex, start.CityIndex, start.NodeIndex), new NodeAdressData(end.CountryIndex, end.CityIndex, end.NodeIndex));
        // Nodes (0,0,1) and (0,0,2) raise both events; (0,0,2) and (0,1,0) differ in city and
        // raise only the general one.
        if (start.CountryIndex == end.CountryIndex && start.CityIndex == end.CityIndex)
            host.Get<IEvent>().BroadcastEvent(EEventType.OnRoadCreateInSameCity, start.CountryIndex, start.CityIndex);
        host.Get<IEvent>().BroadcastEvent(EEventType.OnRoadCreate);
    }
}
