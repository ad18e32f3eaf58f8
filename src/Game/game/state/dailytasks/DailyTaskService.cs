using Common.Extensions;
using DailyTask.Abstraction;
using DailyTask.Data;
using Engine;
using Gameplay.Building;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.EventDomain.Abstraction;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Services.Abstraction;
using Services.Data.GameData;

namespace DailyTask.Core;

/// <summary>
/// The day's tasks: builds the list from "DailyTaskData" at the first start of a day, keeps at most five running,
/// counts their progress from game events, records claims and keeps everything in "TaskData".
/// </summary>
public sealed class DailyTaskService : IDailyTaskService
{
    public const int MAX_RUNNING_TASKS = 5;
    public const float START_DELAY = 0.5f;
    public const int NO_TARGET = -1;
    public const string DONE_EVENT = "DailyTaskDone", TASK_NAME_PARAMETER = "TaskName";

    private readonly IStorage _storage;
    private readonly IVariableDatabase? _variableDatabase;
    private readonly IEvent _event;
    private readonly IGameService _gameService;
    private readonly ITaskRunner _taskRunner;
    private readonly IAnalytic? _analytic;
    private readonly List<IDailyTask> _running = new(MAX_RUNNING_TASKS);
    private readonly Action _onDataChanged;
    private readonly Action<BaseDailyTask> _onTaskDone;
    private readonly Task _loading;
    private TaskDataModel? _taskData;

    public DailyTaskService(IStorage storage, IVariableDatabase variableDatabase, IServiceProvider serviceProvider, IEvent @event,
        IGameService gameService, ITaskRunner taskRunner, IAnalytic analytic)
    {
        _storage = storage;
        _variableDatabase = variableDatabase;
        _event = @event;
        _gameService = gameService;
        _taskRunner = taskRunner;
        _analytic = analytic;
        _onDataChanged = DataChanged;
        _onTaskDone = TaskDone;
        _loading = Loading();
        _event.ListenToInitializeEvent(Initialization);
    }

    /// <summary>The clock days are measured with (local time).</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The map the specific-state targets are chosen on; the running game's map unless set.</summary>
    internal MapFile? Map { get; set; }

    /// <summary>True once the day's list is made and its tasks started.</summary>
    public bool IsReady { get; private set; }

    public Task LoadingTask => _loading;

    public TaskDataModel? TaskData => _taskData;

    public bool Is2X
    {
        get => _taskData?.Is2X ?? false;
        set { if (_taskData != null) _taskData.Is2X = value; }
    }

    public int TaskCount => _taskData?.Count ?? 0;

    public int DoneCount
    {
        get
        {
            var list = _taskData?.GetDailyTask();
            if (list == null) return 0;
            int done = 0;
            foreach (var task in list) if (task.IsClaimed) done++;
            return done;
        }
    }

    public bool AnyTaskDone
    {
        get
        {
            var list = _taskData?.GetDailyTask();
            if (list == null) return false;
            foreach (var task in list)
                if (task.Started && !task.IsClaimed && task.IsAllTaskDone()) return true;
            return false;
        }
    }

    public Action<bool>? OnValueChanges { get; set; }

    public IReadOnlyList<IDailyTask> GetSelectedTasks() => _running;

    public IDailyTask? StartNewTask()
    {
        var list = _taskData?.GetDailyTask();
        if (list == null) return null;
        foreach (var task in list)
        {
            if (task.IsClaimed || task.Started) continue;
            var started = CreateDataUpdater(task);
            if (started == null) continue;
            DataChanged();
            return started;
        }
        return null;
    }

    public void SetItemClaim(BaseDailyTask baseDailyTask)
    {
        baseDailyTask.IsClaimed = true;
        for (int i = 0; i < _running.Count; i++)
        {
            if (!ReferenceEquals(_running[i].Data, baseDailyTask)) continue;
            _running[i].Stop();
            _running.RemoveAt(i);
            break;
        }
        if (baseDailyTask.TaskType == EDailyTaskType.UnlockSpecificCity) _taskData?.SetCityClaimed(baseDailyTask.MetaData);
        DataChanged();
    }

    public void SetItemQuadrupled(BaseDailyTask baseDailyTask)
    {
        baseDailyTask.Is4X = true;
        _taskData?.MarkChanged();
    }

    // ---- start-up ----

    private async Task Loading()
    {
        try
        {
            _taskData = await _storage.LoadingModelAsync<TaskDataModel>(TaskDataModel.FILE_NAME, TaskDataModel.IS_ENCRYT);
            _taskData.Clock = Clock;
        }
        catch (Exception e)
        {
            Log.Error("DailyTaskService loading failed: " + e);
        }
    }

    /// <summary>Listener of the initialize event: the day starts half a second later.</summary>
    public void Initialization(IServiceProvider serviceProvider) => _taskRunner.StartDelayTask(START_DELAY, StartDay);

