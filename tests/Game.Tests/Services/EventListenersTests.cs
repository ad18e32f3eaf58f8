/*
 * Registers listeners with zero, one and two arguments through one owner, plus one directly on the
 * same bus, and broadcasts the same three events before and after RemoveAll. The first round
 * proves that all four are connected, so silence in the second round can only come from the
 * removal.
 */
using Common.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.EventDomain.Core;

namespace Game.Tests.Services;

/// <summary>Listeners added through one owner are removed together.</summary>
public sealed class EventListenersTests
{
    [Fact]
    public void Remove_all_takes_away_every_listener_of_every_arity()
    {
        IEvent bus = new EventSystem();
        var heard = new List<string>();
        var listeners = new EventListeners(bus);
        listeners.Listen(EEventType.OnRoadCreate, () => heard.Add("0"));
        listeners.Listen<int>(EEventType.OnXpChanged, x => heard.Add($"1:{x}"));
        listeners.Listen<int, int>(EEventType.OnRoadCreateInSameCity, (c, s) => heard.Add($"2:{c},{s}"));
        // Shares an event with the owner's first listener but is not registered through the owner,
        // so it has to survive RemoveAll.
        bus.ListenToEvent(EEventType.OnRoadCreate, () => heard.Add("other"));

        bus.BroadcastEvent(EEventType.OnRoadCreate);
        bus.BroadcastEvent(EEventType.OnXpChanged, 4);
        bus.BroadcastEvent(EEventType.OnRoadCreateInSameCity, 1, 2);
        Assert.Equal(["0", "other", "1:4", "2:1,2"], heard);

        heard.Clear();
        listeners.RemoveAll();
        bus.BroadcastEvent(EEventType.OnRoadCreate);
        bus.BroadcastEvent(EEventType.OnXpChanged, 4);
        bus.BroadcastEvent(EEventType.OnRoadCreateInSameCity, 1, 2);
        Assert.Equal(["other"], heard);
    }
}
