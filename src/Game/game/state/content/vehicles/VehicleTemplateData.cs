using System.Text.Json.Serialization;

#pragma warning disable CS0649 // filled from content by field name

namespace Gameplay.Data;

/// <summary>The tuning of one vehicle type's template: speed, payout, run length, pause and mission time.</summary>
[Serializable]
public sealed class VehicleTemplateData
{
    [JsonInclude] private EVehicleType _vehicleType = EVehicleType.None;
    [JsonInclude] private bool _haveTimer;
    [JsonInclude] private int _time;
    [JsonInclude] private bool _canMoveBackward;
    [JsonInclude] private float _speed;
    [JsonInclude] private int _coinReward;
    [JsonInclude] private int _maxWay = 1;
    [JsonInclude] private int _maxWayMulti = 1;
    [JsonInclude] private float _coolDown;

    public EVehicleType VehicleType => _vehicleType;
    /// <summary>Emergency vehicle on a timed mission.</summary>
    public bool HaveTimer => _haveTimer;
    /// <summary>Mission length in seconds (emergency vehicles).</summary>
    public int Time => _time;
    /// <summary>Drives out and comes back home; otherwise one-way.</summary>
    public bool CanMoveBackward => _canMoveBackward;
    /// <summary>Base speed in world units per second.</summary>
    public float Speed => _speed;
    /// <summary>Base coins per road segment.</summary>
    public int CoinReward => _coinReward;
    /// <summary>Segments of an outward run (returning) or of one payout cycle (one-way); at least 1.</summary>
    public int MaxWay => _maxWay;
    /// <summary>One-way vehicles run MaxWay × MaxWayMulti segments in all.</summary>
    public int MaxWayMulti => _maxWayMulti;
    /// <summary>Pause at each node in seconds.</summary>
    public float CoolDown => _coolDown;
}
