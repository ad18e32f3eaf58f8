using System.Text.Json.Serialization;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;

namespace Services.Data;

/// <summary>
/// The timed booster running when the game was last saved ("BoosterState"): its name, the seconds it had left
/// and its whole duration, and when that was (UTC ticks). No name: nothing was running.
/// </summary>
public sealed class BoosterStateModel : IStorageJsonItem
{
    public const string FILE_NAME = "BoosterState";

    [JsonInclude] private string _boosterName = "";
    [JsonInclude] private float _timeLeft;
    [JsonInclude] private float _maxTime;
    [JsonInclude] private long _savedAt;
    [NonSerialized] private bool _isChanged;

    public string FileName => FILE_NAME;
    public bool IsEncrypt => false;
    public string GetDataString => StorageJson.ToJson(this);
    public bool IsChanged => _isChanged;
    public bool IsInvalid => _boosterName == null;
    public void SetAsSaved() => _isChanged = false;

    public void Initialization()
    {
        _boosterName = "";
        _timeLeft = _maxTime = 0f;
        _savedAt = 0;
    }

    public string BoosterName => _boosterName ?? "";
    public float TimeLeft => _timeLeft;
    public float MaxTime => _maxTime;

    /// <summary>When the record was written, UTC.</summary>
    public DateTime SavedAt => _savedAt is > 0 and <= 3155378975999999999 ? new DateTime(_savedAt, DateTimeKind.Utc) : DateTime.MinValue;

    /// <summary>Records <paramref name="boosterName"/> running with <paramref name="timeLeft"/> of <paramref name="maxTime"/> seconds left at <paramref name="utcNow"/>.</summary>
    public void SetRunning(string boosterName, float timeLeft, float maxTime, DateTime utcNow)
    {
        _boosterName = boosterName;
        _timeLeft = timeLeft;
        _maxTime = maxTime;
        _savedAt = utcNow.ToUniversalTime().Ticks;
        _isChanged = true;
    }

    /// <summary>Records that nothing runs.</summary>
    public void Clear()
    {
        if (_boosterName.Length == 0 && _savedAt == 0) return;
        Initialization();
        _isChanged = true;
    }
}
