using Common.Extensions;
using Gameplay;
using Kestrix.EventDomain.Abstraction;

namespace Game.Tests.Support;

/// <summary>Builds a road between two nodes the way the road builder does once a drag has been accepted (uncharged).</summary>
internal static class RoadTestHelper
{
    public static void Connect(GameTestHost host, Node start, Node end)
    {
        if (RoadBuilder.Build(host.Game, host.Get<IEvent>(), start, end) == null)
            throw new InvalidOperationException("no road template");
    }
}
