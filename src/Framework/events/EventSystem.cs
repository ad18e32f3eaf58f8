/*
 * Offers the bus as a service by passing each call on to one Messenger<int>, which holds the
 * subscriptions and checks the signatures. The initialize event shares that table under a reserved
 * id, with the service provider as its single payload. Broadcasts run on the caller's stack and
 * are not stored, so a listener must be registered before the broadcast it wants to hear.
 */
using Kestrix.EventDomain.Abstraction;

namespace Kestrix.EventDomain.Core;

/// <summary>The event bus service: forwards every operation to one <see cref="Messenger{EventType}"/>.</summary>
public sealed class EventSystem : IEvent
{
    /// <summary>Id of the initialize event, outside the range of the game's event ids.</summary>
    public const int INITIALIZE_EVENT_ID = -1000;

    /// <summary>
    /// Two EventSystem instances share no listeners, since each creates its own messenger.
    /// </summary>
    private readonly Messenger<int> _eventMessenger;

    public EventSystem() => _eventMessenger = new Messenger<int>();

    public void ListenToEvent(int messageId, Action callEvent) => _eventMessenger.AddListener(messageId, callEvent);
    public void ListenToEvent<T1>(int messageId, Action<T1> callEvent) => _eventMessenger.AddListener(messageId, callEvent);
    public void ListenToEvent<T1, T2>(int messageId, Action<T1, T2> callEvent) => _eventMessenger.AddListener(messageId, callEvent);
    public void ListenToEvent<T1, T2, T3>(int messageId, Action<T1, T2, T3> callEvent) => _eventMessenger.AddListener(messageId, callEvent);

    public void BroadcastEvent(int messageId) => _eventMessenger.Broadcast(messageId);
    public void BroadcastEvent<T1>(int messageId, T1 inputValue) => _eventMessenger.Broadcast(messageId, inputValue);
    public void BroadcastEvent<T1, T2>(int messageId, T1 inputValue1, T2 inputValue2) => _eventMessenger.Broadcast(messageId, inputValue1, inputValue2);
    public void BroadcastEvent<T1, T2, T3>(int messageId, T1 inputValue1, T2 inputValue2, T3 inputValue3) =>
        _eventMessenger.Broadcast(messageId, inputValue1, inputValue2, inputValue3);

    public void RemoveEventListener<T1>(int messageId, Action<T1> callEvent) => _eventMessenger.RemoveListener(messageId, callEvent);
    public void RemoveEventListener<T1, T2>(int messageId, Action<T1, T2> callEvent) => _eventMessenger.RemoveListener(messageId, callEvent);
    public void RemoveEventListener<T1, T2, T3>(int messageId, Action<T1, T2, T3> callEvent) => _eventMessenger.RemoveListener(messageId, callEvent);
    public void RemoveEventListener(int messageId, Action callEvent) => _eventMessenger.RemoveListener(messageId, callEvent);

    /// <summary>
    /// The ids in EEventType run from 0 to 51, so -1000 collides with none of them.
    /// RemoveEventListener with INITIALIZE_EVENT_ID takes such a listener off again.
    /// </summary>
    public void ListenToInitializeEvent(Action<IServiceProvider> callEvent) => _eventMessenger.AddListener(INITIALIZE_EVENT_ID, callEvent);
    /// <summary>
    /// The payload type is inferred as IServiceProvider from the parameter's declared type,
    /// whatever class is passed, so it matches the Action&lt;IServiceProvider&gt; listeners
    /// exactly.
    /// </summary>
    public void BroadcastInitializeEvent(IServiceProvider inputValue) => _eventMessenger.Broadcast(INITIALIZE_EVENT_ID, inputValue);
}
