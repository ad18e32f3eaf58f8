/*
 * Checks how the player's saved record behaves, reading it both through its properties and through
 * the JSON text it produces for storage. Most tests build a filled record with NewRecord, change
 * it, then look at stored field names and values with Json; a few load handwritten JSON through
 * StorageJson to reach states that a filled record does not have. A change flag runs through the
 * tests: Initialization and the changing calls raise IsChanged and SetAsSaved clears it, so a test
 * about the flag has to call SetAsSaved first. Expected numbers start from a new record with one
 * unlock credit, nodes at level 1 and 40 road slots.
 */
using System.Numerics;
using System.Text.Json;
using Kestrix.StorageDomain.Core;
using Services.Data;

namespace Game.Tests.State;

public class GameDataModelTests
{
    /// <summary>
    /// The position is the country index and the value is its number of cities, so valid city
    /// indexes for country 2 run from 0 to 13.
    /// </summary>
    private static readonly int[] CityCounts = { 45, 32, 14, 5 };

    private static GameDataModel NewRecord()
    {
        var record = new GameDataModel();
        record.Initialization(CityCounts);
        return record;
    }

    /// <summary>
    /// Parses the text again on each call, so an element taken before a change keeps the old
    /// values; call it again after changing the record.
    /// </summary>
    private static JsonElement Json(GameDataModel record) => JsonDocument.Parse(record.GetDataString).RootElement;

