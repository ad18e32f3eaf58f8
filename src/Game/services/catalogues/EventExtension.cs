/*
 * Lets callers name events by EEventType when they listen to, stop listening to or broadcast
 * through an IEvent, whose own methods take an int id. Each method casts the event type to int and
 * forwards its other arguments unchanged, for zero to three typed values. No state is kept here;
 * EventListeners builds on the listen and remove forms to take a group of handlers off together.
 */
using Kestrix.EventDomain.Abstraction;

namespace Common.Extensions;

/// <summary>Typed wrappers over <see cref="IEvent"/> that take an <see cref="EEventType"/> instead of the raw id.</summary>
public static class EventExtension
{
    /// <summary>
    /// The cast picks the target: with an int the call binds to the method of IEvent itself. An
    /// enum has no implicit conversion to int, so without the cast the call would resolve back to
    /// this extension and recurse without end.
    /// </summary>
    public static void ListenToEvent(this IEvent eventController, EEventType eventType, Action action) =>
        eventController.ListenToEvent((int)eventType, action);
    public static void ListenToEvent<T1>(this IEvent eventController, EEventType eventType, Action<T1> action) =>
        eventController.ListenToEvent((int)eventType, action);
    public static void ListenToEvent<T1, T2>(this IEvent eventController, EEventType eventType, Action<T1, T2> action) =>
        eventController.ListenToEvent((int)eventType, action);
    public static void ListenToEvent<T1, T2, T3>(this IEvent eventController, EEventType eventType, Action<T1, T2, T3> action) =>
        eventController.ListenToEvent((int)eventType, action);

    public static void RemoveEventListener(this IEvent eventController, EEventType eventType, Action action) =>
        eventController.RemoveEventListener((int)eventType, action);
    public static void RemoveEventListener<T1>(this IEvent eventController, EEventType eventType, Action<T1> action) =>
        eventController.RemoveEventListener((int)eventType, action);
    public static void RemoveEventListener<T1, T2>(this IEvent eventController, EEventType eventType, Action<T1, T2> action) =>
        eventController.RemoveEventListener((int)eventType, action);
    public static void RemoveEventListener<T1, T2, T3>(this IEvent eventController, EEventType eventType, Action<T1, T2, T3> action) =>
        eventController.RemoveEventListener((int)eventType, action);

    public static void BroadcastEvent(this IEvent eventController, EEventType eventType) =>
        eventController.BroadcastEvent((int)eventType);
    /// <summary>
    /// T1 is inferred from the argument's compile-time type: passing 5 broadcasts an int, passing
    /// 5L a long.
    /// </summary>
    public static void BroadcastEvent<T1>(this IEvent eventController, EEventType eventType, T1 inputValue) =>
        eventController.BroadcastEvent((int)eventType, inputValue);
    public static void BroadcastEvent<T1, T2>(this IEvent eventController, EEventType eventType, T1 inputValue, T2 inputValue2) =>
        eventController.BroadcastEvent((int)eventType, inputValue, inputValue2);
    public static void BroadcastEvent<T1, T2, T3>(this IEvent eventController, EEventType eventType, T1 inputValue, T2 inputValue2, T3 inputValue3) =>
        eventController.BroadcastEvent((int)eventType, inputValue, inputValue2, inputValue3);
}
