/*
 * Runs a daily-task service for tests without an engine loop, a save file or the system clock.
 * DailyTaskFixture hands DailyTaskService its test doubles: TaskStorage returns one given record,
 * TableDatabase answers for one config asset, and NoTaskRunner refuses to start routines. Events
 * and analytics go through the Game fixture, so a test calls StartDay, broadcasts an event there,
 * and reads the effect from Record, List, Notified or Sent. A restart is played by passing Saved()
 * to a second fixture, whose game service and event bus are new.
 */
using System.Collections;
using System.Reflection;
using DailyTask.Abstraction;
using DailyTask.Core;
using DailyTask.Data;
using Engine;
using Game.Tests.State;
using Gameplay;
using Gameplay.Building;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;
using Kestrix.TaskDomain.Abstraction;
using Services.Data.GameData;

namespace Game.Tests.DailyTasks;

/// <summary>
/// A daily-task service over a real game service and event bus, a given task table and stored record, a small map
/// (four states of the first country in a row: 0–1–2–3, plus one of the second country next to 0) and a clock.
/// The day is started by hand (<see cref="StartDay"/>) instead of by the delay after start-up.
/// </summary>
internal sealed class DailyTaskFixture
{
    public static readonly DateTimeOffset Noon = new(2026, 11, 5, 12, 0, 0, TimeSpan.Zero);

    public readonly GameServiceFixture Game = new();
    public readonly FakeClock Clock;
    public readonly TaskStorage Storage;
    public readonly DailyTaskService Service;
    public readonly List<bool> Notified = new();

    public DailyTaskFixture(DailyTaskCollectionData config, TaskDataModel? stored = null, DateTimeOffset? now = null)
    {
        Clock = new FakeClock(now ?? Noon);
        Storage = new TaskStorage(stored ?? Fresh());
        // Clock and Map are assigned by the object initializer, after the constructor has
        // returned, so nothing the constructor runs synchronously sees these two values.
        Service = new DailyTaskService(Storage, new TableDatabase(config), new RoadAtlas.Testing.ServiceTable(), Game.Events, Game.Service,
            new NoTaskRunner(), Game.Analytic) { Clock = Clock, Map = SmallMap() };
        // TaskStorage answers with a finished task, so loading is over by now. The check stops a
        // test here if loading fails or becomes truly asynchronous, since Record would then not be
        // ready.
        Assert.True(Service.LoadingTask.IsCompletedSuccessfully);
        // Attached after loading, so Notified holds only the values raised from here on, in order.
        Service.OnValueChanges = Notified.Add;
    }

    public TaskDataModel Record => Service.TaskData!;

    public void StartDay() => Service.StartDay();

    public BaseDailyTask[] List => Record.GetDailyTask() ?? [];

    /// <summary>
    /// Throws when the name is missing or occurs twice; for a table with two tasks of one name,
    /// filter List by type instead.
    /// </summary>
    public BaseDailyTask Task(string name) => List.Single(t => t.TaskName == name);

    public void RevealButton() => Game.Service.IsDailyButtonUnlocked = true;

    /// <summary>
    /// The added space ends the event name, so "DailyTask" does not match "DailyTaskDone
    /// TaskName=Task_Login".
    /// </summary>
    public IEnumerable<string> Sent(string eventName) => Game.Analytic.Sent.Where(s => s.StartsWith(eventName + " ", StringComparison.Ordinal));

    /// <summary>The record as the storage would write and read it back.</summary>
    public TaskDataModel Saved() => StorageJson.FromJson<TaskDataModel>(Record.GetDataString)!;

    public static TaskDataModel Fresh()
    {
        var model = new TaskDataModel();
        model.Initialization();
        return model;
    }

    public static BaseDailyTask T(string name, EDailyTaskType type, int target, int gems = 10, int metaData = 0) =>
        new(name, type, target, gems, metaData);

