using System.Text.Json.Serialization;
using Engine;

#pragma warning disable CS0649 // filled from content by field name

namespace Services.Data;

/// <summary>An instant booster: a lump of a currency worth a multiple of the base reward.</summary>
public abstract class RewardBaseBoosterData : BoosterData
{
    [JsonInclude] private float _rewardMulti;
    [JsonInclude] private Sprite? _rewardIcon;

    public float RewardMulti => _rewardMulti;
    public Sprite? RewardIcon => _rewardIcon;
}
