using Common.Extensions;
using DailyTask.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace DailyTask.Data;

/// <summary>
/// Base of the counting objects: one step of progress per event while the daily-task button is revealed; on
/// reaching the target it stops listening and reports the task done.
/// </summary>
public abstract class DailyTaskCounter : IDailyTask
{
    private readonly Action _onDataChanged;
    private readonly Action<BaseDailyTask> _onTaskDone;
    private bool _listening;

    protected DailyTaskCounter(BaseDailyTask task, IEvent eventSystem, IGameService gameService, Action onDataChanged, Action<BaseDailyTask> onTaskDone)
    {
        Data = task;
        Event = eventSystem;
        GameService = gameService;
        _onDataChanged = onDataChanged;
        _onTaskDone = onTaskDone;
    }

    public abstract EDailyTaskType DailyTaskType { get; }
    public BaseDailyTask Data { get; }
    public bool IsClaimed { get => Data.IsClaimed; set => Data.IsClaimed = value; }

    protected IEvent Event { get; }
    protected IGameService GameService { get; }

    /// <summary>Subscribes to the task's event; called once by the service right after construction.</summary>
    public void Start()
    {
        if (_listening) return;
        _listening = true;
        Listen();
        OnStarted();
    }

    public void Stop()
    {
        if (!_listening) return;
        _listening = false;
        Unlisten();
    }

    protected abstract void Listen();
    protected abstract void Unlisten();

    /// <summary>Runs once the counter listens.</summary>
    protected virtual void OnStarted() { }

    /// <summary>One event of the task's kind.</summary>
    protected void Count()
    {
        if (!GameService.IsDailyButtonUnlocked) return;
        Advance();
    }

    /// <summary>One step of progress, whether or not the button is revealed.</summary>
    protected void Advance()
    {
        Data.DoneCount += 1;
        if (Data.IsAllTaskDone())
        {
            Stop();
            ReportDone();
        }
        _onDataChanged();
    }

    protected void ReportDone() => _onTaskDone(Data);

    protected void DataChanged() => _onDataChanged();
}
