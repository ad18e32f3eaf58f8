using Collection.Data;
using Engine;
using Gameplay;

namespace Collection.Abstraction;

/// <summary>
/// Collections and skins: which picture a node or vehicle shows under the worn skins, which skins are owned and
/// worn, the landmark sets with their unlocked and seen landmarks and claimed rewards, and the "new" badges.
/// </summary>
public interface ICollectionService
{
    /// <summary>The skin list's colours and extra pictures (none when the content lacks them).</summary>
    SkinMenuColors? SkinMenuColors { get; }

    /// <summary>Every skin type, in list order: car, then city.</summary>
    IReadOnlyList<ESkinType> AllSkinTypse { get; }

    bool IsLandMarkSeen(string landMarkId);
    void AddLandmarkToSeen(string landmarkId);

    /// <summary>
    /// Gives the configured landmark at (country, set, position) the map's id for this run and returns its
    /// monument picture and its icon.
    /// </summary>
    (Sprite? itemSprite, Sprite? iconSprite) GetLandmarkSpriteAndSetId(int country, int groupIndex, int landMarkIndex, string id);

    /// <summary>The landmark sets of every country (none when the content lacks them).</summary>
    GameCollectionData? CollectiosData { get; }

    /// <summary>A landmark has been unlocked at some time, so the HUD shows the collection button.</summary>
    bool IsCollectionButtonUnlocked { get; }

    /// <summary>A landmark's state is open: just bought (<paramref name="isNew"/>) or restored at start.</summary>
    void AddToEnableLandmarkList(bool isNew, string landMarkId);
    bool IsLandmarkUnlocked(string id);

    /// <summary>Wears a skin: every node or every vehicle changes its picture; reported to analytics.</summary>
    void SetSkin(SkinData rewardSkin);
    void ChangeBuildingSpriteCollection(string collectionName);
    void ChangeCarsCollection(string collectionName);

    /// <summary>The car or city skins in list order.</summary>
    IEnumerable<SkinData> GetSkins(ESkinType skinType);

    /// <summary>The building picture of a node under the worn city skin (stations have their own).</summary>
    Sprite? GetNodeSprite(ENodeType nodeType, ENodeColor nodeColor, int level);

    /// <summary>The picture of a vehicle under the worn car skin, heading <paramref name="index"/> 0..7 (panels pass 0); emergency vehicles by level.</summary>
    Sprite? GetCarSprite(EVehicleType vehicleType, ENodeColor nodeColor, int index, int level);

    bool IsActiveSkin(SkinData skinData);
    bool IsSkinUnlocked(string skinId);

    /// <summary>Owns a skin and makes it the worn skin of its type in the record (no picture changes, no event).</summary>
    void UnlockedSkin(ESkinType skinType, string dataCollectionName);

    bool IsSetsGemRewardGeted(string gemId);
    void SetsGemRewardGeted(string gemId);

    bool IsSkinHaveNewBadge(string skinId);
    int CollectionButtonNewBadgeCount();
    void AddSkinToNewBdages(string dataCollectionName);
    void ClearSkinNewBdages();

    /// <summary>Some unlocked landmark of an available country has not been looked at in the collection yet.</summary>
    bool HaveNewLandmark();

    /// <summary>The country's name in the collection (a text key, also its analytics name).</summary>
    string GetCountryName(int countryIndex);
}
