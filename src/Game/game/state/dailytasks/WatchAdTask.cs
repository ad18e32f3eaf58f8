/*
 * Makes EEventType.OnRewardedVideoSeen the signal of a daily task by giving it to the
 * SignalCountTask base; progress therefore depends on that event being raised, not on ad calls
 * here.
 */
using Common.Extensions;
using DailyTask.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace DailyTask.Data;

/// <summary>Counts every rewarded video that paid out.</summary>
public sealed class WatchAdTask : SignalCountTask
{
    public WatchAdTask(BaseDailyTask task, IEvent eventSystem, IGameService gameService, Action onDataChanged, Action<BaseDailyTask> onTaskDone)
        : base(EEventType.OnRewardedVideoSeen, task, eventSystem, gameService, onDataChanged, onTaskDone)
    {
    }

    public override EDailyTaskType DailyTaskType => EDailyTaskType.WatchAd;
}