    /// <summary>
    /// The start of a day: a record from an earlier day number is cleared, today's list is the stored one or a new
    /// one, and the first five waiting tasks start.
    /// </summary>
    public void StartDay()
    {
        if (_taskData == null)
        {
            if (!_loading.IsCompleted) { _taskRunner.StartRoutineTask(_taskRunner.TaskToRoutineAsync(_loading), StartDay); return; }
            Log.Error("TaskData is not loaded; no daily tasks today");
            return;
        }
        var data = _taskData;
        data.Clock = Clock;
        var config = _variableDatabase?.RequestConfigData<DailyTaskCollectionData>(DailyTaskCollectionData.ASSET_NAME);

        var damage = data.FindDamage();
        if (damage != null)
        {
            Log.Warning($"TaskData is damaged ({damage}); a fresh day's list starts");
            data.Reset();
        }
        if (data.LastDailyTime.Day != LocalNow.Day) data.ClearData();

        foreach (var counter in _running) counter.Stop();
        _running.Clear();
        var list = data.GetDailyTask() ?? NewList(config, data);
        data.SaveTaskData(list);

        foreach (var task in list)
        {
            if (_running.Count >= MAX_RUNNING_TASKS) break;
            if (task.IsClaimed || task.Started) continue;
            CreateDataUpdater(task);
        }
        IsReady = true;
        DataChanged();
    }

    private BaseDailyTask[] NewList(DailyTaskCollectionData? config, TaskDataModel data)
    {
        if (config == null) return [];
        var list = new List<BaseDailyTask>(config.StaticTasks.Length + config.UnlockSpecificCityTasks.Length);
        foreach (var task in config.StaticTasks) list.Add(new BaseDailyTask(task));
        foreach (var task in config.UnlockSpecificCityTasks)
        {
            // A configured 0 asks for a target: only fixed targets are filtered by the claimed states (a chosen
            // target is never an open, and so never a claimed, state).
            if (task.MetaData != 0 && data.IsCityClaimed(task.MetaData)) continue;
            list.Add(new BaseDailyTask(task));
        }
        var map = Map ?? GameSceneBuilder.LoadedMap;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var task = list[i];
            if (task.TaskType != EDailyTaskType.UnlockSpecificCity || task.MetaData != 0) continue;
            task.MetaData = map != null ? ChooseSpecificState(map, _gameService) : NO_TARGET;
            // Without a state left to open the task has nothing to show or count.
            if (task.MetaData == NO_TARGET) list.RemoveAt(i);
        }
        return list.ToArray();
    }

    /// <summary>
    /// The target of a specific-state task: the first neighbour, in the first country, of an open state of that
    /// country (both in map order) that is not open yet; −1 when there is none.
    /// </summary>
    public static int ChooseSpecificState(MapFile map, IGameService gameService)
    {
        const int country = UnlockSpecificCityTask.COUNTRY_INDEX;
        if (map.Countries.Length <= country) return NO_TARGET;
        var states = map.Countries[country].States;
        for (int s = 0; s < states.Length; s++)
        {
            if (!gameService.IsCityUnlocked(country, s)) continue;
            foreach (var neighbour in states[s].Neighbours)
            {
                if (neighbour.Length != 2 || neighbour[0] != country) continue;
                int index = neighbour[1];
                if (index < 0 || index >= states.Length) continue;
                if (!gameService.IsCityUnlocked(country, index)) return index;
            }
        }
        return NO_TARGET;
    }

    /// <summary>Starts counting one task; a kind without a counting object is logged and yields nothing.</summary>
    private IDailyTask? CreateDataUpdater(BaseDailyTask task)
    {
        DailyTaskCounter? counter = task.TaskType switch
        {
            EDailyTaskType.Login => new LoginTask(task, _event, _gameService, _onDataChanged, _onTaskDone),
            EDailyTaskType.WatchAd => new WatchAdTask(task, _event, _gameService, _onDataChanged, _onTaskDone),
            EDailyTaskType.UpgradeSpeed => new UpgradeSpeedTask(task, _event, _gameService, _onDataChanged, _onTaskDone),
            EDailyTaskType.UpgradeIncome => new UpgradeIncomeTask(task, _event, _gameService, _onDataChanged, _onTaskDone),
            EDailyTaskType.UpgradeXp => new UpgradeXpTask(task, _event, _gameService, _onDataChanged, _onTaskDone),
            EDailyTaskType.BalloonBooster => new BalloonBoosterTask(task, _event, _gameService, _onDataChanged, _onTaskDone),
            EDailyTaskType.UpgradeNode => new UpgradeNodeTask(task, _event, _gameService, _onDataChanged, _onTaskDone),
            EDailyTaskType.UnlockSpecificCity => new UnlockSpecificCityTask(task, _event, _gameService, _onDataChanged, _onTaskDone),
            EDailyTaskType.ConnectCity => new ConnectCityTask(task, _event, _gameService, _onDataChanged, _onTaskDone),
            EDailyTaskType.UnlockCity => new UnlockCityTask(task, _event, _gameService, _onDataChanged, _onTaskDone),
            _ => null,
        };
        if (counter == null)
        {
            Log.Error($"type not found {task.TaskType}");
            return null;
        }
        task.Started = true;
        _running.Add(counter);
        counter.Start();
        return counter;
    }

    private void TaskDone(BaseDailyTask task) => _analytic?.CustomEvent(DONE_EVENT, TASK_NAME_PARAMETER, task.TaskName);

    private void DataChanged()
    {
        OnValueChanges?.Invoke(AnyTaskDone);
        _taskData?.MarkChanged();
    }

    private DateTime LocalNow => Clock.GetLocalNow().DateTime;
}
