using System.Text.Json.Serialization;

#pragma warning disable CS0649 // filled from content by field name

namespace Services.Data;

/// <summary>A booster that runs for a while (faster vehicles, larger payouts).</summary>
public sealed class TimeBaseBoosterData : BoosterData
{
    [JsonInclude] private float _activeTime;
    [JsonInclude] private float _multiplier = 5f;

    /// <summary>Seconds the booster runs when activated with factor 1.</summary>
    public float ActiveTime => _activeTime;

    /// <summary>The factor the booster applies to speed or payouts while it runs.</summary>
    public float Multiplier => _multiplier;
}
