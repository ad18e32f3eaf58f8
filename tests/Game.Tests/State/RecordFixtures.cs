/*
 * Supplies a progress record with varied values and compares two records by their saved fields.
 * PlayedRecord fills the record through its own methods and setters, and AssertSameFields walks
 * the fields that StorageJson lists, comparing their JSON text. After the comparison it also
 * checks the expected record against a new one, so a fixture that misses a field fails the test.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Kestrix.StorageDomain.Core;
using Services.Data;

namespace Game.Tests.State;

/// <summary>Records with every field away from its default, and a field-by-field comparison.</summary>
internal static class RecordFixtures
{
    /// <summary>
    /// A new saved field needs a value here that differs from the one a new record has, or
    /// AssertNoFieldAtDefault fails and names it. Initialization comes first because it receives
    /// the city counts of the four countries that the unlock calls then index.
    /// </summary>
    public static GameDataModel PlayedRecord()
    {
        var r = new GameDataModel();
        r.Initialization(new[] { 45, 32, 14, 5 });
        r.SetCountryUnlocked(0);
        r.SetCityUnlocked(0, 0, new CurrencyCarrier(225, 0), new CurrencyCarrier(150, 0));
        // Long fractions such as this one make a loss of precision visible, since the comparison
        // is on the exact text of the number.
        r.SetCityUnlocked(0, 1, new CurrencyCarrier(450, 0), new CurrencyCarrier(194.99999284744263, 0));
        r.SetCityUnlocked(2, 3, new CurrencyCarrier(1.296, 1), new CurrencyCarrier(262.31398, 0));
        r.NodeLevelUp(0, 1, 4);
        r.AddWay(new NodeAdressData(0, 0, 1), new NodeAdressData(0, 0, 2));
        r.AddWay(new NodeAdressData(0, 0, 2), new NodeAdressData(0, 1, 0));
        r.AddKeyToCity(0, 0);
        r.AddXp(17.25f);
        r.LevelUp(0.5f);
        r.LevelUp(2.5f);
        // The wallet is changed in place through its own method, not replaced.
        r.CoinCount.AddValue(new CurrencyCarrier(123.456, 7));
        r.IsStarterPackEnd = true;
        r.IsPremiumPackEnd = true;
        r.StarterPackStartTime = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Local);
        r.PremiumPackStartTime = new DateTime(2026, 12, 2, 11, 30, 0, DateTimeKind.Local);
        r.UnlockedStateCount = 2;
        r.LandMarkCount = 3;
        r.InterstitialCount = 4;
        r.RewardedCount = 5;
        r.EventSent = 6;
        r.SessionNumber = 7;
        r.SpeedUpgradeCount = 8;
        r.XpUpgradeCount = 9;
        r.IncomeUpgradeCount = 10;
        r.CurrentMaxXp = 72.000001f;
        r.LastItemPosition = new Vector3(1.5f, -2.25f, 0.125f);
        r.SpeedUpgradePrice = new CurrencyCarrier(121.5, 1);
        r.XpUpgradePrice = new CurrencyCarrier(151.875, 1);
        r.IncomeUpgradePrice = new CurrencyCarrier(2.0499999999, 2);
        r.IsTutorialSeen = true;
        r.SetNoAds();
        r.PlayedMinuets = 11;
        r.GameTimer = 3.3f;
        r.IsRated = true;
        // This time is Utc while the others are Local, so both kinds pass through the save.
        r.SetLastPlayTime(new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Utc));
        r.GemCount = 12;
        r.IsSoundEffectDisable = true;
        r.CurrentGiftBox = 4;
        r.LastDailyGiftDay = new DateTime(2026, 12, 23, 8, 0, 0, DateTimeKind.Local);
        r.IsDailyButtonUnlocked = true;
        r.TutorialStep = 6;
        r.NoForceAdd = true;
        r.IsDailyGemUnlocked = true;
        return r;
    }

    /// <summary>Every saved field of the two records holds the same value (by its JSON form, so nested records compare deeply).</summary>
    public static void AssertSameFields(GameDataModel expected, GameDataModel actual)
    {
        foreach (var field in StorageJson.SerializedFields(typeof(GameDataModel)))
        {
            // Serializing by the declared field type compares nested objects by content, not by
            // reference. List order counts, so the same items in another order are reported as
            // different.
            var a = JsonSerializer.Serialize(field.GetValue(expected), field.FieldType, StorageJson.Options);
            var b = JsonSerializer.Serialize(field.GetValue(actual), field.FieldType, StorageJson.Options);
            Assert.True(a == b, $"{field.Name}: {a} != {b}");
        }
        AssertNoFieldAtDefault(expected);
    }

    // Guards the fixture itself: a field left at its default would not prove that it survives a round trip.
    private static void AssertNoFieldAtDefault(GameDataModel record)
    {
        // Initialization is not called here, so "default" means what the constructor alone leaves
        // behind.
        var fresh = new GameDataModel();
        foreach (var field in StorageJson.SerializedFields(typeof(GameDataModel)))
        {
            var a = JsonSerializer.Serialize(field.GetValue(record), field.FieldType, StorageJson.Options);
            var b = JsonSerializer.Serialize(field.GetValue(fresh), field.FieldType, StorageJson.Options);
            Assert.True(a != b, $"fixture leaves {field.Name} at its default");
        }
    }
}
