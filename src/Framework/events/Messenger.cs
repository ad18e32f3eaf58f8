/*
 * Keeps one multicast delegate per message id and uses its runtime type as the signature of that
 * id. The AddListener and RemoveListener overloads give the handler a typed parameter, then Add
 * and Remove validate it and replace the table entry. Broadcast looks the entry up, checks its
 * type and invokes it on the caller's thread. The first listener of an id fixes its signature,
 * which is released when the last listener goes or Cleanup drops the id.
 */
namespace Kestrix.EventDomain.Core;

/// <summary>
/// Synchronous publish/subscribe table keyed by message id. All listeners of one id share one signature;
/// a broadcast calls the listeners present when it started, in the order they were added.
/// </summary>
public sealed class Messenger<EventType> where EventType : notnull
{
    /// <summary>Message id → combined listener list of that id.</summary>
    public readonly Dictionary<EventType, Delegate?> eventTable = new();

    /// <summary>Ids that <see cref="Cleanup"/> keeps.</summary>
    public readonly List<EventType> permanentMessages = new();

    /// <summary>Raised when a listener's signature does not match the listeners already registered for the id.</summary>
    public sealed class ListenerException : Exception
    {
        public ListenerException(string message) : base(message) { }
    }

    /// <summary>Raised when a broadcast's signature does not match the listeners of the id.</summary>
    public sealed class BroadcastException : Exception
    {
        public BroadcastException(string message) : base(message) { }
    }

    public void AddListener(EventType eventType, Action handler) => Add(eventType, handler);
    public void AddListener<T>(EventType eventType, Action<T> handler) => Add(eventType, handler);
    public void AddListener<T, U>(EventType eventType, Action<T, U> handler) => Add(eventType, handler);
    public void AddListener<T, U, V>(EventType eventType, Action<T, U, V> handler) => Add(eventType, handler);

    public void RemoveListener(EventType eventType, Action handler) => Remove(eventType, handler);
    public void RemoveListener<T>(EventType eventType, Action<T> handler) => Remove(eventType, handler);
    public void RemoveListener<T, U>(EventType eventType, Action<T, U> handler) => Remove(eventType, handler);
    public void RemoveListener<T, U, V>(EventType eventType, Action<T, U, V> handler) => Remove(eventType, handler);

    public void Broadcast(EventType eventType)
    {
        OnBroadcasting(eventType);
        // An id without listeners is a normal case, so the broadcast returns quietly instead of
        // throwing.
        if (!eventTable.TryGetValue(eventType, out var d)) return;
        // Delegates are immutable, so a listener that adds or removes others during the call
        // changes the table entry but not the list being run. An exception in one listener reaches
        // the broadcaster and skips the listeners after it.
        if (d is Action callback) callback();
        else if (d != null) throw CreateBroadcastSignatureException(eventType);
    }

    public void Broadcast<T>(EventType eventType, T arg1)
    {
        OnBroadcasting(eventType);
        if (!eventTable.TryGetValue(eventType, out var d)) return;
        // The exact type test is needed because Action<T> is contravariant: an Action<object>
        // passes the "is" test when T is string, yet it is rejected here with a
        // BroadcastException.
        if (d is Action<T> callback && d.GetType() == typeof(Action<T>)) callback(arg1);
        else if (d != null) throw CreateBroadcastSignatureException(eventType);
    }

    public void Broadcast<T, U>(EventType eventType, T arg1, U arg2)
    {
        OnBroadcasting(eventType);
        if (!eventTable.TryGetValue(eventType, out var d)) return;
        // With Action<int, float> listeners, Broadcast(id, 1, 2) infers two ints and throws, while
        // Broadcast(id, 1, 2f) calls them.
        if (d is Action<T, U> callback && d.GetType() == typeof(Action<T, U>)) callback(arg1, arg2);
        else if (d != null) throw CreateBroadcastSignatureException(eventType);
    }

