/*
 * Feeds AddCity events into the inherited Count without looking at the City they carry; events
 * that arrive while the daily button is locked add nothing.
 */
using Common.Extensions;
using DailyTask.Abstraction;
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace DailyTask.Data;

/// <summary>Counts every state the player opens, in any country.</summary>
public sealed class UnlockCityTask : DailyTaskCounter
{
    private readonly Action<City> _onAddCity;

    public UnlockCityTask(BaseDailyTask task, IEvent eventSystem, IGameService gameService, Action onDataChanged, Action<BaseDailyTask> onTaskDone)
        : base(task, eventSystem, gameService, onDataChanged, onTaskDone)
    {
        // The lambda drops the City to fit Count, and is created once because a second lambda
        // written in Unlisten would be a different delegate.
        _onAddCity = _ => Count();
    }

    public override EDailyTaskType DailyTaskType => EDailyTaskType.UnlockCity;
    protected override void Listen() => Event.ListenToEvent(EEventType.AddCity, _onAddCity);
    protected override void Unlisten() => Event.RemoveEventListener(EEventType.AddCity, _onAddCity);
}
