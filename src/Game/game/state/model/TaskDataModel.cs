using System.Text.Json;
using System.Text.Json.Serialization;
using DailyTask.Abstraction;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;
using Services.Data;

namespace Services.Data.GameData;

/// <summary>
/// The daily-task record ("TaskData"): today's list, the states whose specific-state task was ever claimed, when
/// the day's list began and whether the day's double reward was bought. Owned by the daily-task service.
/// </summary>
public sealed class TaskDataModel : IStorageJsonItem, IStorageJsonWriter
{
    public const string FILE_NAME = "TaskData";
    public const bool IS_ENCRYT = false;
    private const int CLAIMED_CITIES_STEP = 3;

    // WriteJson writes these fields in this order: a field added here is added there too.
    [JsonInclude] private BaseDailyTask[]? _dailyTask;
    [JsonInclude] private int[] _claimedCities = [];
    [JsonInclude] private long _lastTaskTime;
    [JsonInclude] private int _claimedCitiesCount;
    [JsonInclude] private bool _is2X;
    [NonSerialized] private bool _isChanged;

    /// <summary>The clock the record stamps "now" from; the service shares its own.</summary>
    [JsonIgnore] internal TimeProvider Clock { get; set; } = TimeProvider.System;

    public string FileName => FILE_NAME;
    public bool IsEncrypt => IS_ENCRYT;
    public string GetDataString => StorageJson.ToJson(this);
    public bool IsChanged => _isChanged;
    public bool IsInvalid => false;
    public void SetAsSaved() => _isChanged = false;

    /// <summary>The record's storage JSON (the text <see cref="GetDataString"/> gives), written directly.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("_dailyTask"u8);
        StorageJson.WriteObjects(writer, _dailyTask);
        writer.WritePropertyName("_claimedCities"u8);
        StorageJson.WriteInts(writer, _claimedCities);
        writer.WriteNumber("_lastTaskTime"u8, _lastTaskTime);
        writer.WriteNumber("_claimedCitiesCount"u8, _claimedCitiesCount);
        writer.WriteBoolean("_is2X"u8, _is2X);
        writer.WriteEndObject();
    }

    /// <summary>A new record: three empty claimed-state slots.</summary>
    public void Initialization()
    {
        _claimedCities = new int[CLAIMED_CITIES_STEP];
        _claimedCitiesCount = 0;
        _isChanged = true;
    }

    public bool HavePreviousTask => _dailyTask != null;
    public int Count => _dailyTask?.Length ?? 0;

    /// <summary>When the current day's list began (local time); a record that never had one is stamped now first.</summary>
    public DateTime LastDailyTime
    {
        get
        {
            if (_lastTaskTime == 0) SetLastTaskTime(LocalNow);
            return TickStamp.ToDateTime(_lastTaskTime);
        }
    }

    public bool Is2X
    {
        get => _is2X;
        set { _is2X = value; _isChanged = true; }
    }

    /// <summary>Ends the day: no list, no double reward, the day begins now.</summary>
    public void ClearData()
    {
        _is2X = false;
        SetLastTaskTime(LocalNow);
        _dailyTask = null;
        _isChanged = true;
    }

    public void SaveTaskData(BaseDailyTask[] dailyTask)
    {
        _dailyTask = dailyTask;
        _isChanged = true;
    }

    public BaseDailyTask[]? GetDailyTask() => _dailyTask;

    /// <summary>Records a state whose specific-state task was claimed, growing the slots by three when full.</summary>
    public void SetCityClaimed(int cityIndex)
    {
        if (_claimedCitiesCount >= _claimedCities.Length)
            Array.Resize(ref _claimedCities, _claimedCities.Length + CLAIMED_CITIES_STEP);
        _claimedCities[_claimedCitiesCount++] = cityIndex;
        _isChanged = true;
    }

    public bool IsCityClaimed(int metaData)
    {
        int used = Math.Min(_claimedCitiesCount, _claimedCities.Length);
        for (int i = 0; i < used; i++)
            if (_claimedCities[i] == metaData) return true;
        return false;
    }

    /// <summary>Marks the record for the next save (a task's progress changed in place).</summary>
    public void MarkChanged() => _isChanged = true;

    /// <summary>
    /// Why the stored list cannot be used (a missing or nameless task, negative counts, claimed-slot
    /// bookkeeping out of range), or nothing when it is sound.
    /// </summary>
    public string? FindDamage()
    {
        if (_claimedCities == null!) return "no claimed-state slots";
        if (_claimedCitiesCount < 0 || _claimedCitiesCount > _claimedCities.Length) return $"{_claimedCitiesCount} claimed states in {_claimedCities.Length} slots";
        if (_dailyTask == null) return null;
        for (int i = 0; i < _dailyTask.Length; i++)
        {
            var task = _dailyTask[i];
            if (task == null) return $"task {i} is missing";
            if (string.IsNullOrEmpty(task.TaskName)) return $"task {i} has no name";
            if (task.TaskCount < 0 || task.DoneCount < 0 || task.GemReward < 0) return $"task {i} has a negative count";
        }
        return null;
    }

    /// <summary>Drops a damaged list and its bookkeeping, keeping what can be kept: a fresh day begins.</summary>
    public void Reset()
    {
        if (_claimedCities == null! || _claimedCitiesCount < 0 || _claimedCitiesCount > _claimedCities.Length)
            Initialization();
        ClearData();
    }

    private DateTime LocalNow => DateTime.SpecifyKind(Clock.GetLocalNow().DateTime, DateTimeKind.Local);

    private void SetLastTaskTime(DateTime local)
    {
        _lastTaskTime = TickStamp.FromLocal(local);
        _isChanged = true;
    }
}