    /// <summary>A task table with the given static and specific-state tasks.</summary>
    public static DailyTaskCollectionData Table(BaseDailyTask[] statics, params BaseDailyTask[] specific)
    {
        var table = new DailyTaskCollectionData();
        Set(table, "_staticTasks", statics);
        Set(table, "_unlockSpecificCityTasks", specific);
        return table;
    }

    /// <summary>
    /// Reaches non-public fields by name. A renamed field makes GetField return null, so the call
    /// throws; private fields declared in a base class are not found either.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(target, value);

    /// <summary>A state object standing for state <paramref name="state"/> of <paramref name="country"/> (needs an engine context).</summary>
    public static City StateObject(int country, int state)
    {
        var city = new GameObject($"C{country}_S{state}").AddComponent<City>();
        Set(city, "_countryIndex", country);
        Set(city, "_cityIndex", state);
        return city;
    }

    public static MapFile SmallMap()
    {
        // Each neighbour is a pair of country index and state index: [1, 0] is state 0 of country
        // 1. State 0 lists that foreign neighbour first, so a search for the next state has to
        // pass over it to reach state 1.
        static MapState S(int index, params int[][] neighbours) => new() { Index = index, Id = "S" + index, NameKey = "State_" + index, Neighbours = neighbours };
        return new MapFile
        {
            Countries =
            [
                new MapCountry { Index = 0, States = [S(0, [1, 0], [0, 1]), S(1, [0, 0], [0, 2]), S(2, [0, 1], [0, 3]), S(3, [0, 2])] },
                new MapCountry { Index = 1, States = [S(0, [0, 0])] },
            ],
        };
    }
}

internal sealed class TaskStorage : IStorage
{
    public TaskDataModel Model;
    public TaskStorage(TaskDataModel model) => Model = model;

    public Task<T> LoadingModelAsync<T>(string dataName, bool isEncrypt) where T : class, IStorageItem, new()
    {
        Assert.Equal("TaskData", dataName);
        Assert.False(isEncrypt);
        // The cast goes through object because the compiler knows no conversion from TaskDataModel
        // to T; any unrelated T throws here.
        return System.Threading.Tasks.Task.FromResult((T)(object)Model);
    }
}

internal sealed class TableDatabase(DailyTaskCollectionData table) : IVariableDatabase
{
    public T? GetDataObject<T>(string key) where T : class => null;
    public T? GetVariable<T>(string variableKey) => default;
    public T? RequestConfigData<T>(string assetName) where T : class =>
        assetName == DailyTaskCollectionData.ASSET_NAME ? table as T : null;
    public ContentLoadRequest RequestConfigDataAsync(string assetName) => throw new NotSupportedException();
    public void UnloadConfigData(string assetName) { }
}

/// <summary>A task runner that runs nothing: the fixture starts the day itself.</summary>
internal sealed class NoTaskRunner : ITaskRunner
{
    /// <summary>
    /// Starting anything throws at the call instead of leaving a routine that would never run; the
    /// stop calls do nothing.
    /// </summary>
    public Routine StartRoutineTask(IEnumerator routine) => throw new NotSupportedException();
    public Routine StartRoutineTask(IEnumerator routine, Action? callback) => throw new NotSupportedException();
    public Routine StartRoutineTask(YieldInstruction? instruction, Action? callback) => throw new NotSupportedException();
    public IEnumerator TaskToRoutineAsync(Task task) => throw new NotSupportedException();
    public void StopRoutineTask(Routine? routine) { }
    public IEnumerator TaskToRoutineAsync<T>(Task<T> task) => throw new NotSupportedException();
    public Routine StartDelayTask(float delay, Action? action) => throw new NotSupportedException();
    public Routine StartDelayTask(YieldInstruction? delay, Action? callback) => throw new NotSupportedException();
    public Task<bool> RoutineToTaskAsync(IEnumerator routine) => throw new NotSupportedException();
    public Routine DoNextFrame(Action? action) => throw new NotSupportedException();
    public void StopAllTasks() { }
}
