using DailyTask.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace DailyTask.Data;

/// <summary>Listens to nothing: starting it (the player logged in) runs the completion test and reports it done.</summary>
public sealed class LoginTask : DailyTaskCounter
{
    public LoginTask(BaseDailyTask task, IEvent eventSystem, IGameService gameService, Action onDataChanged, Action<BaseDailyTask> onTaskDone)
        : base(task, eventSystem, gameService, onDataChanged, onTaskDone)
    {
    }

    public override EDailyTaskType DailyTaskType => EDailyTaskType.Login;
    protected override void Listen() { }
    protected override void Unlisten() { }

    protected override void OnStarted()
    {
        if (Data.IsAllTaskDone()) ReportDone();
    }
}