    public void Broadcast<T, U, V>(EventType eventType, T arg1, U arg2, V arg3)
    {
        OnBroadcasting(eventType);
        if (!eventTable.TryGetValue(eventType, out var d)) return;
        if (d is Action<T, U, V> callback && d.GetType() == typeof(Action<T, U, V>)) callback(arg1, arg2, arg3);
        else if (d != null) throw CreateBroadcastSignatureException(eventType);
    }

    /// <summary>Deletes every entry whose id is not permanent.</summary>
    public void Cleanup()
    {
        // Ids are gathered first so that the table is not changed while it is enumerated. A later
        // RemoveListener for a dropped id throws, since the id is then unknown.
        var remove = new List<EventType>();
        foreach (var pair in eventTable)
            if (!permanentMessages.Contains(pair.Key)) remove.Add(pair.Key);
        foreach (var id in remove) eventTable.Remove(id);
    }

    private void Add(EventType eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // Must come before the combine: it creates a missing entry, which the indexer below needs,
        // and rejects a mismatched type with a readable message before Delegate.Combine would fail
        // on it.
        OnListenerAdding(eventType, handler);
        // Adding the same handler twice keeps both, so one broadcast calls it twice and each
        // removal takes off one.
        eventTable[eventType] = Delegate.Combine(eventTable[eventType], handler);
    }

    private void Remove(EventType eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        OnListenerRemoving(eventType, handler);
        // Delegate.Remove drops the last occurrence and leaves the list unchanged when the handler is absent.
        eventTable[eventType] = Delegate.Remove(eventTable[eventType], handler);
        OnListenerRemoved(eventType);
    }

    internal void OnListenerAdding(EventType eventType, Delegate listenerBeingAdded)
    {
        if (!eventTable.TryGetValue(eventType, out var d))
        {
            eventTable.Add(eventType, null);
            return;
        }
        if (d != null && d.GetType() != listenerBeingAdded.GetType())
            throw new ListenerException(string.Format(
                "Attempting to add listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being added has type {2}",
                eventType, TypeName(d.GetType()), TypeName(listenerBeingAdded.GetType())));
    }

    /// <summary>
    /// Removing an id's only listener twice throws the second time, because the first removal
    /// deleted the id. While other listeners of the same type remain, an absent handler passes
    /// these checks and nothing changes.
    /// </summary>
    internal void OnListenerRemoving(EventType eventType, Delegate listenerBeingRemoved)
    {
        if (!eventTable.TryGetValue(eventType, out var d))
            throw new ListenerException(string.Format(
                "Attempting to remove listener for type \"{0}\" but Messenger doesn't know about this event type.", eventType));
        if (d == null)
            throw new ListenerException(string.Format(
                "Attempting to remove listener with for event type \"{0}\" but current listener is null.", eventType));
        if (d.GetType() != listenerBeingRemoved.GetType())
            throw new ListenerException(string.Format(
                "Attempting to remove listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being removed has type {2}",
                eventType, TypeName(d.GetType()), TypeName(listenerBeingRemoved.GetType())));
    }

    internal void OnListenerRemoved(EventType eventType)
    {
        // Delegate.Remove returns null once the list is empty. Dropping the entry lets the id take
        // another signature later, for example Action<int> after its last Action<string> has gone.
        if (eventTable.TryGetValue(eventType, out var d) && d == null) eventTable.Remove(eventType);
    }

    internal void OnBroadcasting(EventType eventType) { }

    internal BroadcastException CreateBroadcastSignatureException(EventType eventType) =>
        new(string.Format("Broadcasting message \"{0}\" but listeners have a different signature than the broadcaster.", eventType));

    /// <summary>Readable delegate type name, e.g. "Action&lt;Int32, Single&gt;".</summary>
    private static string TypeName(Type type)
    {
        // Recursion ends at non-generic types: Action<List<int>> loses its arity suffix, its
        // argument is rendered the same way, and the result is "Action<List<Int32>>".
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(TypeName)) + ">";
    }
}
