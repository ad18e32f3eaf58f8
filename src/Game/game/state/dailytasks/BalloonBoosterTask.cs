/*
 * Adapts the booster-start event, which carries a string, to the inherited Count, which adds a
 * step only while the daily button is unlocked and unsubscribes once the target is reached.
 */
using Common.Extensions;
using DailyTask.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace DailyTask.Data;

/// <summary>Counts every booster that starts, whichever it is.</summary>
public sealed class BalloonBoosterTask : DailyTaskCounter
{
    /// <summary>
    /// Held in a field so that Unlisten passes the same delegate that Listen registered.
    /// </summary>
    private readonly Action<string> _onBoosterStart;

    public BalloonBoosterTask(BaseDailyTask task, IEvent eventSystem, IGameService gameService, Action onDataChanged, Action<BaseDailyTask> onTaskDone)
        : base(task, eventSystem, gameService, onDataChanged, onTaskDone)
    {
        _onBoosterStart = _ => Count();
    }

    public override EDailyTaskType DailyTaskType => EDailyTaskType.BalloonBooster;
    protected override void Listen() => Event.ListenToEvent(EEventType.OnBoosterStart, _onBoosterStart);
    protected override void Unlisten() => Event.RemoveEventListener(EEventType.OnBoosterStart, _onBoosterStart);
}
