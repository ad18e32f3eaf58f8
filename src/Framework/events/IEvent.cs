namespace Kestrix.EventDomain.Abstraction;

/// <summary>
/// The event bus: synchronous broadcasts keyed by a 32-bit id with zero to three typed values, plus the
/// initialize event that hands the service provider to listening services once start-up is done.
/// </summary>
public interface IEvent
{
    void ListenToEvent(int messageId, Action callEvent);
    void ListenToEvent<T1>(int messageId, Action<T1> callEvent);
    void ListenToEvent<T1, T2>(int messageId, Action<T1, T2> callEvent);
    void ListenToEvent<T1, T2, T3>(int messageId, Action<T1, T2, T3> callEvent);

    void BroadcastEvent(int messageId);
    void BroadcastEvent<T1>(int messageId, T1 inputValue);
    void BroadcastEvent<T1, T2>(int messageId, T1 inputValue1, T2 inputValue2);
    void BroadcastEvent<T1, T2, T3>(int messageId, T1 inputValue1, T2 inputValue2, T3 inputValue3);

    void RemoveEventListener<T1>(int messageId, Action<T1> callEvent);
    void RemoveEventListener<T1, T2>(int messageId, Action<T1, T2> callEvent);
    void RemoveEventListener<T1, T2, T3>(int messageId, Action<T1, T2, T3> callEvent);
    void RemoveEventListener(int messageId, Action callEvent);

    /// <summary>Adds a listener for the initialize event (id −1000).</summary>
    void ListenToInitializeEvent(Action<IServiceProvider> callEvent);

    /// <summary>Hands the provider to every initialize-event listener.</summary>
    void BroadcastInitializeEvent(IServiceProvider inputValue);
}
