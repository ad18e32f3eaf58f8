using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;

namespace Collection.Data;

/// <summary>
/// The saved collection record ("CoDMo"): landmarks the player has looked at, unlocked and worn skins, claimed gem
/// rewards, skins marked "new" and whether the collection button has appeared. Each list is a slot array with a
/// count of used slots that grows in steps; every change marks the record for the next save.
/// </summary>
public sealed class CollectionDataModel : IStorageJsonItem, IStorageJsonWriter
{
    public const string FILE_NAME = "CoDMo";
    public const bool IS_ENCRYPT = false;

    public const int LANDMARK_SEEN_SLOTS = 20, LANDMARK_SEEN_STEP = 10;
    public const int UNLOCKED_SKIN_SLOTS = 5, UNLOCKED_SKIN_STEP = 5;
    public const int CURRENT_SKIN_SLOTS = 3;
    public const int GEM_REWARD_SLOTS = 10, GEM_REWARD_STEP = 5;
    public const int NEW_BADGE_SLOTS = 10, NEW_BADGE_STEP = 5;

    // WriteJson writes these fields in this order: a field added here is added there too.
    [JsonInclude] private string?[]? _landMarkSeen;
    [JsonInclude] private string?[]? _unlockedSkins;
    [JsonInclude] private int _landMarkSeenCount;
    [JsonInclude] private int _unlockedSkinCount;
    [JsonInclude] private bool isDefaultSetedAsUnlucked;
    [JsonInclude] private string?[]? _currentSkins;
    [JsonInclude] private string?[]? _setsGemRewardGeted;
    [JsonInclude] private string?[]? _skinNewBadge;
    [JsonInclude] private int _setsGemRewardCount;
    [JsonInclude] private bool _isCollectionButtonUnlocked;
    [JsonInclude] private int _skinNewBadgeCount;
    [NonSerialized] private bool _isChanged;

    // ---- storage item

    public string FileName => FILE_NAME;
    public bool IsEncrypt => IS_ENCRYPT;
    public string GetDataString => StorageJson.ToJson(this);
    public bool IsChanged => _isChanged;

    /// <summary>True when the seen list or the unlocked skins are missing (an older or foreign file).</summary>
    public bool IsInvalid => _landMarkSeen == null || _unlockedSkins == null;

    public void SetAsSaved() => _isChanged = false;

