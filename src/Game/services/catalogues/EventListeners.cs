using Kestrix.EventDomain.Abstraction;

namespace Common.Extensions;

/// <summary>
/// The listeners one owner adds to the event bus, removed together (typically in <c>OnDestroy</c>). Without a
/// bus nothing is added. Adding allocates; broadcasting through the bus does not.
/// </summary>
public sealed class EventListeners
{
    private readonly IEvent? _bus;
    private readonly List<Action> _removals = new();

    public EventListeners(IEvent? bus) => _bus = bus;

    public void Listen(EEventType eventType, Action handler)
    {
        if (_bus is not { } bus) return;
        bus.ListenToEvent(eventType, handler);
        _removals.Add(() => bus.RemoveEventListener(eventType, handler));
    }

    public void Listen<T1>(EEventType eventType, Action<T1> handler)
    {
        if (_bus is not { } bus) return;
        bus.ListenToEvent(eventType, handler);
        _removals.Add(() => bus.RemoveEventListener(eventType, handler));
    }

    public void Listen<T1, T2>(EEventType eventType, Action<T1, T2> handler)
    {
        if (_bus is not { } bus) return;
        bus.ListenToEvent(eventType, handler);
        _removals.Add(() => bus.RemoveEventListener(eventType, handler));
    }

    public void Listen<T1, T2, T3>(EEventType eventType, Action<T1, T2, T3> handler)
    {
        if (_bus is not { } bus) return;
        bus.ListenToEvent(eventType, handler);
        _removals.Add(() => bus.RemoveEventListener(eventType, handler));
    }

    /// <summary>Removes every listener added so far.</summary>
    public void RemoveAll()
    {
        foreach (var remove in _removals) remove();
        _removals.Clear();
    }
}
