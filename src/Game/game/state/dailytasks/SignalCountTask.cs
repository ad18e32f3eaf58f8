/*
 * Turns an event without a payload, chosen by the subclass through the constructor, into steps of
 * progress by registering the inherited Count directly as its listener.
 */
using Common.Extensions;
using DailyTask.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace DailyTask.Data;

/// <summary>A counter of an event that carries nothing.</summary>
public abstract class SignalCountTask : DailyTaskCounter
{
    private readonly EEventType _eventType;
    private readonly Action _onEvent;

    protected SignalCountTask(EEventType eventType, BaseDailyTask task, IEvent eventSystem, IGameService gameService, Action onDataChanged, Action<BaseDailyTask> onTaskDone)
        : base(task, eventSystem, gameService, onDataChanged, onTaskDone)
    {
        // Both fields must be set before Start calls Listen; the base constructor does not
        // subscribe.
        _eventType = eventType;
        _onEvent = Count;
    }

    protected override void Listen() => Event.ListenToEvent(_eventType, _onEvent);
    protected override void Unlisten() => Event.RemoveEventListener(_eventType, _onEvent);
}
