/*
 * Ties a daily task to the income level-up event by handing EEventType.OnIncomeLevelUp to the
 * SignalCountTask base with the task, services and callbacks; the class itself holds no state.
 */
using Common.Extensions;
using DailyTask.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace DailyTask.Data;

/// <summary>Counts every income upgrade.</summary>
public sealed class UpgradeIncomeTask : SignalCountTask
{
    public UpgradeIncomeTask(BaseDailyTask task, IEvent eventSystem, IGameService gameService, Action onDataChanged, Action<BaseDailyTask> onTaskDone)
        : base(EEventType.OnIncomeLevelUp, task, eventSystem, gameService, onDataChanged, onTaskDone)
    {
    }

    public override EDailyTaskType DailyTaskType => EDailyTaskType.UpgradeIncome;
}
