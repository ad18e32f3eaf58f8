/*
 * Feeds node-upgrade events into the inherited Count: the constructor builds one handler, Listen
 * registers it and Unlisten removes it.
 */
using Common.Extensions;
using DailyTask.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace DailyTask.Data;

/// <summary>Counts every node upgrade, in any state.</summary>
public sealed class UpgradeNodeTask : DailyTaskCounter
{
    /// <summary>
    /// Held in a field so Unlisten passes the very delegate Listen registered; a lambda written
    /// anew in each would not compare equal.
    /// </summary>
    private readonly Action<int, int> _onNodeUpgraded;

    public UpgradeNodeTask(BaseDailyTask task, IEvent eventSystem, IGameService gameService, Action onDataChanged, Action<BaseDailyTask> onTaskDone)
        : base(task, eventSystem, gameService, onDataChanged, onTaskDone)
    {
        _onNodeUpgraded = (_, _) => Count();
    }

    public override EDailyTaskType DailyTaskType => EDailyTaskType.UpgradeNode;
    protected override void Listen() => Event.ListenToEvent(EEventType.OnNodeUpgraded, _onNodeUpgraded);
    protected override void Unlisten() => Event.RemoveEventListener(EEventType.OnNodeUpgraded, _onNodeUpgraded);
}