    [Fact]
    public void SaveFileHoldsEveryFieldInDeclarationOrder()
    {
        // EnumerateObject yields properties in text order, so this comparison pins the order as
        // well as the names. The spellings are the stored keys: correcting one such as
        // _playedMinuets would change the save format.
        var keys = Json(NewRecord()).EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[]
        {
            "_isStarterPackEnd", "_isPremiumPackEnd", "_starterPackStartTime", "_premiumPackStartTime",
            "_unlockedStateCount", "_landMarkCount", "_interstitialCount", "_rewardedCount", "_nodeUpgradeCount",
            "_eventSent", "_sessionNumber", "_countryData", "_roadData", "_speedUpgradeCount", "_xpUpgradeCount",
            "_incomeUpgradeCount", "_coinCount", "_xp", "_level", "_roadCount", "_canUnlockCityCount", "_lastCityPrice",
            "_lastNodeUpgradePrice", "_currentMaxXp", "_lastItemPosition", "_keyCount", "_speedUpgradePrice",
            "_xpUpgradePrice", "_incomeUpgradePrice", "_isTutorialSeen", "_isNoAds", "_playedMinuets", "_gameTimer",
            "_isRated", "_lastPlayTime", "_gemCount", "_isSoundEffectDisable", "_currentGiftBox", "_lastDailyGiftDay",
            "_isDailyButtonUnlocked", "_tutorialStep", "_keyCountForAnalytic", "_noForceAdd", "_isDailyGemUnlocked",
        }, keys);
    }

    [Fact]
    public void NewPlayerDefaults()
    {
        var record = NewRecord();
        var json = Json(record);
        Assert.Equal(new[] { 45, 32, 14, 5 }, json.GetProperty("_countryData").EnumerateArray()
            .Select(c => c.GetProperty("_cityData").GetArrayLength()).ToArray());
        // Country 2 has 14 cities, so index 13 is its last one and shows that the fill reaches the
        // end of the array.
        var city = json.GetProperty("_countryData")[2].GetProperty("_cityData")[13];
        Assert.Equal(10, city.GetProperty("_nodeDatas").GetArrayLength());
        Assert.All(city.GetProperty("_nodeDatas").EnumerateArray(), n =>
        {
            Assert.Equal(1, n.GetProperty("_level").GetInt32());
            Assert.Equal(0, n.GetProperty("_waysCount").GetInt32());
        });
        // The road array starts with 40 slots although no road is built yet; the first AddWay cuts
        // it down to the roads in use.
        Assert.Equal(40, json.GetProperty("_roadData").GetArrayLength());
        Assert.Equal("{\"x\":0,\"y\":0,\"z\":0}", json.GetProperty("_lastItemPosition").GetRawText());
        Assert.Equal(30f, record.CurrentMaxXp);
        Assert.Equal(new CurrencyCarrier(75, 0), record.CurrentCityPrice);
        Assert.Equal(new CurrencyCarrier(112.5, 0), record.LastNodeUpgradePrice);
        // The arguments are a mantissa and a unit, where each unit step is a factor of 1000, so
        // (1, 1) stands for 1000 coins.
        Assert.Equal(new CurrencyCarrier(1, 1), record.SpeedUpgradePrice);
        Assert.Equal(new CurrencyCarrier(1, 1), record.XpUpgradePrice);
        Assert.Equal(new CurrencyCarrier(1, 1), record.IncomeUpgradePrice);
        Assert.Equal(1, record.CanUnlockCityCount);
        Assert.Equal("0.00", record.CoinCount.ToString());
        Assert.Equal(0, record.SessionNumber);
        Assert.True(record.IsChanged);
        Assert.True(record.IsInitialazed);
    }

    /// <summary>
    /// A missing _countryData alone makes a record invalid, while being initialised needs both
    /// arrays. An empty array counts as present, so the third case, with a map but no roads, is
    /// neither invalid nor initialised. Loading leaves the change flag down.
    /// </summary>
    [Theory]
    [InlineData("{}", true, false)]
    [InlineData("{\"_roadData\":[]}", true, false)]
    [InlineData("{\"_countryData\":[]}", false, false)]
    [InlineData("{\"_countryData\":[],\"_roadData\":[]}", false, true)]
    public void InvalidAndInitialisedFollowTheMapAndRoadArrays(string json, bool invalid, bool initialised)
    {
        var record = StorageJson.FromJson<GameDataModel>(json)!;
        Assert.Equal(invalid, record.IsInvalid);
        Assert.Equal(initialised, record.IsInitialazed);
        Assert.False(record.IsChanged);
    }

    [Fact]
    public void TimestampsCarryTheirKindInTheTopBits()
    {
        var record = NewRecord();
        var utc = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        record.SetLastPlayTime(utc);
        var local = new DateTime(2026, 7, 8, 9, 10, 11, DateTimeKind.Local);
        record.StarterPackStartTime = local;
        var json = Json(record);

        var utcStamp = json.GetProperty("_lastPlayTime").GetInt64();
        // The stored number follows DateTime.ToBinary: the ticks fill the low 62 bits and bit 62
        // marks a UTC time.
        Assert.Equal(utc.Ticks | (1L << 62), utcStamp);
        var localStamp = json.GetProperty("_starterPackStartTime").GetInt64();
        // A local time sets bit 63, the sign bit, which makes the number negative. Its ticks are
        // stored as universal time, so clearing that bit must give the ticks of ToUniversalTime.
        Assert.True(localStamp < 0);
        Assert.Equal(local.ToUniversalTime().Ticks, localStamp & ~(1L << 63));
        Assert.Equal(0, json.GetProperty("_premiumPackStartTime").GetInt64());

        Assert.Equal(utc, record.LastPlayTime);
        // DateTime equality compares ticks and ignores Kind, so Kind needs its own check after
        // each value.
        Assert.Equal(DateTimeKind.Utc, record.LastPlayTime.Kind);
        Assert.Equal(local, record.StarterPackStartTime);
        Assert.Equal(DateTimeKind.Local, record.StarterPackStartTime.Kind);
        Assert.Equal(DateTime.MinValue, record.PremiumPackStartTime);
    }

    [Fact]
    public void OpeningStatesTakesCreditsExceptForTheFirstStateOfLaterCountries()
    {
        var record = NewRecord();
        record.SetCountryUnlocked(0);
        // The third argument becomes the city's node upgrade price and the fourth the new city
        // price base, as the checks on city (1, 5) show. This call uses up the single starting
        // credit, taking the count from 1 to 0.
        record.SetCityUnlocked(0, 0, new CurrencyCarrier(225, 0), new CurrencyCarrier(150, 0));
        Assert.Equal(0, record.CanUnlockCityCount);
        Assert.Equal(0, record.GetCityUnlockedIndex(0, 0));

        record.SetCityUnlocked(1, 4, new CurrencyCarrier(450, 0), new CurrencyCarrier(195, 0)); // country 1 still closed
        Assert.Equal(0, record.CanUnlockCityCount);
        // Unlock indexes are numbered from zero across all countries in opening order: (0, 0) gets
        // 0, (1, 4) gets 1 and (1, 5) gets 2. They say nothing about the city's own index.
        Assert.Equal(1, record.GetCityUnlockedIndex(1, 4));
        Assert.Equal(1, record.OwnCityCount); // a closed country's states do not count yet
        Assert.Equal(1, record.OwnCityCountInCountry(1));

        record.SetCountryUnlocked(1);
        Assert.Equal(2, record.OwnCityCount);
        record.SetCityUnlocked(1, 5, new CurrencyCarrier(810, 0), new CurrencyCarrier(230, 0));
        // The record takes the credit without checking that one is left, so the count goes from 0
        // to -1. Asking beforehand whether a city may be opened is up to the caller.
        Assert.Equal(-1, record.CanUnlockCityCount);
        Assert.Equal(2, record.GetCityUnlockedIndex(1, 5));
        Assert.Equal(new CurrencyCarrier(810, 0), record.GetNodeUpgradePrice(1, 5));
        Assert.Equal(new CurrencyCarrier(810, 0), record.LastNodeUpgradePrice);
        Assert.Equal(new CurrencyCarrier(230, 0), record.CurrentCityPrice);
        Assert.True(record.IsCityUnlocked(1, 5));
        Assert.False(record.IsCityUnlocked(1, 6));
    }

    [Fact]
    public void RoadArrayShrinksToTheBuiltRoadsAndKeepsTheSwappedOrder()
    {
        var record = NewRecord();
        Assert.Empty(record.GetRoadWays());
        var a = new NodeAdressData(0, 1, 2);
        var b = new NodeAdressData(0, 1, 3);
        record.AddWay(a, b);
        Assert.Equal(1, Json(record).GetProperty("_roadData").GetArrayLength());
        var road = Assert.Single(record.GetRoadWays());
        // AddWay stores its first argument as Node2 and its second as Node1. Saved roads depend on
        // this swap, so code reading them must expect the start of the road in Node2.
        Assert.Equal(a, road.Node2);
        Assert.Equal(b, road.Node1);
        // The constructor takes country, city, node, but the text lists country, node, city; (0,
        // 1, 3) is therefore written with node 3 before city 1.
        Assert.Equal("{\"_counteryIndex\":0,\"_nodeIndex\":3,\"_cityIndex\":1}",
            Json(record).GetProperty("_roadData")[0].GetProperty("_node1").GetRawText());

        for (var i = 0; i < 4; i++) record.AddWay(new NodeAdressData(1, i, 0), new NodeAdressData(1, i, 1));
        Assert.Equal(5, record.RoadCount);
        Assert.Equal(5, Json(record).GetProperty("_roadData").GetArrayLength());
        // The first road starts in city 1 and the loop adds starts in cities 0 to 3, which gives
        // 1, 0, 1, 2, 3 when read in building order.
        Assert.Equal(new[] { 1, 0, 1, 2, 3 }, record.GetRoadWays().Select(r => r.Node2.CityIndex).ToArray());
    }

    [Fact]
    public void RoadListIgnoresACountBeyondTheStoredEntries()
    {
        // The stored count claims 3 roads but only one entry exists. The list stops at the entries
        // present, and AddWay continues from there, so the count becomes 2 and not 4.
        var record = StorageJson.FromJson<GameDataModel>("{\"_countryData\":[],\"_roadData\":[{}],\"_roadCount\":3}")!;
        Assert.Single(record.GetRoadWays());
        record.AddWay(new NodeAdressData(0, 0, 1), new NodeAdressData(0, 0, 2));
        Assert.Equal(2, record.GetRoadWays().Count());
        Assert.Equal(2, record.RoadCount);
    }

    [Fact]
    public void KeysAreSpentOnlyWhenEnoughAreHeld()
    {
        var record = NewRecord();
        record.AddKeyToCity(0, 3);
        record.AddKeyToCity(0, 4);
        record.SetAsSaved();
        // Asking for 3 keys with 2 held takes none and leaves the change flag down, which is
        // visible only because SetAsSaved ran just before.
        record.RemoveKey(3);
        Assert.Equal(2, record.KeyCount);
        Assert.False(record.IsChanged);
        record.RemoveKey(2);
        Assert.Equal(0, record.KeyCount);
        // Spending lowers KeyCount only: the analytic count stays at 2, and the city still
        // remembers that its key was collected.
        Assert.Equal(2, record.KeyCountForAnalytic);
        Assert.True(record.IsCityGetedKey(0, 4));
        Assert.False(record.IsCityGetedKey(0, 5));
    }

    [Fact]
    public void LevelUpKeepsTheOverflowAndAddsACredit()
    {
        var record = NewRecord();
        record.AddXp(31.5f);
        // The experience left equals the argument, 1, and not the 1.5 by which 31.5 passes the
        // starting maximum of 30, so the caller must work out the overflow.
        record.LevelUp(1f);
        Assert.Equal(1f, record.Xp);
        Assert.Equal(1, record.Level);
        Assert.Equal(2, record.CanUnlockCityCount);
        record.NodeLevelUp(0, 0, 7);
        // Nodes start at level 1, so one upgrade gives 2, and the neighbouring node 6 must stay
        // untouched.
        Assert.Equal(2, record.GetNodeLevel(0, 0, 7));
        Assert.Equal(1, record.GetNodeLevel(0, 0, 6));
        Assert.Equal(1, record.NodeUpgradeCount);
    }

    /// <summary>
    /// One entry for each way of changing the record that EveryChangeMarksTheRecord tries; add new
    /// setters here. The casts give the lambdas a delegate type, which they need before they can go
    /// into an object array.
    /// </summary>
    public static IEnumerable<object[]> Setters()
    {
        yield return new object[] { (Action<GameDataModel>)(r => r.GemCount = 3) };
        yield return new object[] { (Action<GameDataModel>)(r => r.IsRated = true) };
        yield return new object[] { (Action<GameDataModel>)(r => r.LastItemPosition = Vector3.One) };
        yield return new object[] { (Action<GameDataModel>)(r => r.SpeedUpgradePrice = new CurrencyCarrier(2, 1)) };
        yield return new object[] { (Action<GameDataModel>)(r => r.LastDailyGiftDay = DateTime.Now) };
        yield return new object[] { (Action<GameDataModel>)(r => r.SetNoAds()) };
        yield return new object[] { (Action<GameDataModel>)(r => r.SetCountryUnlocked(2)) };
        yield return new object[] { (Action<GameDataModel>)(r => r.AddWay(default, default)) };
    }

    [Theory]
    [MemberData(nameof(Setters))]
    public void EveryChangeMarksTheRecord(Action<GameDataModel> change)
    {
        var record = NewRecord();
        // Initialization leaves the flag raised, so without this call the test would pass even for
        // a setter that forgets to mark the record.
        record.SetAsSaved();
        change(record);
        Assert.True(record.IsChanged);
    }

    [Fact]
    public void JsonRoundTripIsFieldForField()
    {
        var record = RecordFixtures.PlayedRecord();
        var text = record.GetDataString;
        var back = StorageJson.FromJson<GameDataModel>(text)!;
        // Equal text alone would not reveal a field that is left out of the JSON, so the two
        // objects are also compared directly.
        Assert.Equal(text, back.GetDataString);
        RecordFixtures.AssertSameFields(record, back);
    }
}
