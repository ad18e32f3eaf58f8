/*
 * Pins the saved form of the collection record, driving it through its public methods and reading
 * it back as JSON. Lists are stored as slots with a separate count, so the tests cover the
 * starting lengths, growth when the slots run out, and counts that no longer fit their list.
 * Records come either from NewRecord or from JSON text, which allows broken states the methods
 * would not produce. The last test covers the changed mark that SetAsSaved clears.
 */
using System.Text.Json;
using Collection.Data;
using Kestrix.StorageDomain.Core;

namespace Game.Tests.Collections;

/// <summary>The saved collection record: its fields, its starting slots, how lists grow and what makes it unusable.</summary>
public sealed class CollectionDataModelTests
{
    private static CollectionDataModel NewRecord()
    {
        // Initialization supplies the starting slots; RecordStorage in the collection fixture
        // calls it likewise when a record is invalid.
        var record = new CollectionDataModel();
        record.Initialization();
        return record;
    }

    [Fact]
    public void The_file_holds_every_field_in_order_with_the_starting_slots()
    {
        var json = JsonDocument.Parse(NewRecord().GetDataString).RootElement;
        // The comparison is order-sensitive, and these names, odd spellings included, are the keys
        // of the saved JSON. Renaming a field would leave its stored value unread.
        Assert.Equal(new[]
        {
            "_landMarkSeen", "_unlockedSkins", "_landMarkSeenCount", "_unlockedSkinCount", "isDefaultSetedAsUnlucked",
            "_currentSkins", "_setsGemRewardGeted", "_skinNewBadge", "_setsGemRewardCount", "_isCollectionButtonUnlocked",
            "_skinNewBadgeCount",
        }, json.EnumerateObject().Select(p => p.Name));
        Assert.Equal(20, json.GetProperty("_landMarkSeen").GetArrayLength());
        Assert.Equal(5, json.GetProperty("_unlockedSkins").GetArrayLength());
        Assert.Equal(3, json.GetProperty("_currentSkins").GetArrayLength());
        Assert.Equal(10, json.GetProperty("_setsGemRewardGeted").GetArrayLength());
        Assert.Equal(10, json.GetProperty("_skinNewBadge").GetArrayLength());
        Assert.All(json.GetProperty("_landMarkSeen").EnumerateArray(), e => Assert.Equal("", e.GetString()));
    }

    [Theory]
    [InlineData("seen", 20, 10)]
    [InlineData("skins", 5, 5)]
    [InlineData("gems", 10, 5)]
    [InlineData("badges", 10, 5)]
    public void A_full_list_grows_by_its_step_and_keeps_what_it_held(string list, int slots, int step)
    {
        var record = NewRecord();
        Action<string> add = list switch
        {
            "seen" => record.AddLandmarkToSeen,
            "skins" => record.AddUnlockedSkin,
            "gems" => record.AddSetsGemReward,
            _ => record.AddSkinNewBadge,
        };
        Func<string, bool> has = list switch
        {
            "seen" => record.IsLandMarkSeen,
            "skins" => record.IsSkinUnlocked,
            "gems" => record.IsSetsGemRewardGeted,
            _ => record.IsSkinHaveNewBadge,
        };
        string key = list switch { "seen" => "_landMarkSeen", "skins" => "_unlockedSkins", "gems" => "_setsGemRewardGeted", _ => "_skinNewBadge" };
        // Adds one id more than there are slots, so the last one forces a single growth. For
        // skins, 6 ids go into 5 slots and the list becomes 10 long; for seen landmarks, 21 ids
        // turn 20 slots into 30.
        for (int i = 0; i <= slots; i++) add("id" + i);

        var reloaded = StorageJson.FromJson<CollectionDataModel>(record.GetDataString)!;
        Assert.Equal(slots + step, JsonDocument.Parse(reloaded.GetDataString).RootElement.GetProperty(key).GetArrayLength());
        for (int i = 0; i <= slots; i++) Assert.True(has("id" + i));
        // Growth leaves spare slots behind, and these must not count as a held id.
        Assert.False(has(""));
        Assert.Null(reloaded.FindInconsistency());
    }

    /// <summary>
    /// Empty lists are still usable; only absent ones make the record invalid. In the last case the
    /// skins and their count agree, but the seen list is absent.
    /// </summary>
    [Theory]
    [InlineData("{}", true)]
    [InlineData("{\"_landMarkSeen\":[],\"_unlockedSkins\":[]}", false)]
    [InlineData("{\"_unlockedSkins\":[\"a\"],\"_unlockedSkinCount\":1}", true)]
    public void A_record_without_its_seen_list_or_skins_is_invalid(string json, bool invalid)
    {
        Assert.Equal(invalid, StorageJson.FromJson<CollectionDataModel>(json)!.IsInvalid);
    }

    /// <summary>
    /// Against a new record's lengths, 9 exceeds 5 slots, 11 and 12 exceed 10, and -1 is below
    /// zero. The null case is reported as missing, so it is matched by that word.
    /// </summary>
    [Theory]
    [InlineData("_unlockedSkinCount", 9)]
    [InlineData("_landMarkSeenCount", -1)]
    [InlineData("_skinNewBadgeCount", 11)]
    [InlineData("_setsGemRewardCount", 12)]
    [InlineData("_currentSkins", null)]
    public void A_count_beyond_its_list_or_a_missing_list_is_an_inconsistency(string field, int? value)
    {
        var broken = StorageJson.FromJson<CollectionDataModel>(CollectionServiceTestsRecord.WithField(field, value))!;
        Assert.Contains(field == "_currentSkins" ? "missing" : field, broken.FindInconsistency());
    }

    [Fact]
    public void Every_change_marks_the_record_for_saving()
    {
        var record = NewRecord();
        // The changes run in turn on one record, so a badge is added before the badges are
        // cleared.
        foreach (var change in new Action[]
                 {
                     () => record.AddLandmarkToSeen("a"), () => record.AddUnlockedSkin("b"), () => record.AddSetsGemReward("c"),
                     () => record.AddSkinNewBadge("d"), record.ClearSkinNewBadges, () => record.SetCurrentSkin(ESkinType.City, "e"),
                     () => record.IsCollectionButtonUnlocked = true, () => record.IsDefaultSetedAsUnlucked = true,
                 })
        {
            // Clears the mark left by the previous change; without it the first change would
            // satisfy the check for the rest.
            record.SetAsSaved();
            change();
            Assert.True(record.IsChanged);
        }
    }
}
