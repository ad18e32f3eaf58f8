using System.Text.Json.Serialization;
using Engine;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace Collection.Data;

/// <summary>One landmark set: three landmarks, the reward for all three and the reward button's pictures.</summary>
[Serializable]
public sealed class CollectionGroup
{
    [JsonInclude] private CollectionItem[] _collectionItems = [];
    [JsonInclude] private ESetRewardType _rewardType;
    [JsonInclude] private ContentAsset? _rewardData;
    [JsonInclude] private Sprite? _tapToClimSprite;
    [JsonInclude] private Sprite? _lockSprite;
    [JsonInclude] private Sprite? _climedSprite;

    public CollectionItem[] CollectionItems => _collectionItems;
    public ESetRewardType RewardType => _rewardType;
    /// <summary>A <see cref="SkinData"/> for a skin reward, a <see cref="GemRewardData"/> for gems.</summary>
    public ContentAsset? RewardData => _rewardData;
    public Sprite? TapToClimSprite => _tapToClimSprite;
    public Sprite? LockSprite => _lockSprite;
    public Sprite? ClimedSprite => _climedSprite;
}
