using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;

namespace Services.Data;

/// <summary>
/// The timed boosters running when the game was last saved ("BoosterState"): for each its name, the seconds it had
/// left and its whole run when it started, and when that was (UTC ticks). Written when a booster starts or ends, so
/// what it had left at a later moment is the time left then less the time since.
/// </summary>
public sealed class BoosterStateModel : IStorageJsonItem, IStorageJsonWriter
{
    public const string FILE_NAME = "BoosterState";

    /// <summary>One saved run.</summary>
    [Serializable]
    public sealed class Run : IStorageJsonWriter
    {
        [JsonInclude] public string _boosterName = "";
        [JsonInclude] public float _timeLeft;
        [JsonInclude] public float _maxTime;
        [JsonInclude] public long _savedAt;

        public string BoosterName => _boosterName ?? "";
        public float TimeLeft => _timeLeft;
        public float MaxTime => _maxTime;

        /// <summary>When the run was written, UTC; <see cref="DateTime.MinValue"/> for a stamp that is no time.</summary>
        public DateTime SavedAt => _savedAt > 0 && _savedAt <= DateTime.MaxValue.Ticks ? new DateTime(_savedAt, DateTimeKind.Utc) : DateTime.MinValue;

        /// <summary>The run's storage JSON (its serialised fields in order).</summary>
        public void WriteJson(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteString("_boosterName"u8, _boosterName);
            writer.WritePropertyName("_timeLeft"u8);
            StorageJson.WriteFloat(writer, _timeLeft);
            writer.WritePropertyName("_maxTime"u8);
            StorageJson.WriteFloat(writer, _maxTime);
            writer.WriteNumber("_savedAt"u8, _savedAt);
            writer.WriteEndObject();
        }
    }

    [JsonInclude] private List<Run>? _runs = new();
    [NonSerialized] private bool _isChanged;

    public string FileName => FILE_NAME;
    public bool IsEncrypt => false;
    public string GetDataString => StorageJson.ToJson(this);
    public bool IsChanged => _isChanged;
    public bool IsInvalid => _runs == null;
    public void SetAsSaved() => _isChanged = false;

    /// <summary>The record's storage JSON (the text <see cref="GetDataString"/> gives), written directly.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("_runs"u8);
        StorageJson.WriteObjects(writer, _runs);
        writer.WriteEndObject();
    }

    public void Initialization() => _runs = new List<Run>();

    /// <summary>The saved runs (entries the file held as nothing are left out).</summary>
    public IEnumerable<Run> Runs
    {
        get
        {
            if (_runs == null) yield break;
            foreach (var run in _runs)
                if (run != null) yield return run;
        }
    }

    /// <summary>Records <paramref name="boosterName"/> running with <paramref name="timeLeft"/> of <paramref name="maxTime"/> seconds left at <paramref name="utcNow"/>.</summary>
    public void SetRunning(string boosterName, float timeLeft, float maxTime, DateTime utcNow)
    {
        _runs ??= new List<Run>();
        _runs.RemoveAll(r => r == null || r._boosterName == boosterName);
        _runs.Add(new Run { _boosterName = boosterName, _timeLeft = timeLeft, _maxTime = maxTime, _savedAt = utcNow.ToUniversalTime().Ticks });
        _isChanged = true;
    }

    /// <summary>Forgets the run of <paramref name="boosterName"/>.</summary>
    public void Remove(string boosterName)
    {
        if (_runs == null || _runs.RemoveAll(r => r == null || r._boosterName == boosterName) == 0) return;
        _isChanged = true;
    }
}
