/*
 * Passes EEventType.OnXpLevelUp to the SignalCountTask base as the signal for this daily task, so
 * the class adds nothing beyond that event and its task type.
 */
using Common.Extensions;
using DailyTask.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace DailyTask.Data;

/// <summary>Counts every experience upgrade.</summary>
public sealed class UpgradeXpTask : SignalCountTask
{
    public UpgradeXpTask(BaseDailyTask task, IEvent eventSystem, IGameService gameService, Action onDataChanged, Action<BaseDailyTask> onTaskDone)
        : base(EEventType.OnXpLevelUp, task, eventSystem, gameService, onDataChanged, onTaskDone)
    {
    }

    public override EDailyTaskType DailyTaskType => EDailyTaskType.UpgradeXp;
}
