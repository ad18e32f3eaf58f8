/*
 * Binds the inherited signal counter to OnRoadCreate; subscribing, the daily-button check and
 * stopping at the target are left to the base classes.
 */
using Common.Extensions;
using DailyTask.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace DailyTask.Data;

/// <summary>Counts every road built.</summary>
public sealed class ConnectCityTask : SignalCountTask
{
    public ConnectCityTask(BaseDailyTask task, IEvent eventSystem, IGameService gameService, Action onDataChanged, Action<BaseDailyTask> onTaskDone)
        : base(EEventType.OnRoadCreate, task, eventSystem, gameService, onDataChanged, onTaskDone)
    {
    }

    public override EDailyTaskType DailyTaskType => EDailyTaskType.ConnectCity;
}
