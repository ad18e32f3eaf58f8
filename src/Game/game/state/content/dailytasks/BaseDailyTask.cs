using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrix.StorageDomain.Abstraction;

#pragma warning disable CS0649 // filled from content by field name

namespace DailyTask.Abstraction;

/// <summary>
/// One daily task: its text key, gem reward, target and progress. Configured in the daily-task table and copied
/// into the day's saved list.
/// </summary>
[Serializable]
public sealed class BaseDailyTask : IStorageJsonWriter
{
    [JsonInclude] private string _taskName = "";
    [JsonInclude] private int _gemReward;
    [JsonInclude] private int _taskCount;
    [JsonInclude] private int _metaData;
    [JsonInclude] private int _doneTasks;
    [JsonInclude] private bool _claimed;
    [JsonInclude] private int _priority;
    [JsonInclude] private bool _is4X;
    [JsonInclude] private EDailyTaskType _taskType;

    public BaseDailyTask()
    {
    }

    public BaseDailyTask(string taskName, EDailyTaskType taskType, int taskCount, int gemReward, int metaData = 0, int priority = 0)
    {
        _taskName = taskName;
        _taskType = taskType;
        _taskCount = taskCount;
        _gemReward = gemReward;
        _metaData = metaData;
        _priority = priority;
    }

    /// <summary>A copy for the day's list: everything but the quadrupled flag, so progress never writes back into the table.</summary>
    public BaseDailyTask(BaseDailyTask baseDailyTask)
    {
        _taskName = baseDailyTask._taskName;
        _gemReward = baseDailyTask._gemReward;
        _taskCount = baseDailyTask._taskCount;
        _metaData = baseDailyTask._metaData;
        _doneTasks = baseDailyTask._doneTasks;
        _claimed = baseDailyTask._claimed;
        _priority = baseDailyTask._priority;
        _taskType = baseDailyTask._taskType;
    }

    public string TaskName => _taskName;
    public int GemReward => _gemReward;
    public int TaskCount => _taskCount;
    public int MetaData { get => _metaData; set => _metaData = value; }
    public int DoneCount { get => _doneTasks; set => _doneTasks = value; }
    public bool IsClaimed { get => _claimed; set => _claimed = value; }
    public int Priority => _priority;
    public bool Started { get; set; }
    public EDailyTaskType TaskType => _taskType;
    public bool Is4X { get => _is4X; set => _is4X = value; }
    public bool IsTaskDone { get; private set; }
    public bool ShowAnalyticEventSent { get; set; }

    /// <summary>The task's storage JSON (its serialised fields in order; the type as its number).</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("_taskName"u8, _taskName);
        writer.WriteNumber("_gemReward"u8, _gemReward);
        writer.WriteNumber("_taskCount"u8, _taskCount);
        writer.WriteNumber("_metaData"u8, _metaData);
        writer.WriteNumber("_doneTasks"u8, _doneTasks);
        writer.WriteBoolean("_claimed"u8, _claimed);
        writer.WriteNumber("_priority"u8, _priority);
        writer.WriteBoolean("_is4X"u8, _is4X);
        writer.WriteNumber("_taskType"u8, (int)_taskType);
        writer.WriteEndObject();
    }

    /// <summary>True when the progress has reached the target (a target of 0 is done from the start).</summary>
    public bool IsAllTaskDone()
    {
        IsTaskDone = _doneTasks >= _taskCount;
        return IsTaskDone;
    }
}