    /// <summary>The record's storage JSON (the text <see cref="GetDataString"/> gives), written directly.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("_landMarkSeen"u8);
        StorageJson.WriteStrings(writer, _landMarkSeen);
        writer.WritePropertyName("_unlockedSkins"u8);
        StorageJson.WriteStrings(writer, _unlockedSkins);
        writer.WriteNumber("_landMarkSeenCount"u8, _landMarkSeenCount);
        writer.WriteNumber("_unlockedSkinCount"u8, _unlockedSkinCount);
        writer.WriteBoolean("isDefaultSetedAsUnlucked"u8, isDefaultSetedAsUnlucked);
        writer.WritePropertyName("_currentSkins"u8);
        StorageJson.WriteStrings(writer, _currentSkins);
        writer.WritePropertyName("_setsGemRewardGeted"u8);
        StorageJson.WriteStrings(writer, _setsGemRewardGeted);
        writer.WritePropertyName("_skinNewBadge"u8);
        StorageJson.WriteStrings(writer, _skinNewBadge);
        writer.WriteNumber("_setsGemRewardCount"u8, _setsGemRewardCount);
        writer.WriteBoolean("_isCollectionButtonUnlocked"u8, _isCollectionButtonUnlocked);
        writer.WriteNumber("_skinNewBadgeCount"u8, _skinNewBadgeCount);
        writer.WriteEndObject();
    }

    /// <summary>A new record: empty lists of their starting sizes, nothing counted.</summary>
    public void Initialization()
    {
        _landMarkSeen = Slots(LANDMARK_SEEN_SLOTS);
        _unlockedSkins = Slots(UNLOCKED_SKIN_SLOTS);
        _currentSkins = Slots(CURRENT_SKIN_SLOTS);
        _setsGemRewardGeted = Slots(GEM_REWARD_SLOTS);
        _skinNewBadge = Slots(NEW_BADGE_SLOTS);
        _landMarkSeenCount = _unlockedSkinCount = _setsGemRewardCount = _skinNewBadgeCount = 0;
        isDefaultSetedAsUnlucked = false;
        _isCollectionButtonUnlocked = false;
        _isChanged = true;
    }

    /// <summary>
    /// What makes a loaded record unusable beyond <see cref="IsInvalid"/>: a list missing, a count outside its list.
    /// Null when the record is sound.
    /// </summary>
    public string? FindInconsistency()
    {
        if (IsInvalid) return "a list is missing";
        if (_currentSkins == null || _setsGemRewardGeted == null || _skinNewBadge == null) return "a list is missing";
        if (_currentSkins.Length < CURRENT_SKIN_SLOTS) return "the current skins are missing";
        if (!Fits(_landMarkSeenCount, _landMarkSeen!)) return "_landMarkSeenCount " + _landMarkSeenCount;
        if (!Fits(_unlockedSkinCount, _unlockedSkins!)) return "_unlockedSkinCount " + _unlockedSkinCount;
        if (!Fits(_setsGemRewardCount, _setsGemRewardGeted)) return "_setsGemRewardCount " + _setsGemRewardCount;
        if (!Fits(_skinNewBadgeCount, _skinNewBadge)) return "_skinNewBadgeCount " + _skinNewBadgeCount;
        return null;
    }

    private static bool Fits(int count, string?[] slots) => count >= 0 && count <= slots.Length;

    // ---- flags

    /// <summary>The two standard skins have been unlocked and worn (once, on the first start).</summary>
    public bool IsDefaultSetedAsUnlucked
    {
        get => isDefaultSetedAsUnlucked;
        set { isDefaultSetedAsUnlucked = value; _isChanged = true; }
    }

    /// <summary>A landmark has been unlocked, so the HUD shows the collection button.</summary>
    public bool IsCollectionButtonUnlocked
    {
        get => _isCollectionButtonUnlocked;
        set { _isCollectionButtonUnlocked = value; _isChanged = true; }
    }

    // ---- lists

    public int LandMarkSeenCount => _landMarkSeenCount;
    public int UnlockedSkinCount => _unlockedSkinCount;
    public int SetsGemRewardCount => _setsGemRewardCount;
    public int SkinNewBadgeCount => _skinNewBadgeCount;

    public bool IsLandMarkSeen(string id) => Contains(_landMarkSeen, _landMarkSeenCount, id);
    public void AddLandmarkToSeen(string id) => Append(ref _landMarkSeen, ref _landMarkSeenCount, id, LANDMARK_SEEN_STEP);

    public bool IsSkinUnlocked(string name) => Contains(_unlockedSkins, _unlockedSkinCount, name);
    public void AddUnlockedSkin(string name) => Append(ref _unlockedSkins, ref _unlockedSkinCount, name, UNLOCKED_SKIN_STEP);

    public bool IsSetsGemRewardGeted(string id) => Contains(_setsGemRewardGeted, _setsGemRewardCount, id);
    public void AddSetsGemReward(string id) => Append(ref _setsGemRewardGeted, ref _setsGemRewardCount, id, GEM_REWARD_STEP);

    public bool IsSkinHaveNewBadge(string name) => Contains(_skinNewBadge, _skinNewBadgeCount, name);
    public void AddSkinNewBadge(string name) => Append(ref _skinNewBadge, ref _skinNewBadgeCount, name, NEW_BADGE_STEP);

    /// <summary>Forgets every "new" badge: a fresh list of the starting size.</summary>
    public void ClearSkinNewBadges()
    {
        _skinNewBadge = Slots(NEW_BADGE_SLOTS);
        _skinNewBadgeCount = 0;
        _isChanged = true;
    }

    /// <summary>The worn skin of a type (its sprite collection name); empty when none is set.</summary>
    public string GetCurrentSkin(ESkinType type)
    {
        int slot = (int)type;
        return _currentSkins != null && slot >= 0 && slot < _currentSkins.Length ? _currentSkins[slot] ?? "" : "";
    }

    public void SetCurrentSkin(ESkinType type, string name)
    {
        int slot = (int)type;
        if (_currentSkins == null || slot < 0 || slot >= _currentSkins.Length) return;
        _currentSkins[slot] = name;
        _isChanged = true;
    }

    private static bool Contains(string?[]? slots, int count, string id)
    {
        if (slots == null) return false;
        int used = Math.Min(count, slots.Length);
        for (int i = 0; i < used; i++)
            if (string.Equals(slots[i], id, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Append(ref string?[]? slots, ref int count, string id, int step)
    {
        slots ??= Slots(step);
        if (count >= slots.Length)
        {
            int old = slots.Length;
            Array.Resize(ref slots, Math.Max(old + step, count + 1));
            for (int i = old; i < slots.Length; i++) slots[i] = "";
        }
        slots[count++] = id;
        _isChanged = true;
    }

    private static string?[] Slots(int length)
    {
        var slots = new string?[length];
        Array.Fill(slots, "");
        return slots;
    }
}
