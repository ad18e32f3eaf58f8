/*
 * Checks how the game's event enum maps onto the integer ids of the event bus, through the typed
 * extension methods that listen and broadcast by enum value. The numbering is pinned as well,
 * because the id is the enum's number.
 */
using System.Numerics;
using Common.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.EventDomain.Core;

namespace Game.Tests.Services;

/// <summary>The game's event catalogue on the framework's bus.</summary>
public class EventCatalogueTests
{
    private readonly IEvent _bus = new EventSystem();

    [Theory]
    [InlineData(EEventType.OnRotateScreen)]
    [InlineData(EEventType.OnPinchEnd)]
    [InlineData(EEventType.OnCloseUpgradeScreen)]
    public void Broadcast_without_listeners_does_nothing(EEventType type)
    {
        // There is no assertion: the test passes when neither the plain nor the one-argument
        // broadcast throws.
        _bus.BroadcastEvent(type);
        _bus.BroadcastEvent(type, 1f);
    }

    [Fact]
    public void Typed_wrappers_use_the_enum_value_as_the_id()
    {
        var got = new List<object>();
        _bus.ListenToEvent<Vector2, float>(EEventType.OnPinchScreen, (c, z) => got.Add((c, z)));
        _bus.ListenToEvent<string, string, object>(EEventType.OnAreaCompleted, (a, b, s) => got.Add(a + b + s));
        // Broadcasting by raw number must reach the listener that was added by enum value.
        _bus.BroadcastEvent((int)EEventType.OnPinchScreen, new Vector2(1, 2), 0.5f);
        _bus.BroadcastEvent<string, string, object>(EEventType.OnAreaCompleted, "x", "y", "z");
        Assert.Equal([(new Vector2(1, 2), 0.5f), "xyz"], got);
    }

    [Fact]
    public void Catalogue_runs_from_0_to_51_without_gaps()
    {
        var values = Enum.GetValues<EEventType>().Select(v => (int)v).ToArray();
        // GetValues returns the values sorted, so a gap, a duplicate or an extra member breaks the
        // match with 0 to 51.
        Assert.Equal(Enumerable.Range(0, 52), values);
        Assert.Equal(51, (int)EEventType.OnRewardedVideoSeen);
        Assert.Equal(27, (int)EEventType.OnAdSeen);
        Assert.Equal(49, (int)EEventType.ShowToast);
    }
}
