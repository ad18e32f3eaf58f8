/*
 * Binds a daily task to EEventType.OnSpeedLevelUp through the SignalCountTask constructor, which
 * also receives both callbacks; what is left here is the task type it reports.
 */
using Common.Extensions;
using DailyTask.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace DailyTask.Data;

/// <summary>Counts every speed upgrade.</summary>
public sealed class UpgradeSpeedTask : SignalCountTask
{
    public UpgradeSpeedTask(BaseDailyTask task, IEvent eventSystem, IGameService gameService, Action onDataChanged, Action<BaseDailyTask> onTaskDone)
        : base(EEventType.OnSpeedLevelUp, task, eventSystem, gameService, onDataChanged, onTaskDone)
    {
    }

    public override EDailyTaskType DailyTaskType => EDailyTaskType.UpgradeSpeed;
}
