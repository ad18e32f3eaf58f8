/*
 * Pins the rules for opening states and countries, keys, node upgrades with their interstitials,
 * vehicle kinds, tints, flags and roads. Each test in the first class builds its own
 * GameServiceFixture, calls the service as the game would, then compares the record, the heard
 * events and the sent analytics. The second class covers the calls that create vehicles and roads,
 * and holds an engine context for the length of each test. Expected prices depend on the order of
 * purchases, because each opened state changes the price of the next.
 */
using Common.Extensions;
using Engine;
using Gameplay;
using Services.Data;

namespace Game.Tests.State;

public class MapStateRulesTests
{
    /// <summary>
    /// The price base left by one row feeds the price of the next: 194.99999 after row 1 becomes
    /// 389.99999 in row 2, twice as much, while 1.04926 after row 5 becomes 1.36403 in row 6, only
    /// 1.3 times. Coins leave the wallet whole, so a price of 389.99999 charges 389.
    /// </summary>
    public static IEnumerable<object[]> StatePriceTable() => new[]
    {
        // own, price, coins charged, node base given to the new state, state price base afterwards
        new object[] { 1, 300.0, 0, 300L, 450.0, 0, 194.99999, 0 },
        new object[] { 2, 389.99999, 0, 389L, 809.99998, 0, 230.09998, 0 },
        new object[] { 3, 460.19996, 0, 460L, 1.296, 1, 262.31398, 0 },
        new object[] { 4, 524.62795, 0, 524L, 2.0736, 1, 524.62795, 0 },
        new object[] { 5, 1.04926, 1, 1049L, 2.69568, 1, 1.04926, 1 },
        new object[] { 6, 1.36403, 1, 1364L, 3.50438, 1, 1.36403, 1 },
    };

    private static void AssertNear(double mantissa, int unit, CurrencyCarrier actual)
    {
        // Units must match exactly, so 1296 in unit 0 does not pass for 1.296 in unit 1 although
        // both are worth the same.
        Assert.Equal(unit, actual.BaseUnit);
        Assert.True(Math.Abs(mantissa - actual.BaseValue) < 1e-5, $"expected {mantissa}, got {actual.BaseValue:R}");
    }

    [Theory]
    [MemberData(nameof(StatePriceTable))]
    public void StatePricesRowByRow(int own, double price, int priceUnit, long charged, double node, int nodeUnit, double next, int nextUnit)
    {
        var f = new GameServiceFixture();
        var s = f.Service;
        f.Give(1, 2);
        // State 0 is open from the start, so bought is both the index of the next state and the
        // number owned before buying it. The loop has to make all earlier purchases, since they
        // build up the price under test.
        for (var bought = 1; ; bought++)
        {
            f.Record.LevelUp(0); // one state unlock credit per level
            Assert.Equal(bought, s.OwnCityCount);
            Assert.True(s.CanUnlockCity(0));
            var cost = s.GetCurrentCityUnlockPrice(0);
            var before = s.CoinValue.ToLong();
            Assert.True(s.HaveCoin(cost));
            // Paying and opening are separate calls: SetCityUnlocked takes no coins itself, so the
            // caller must charge the price read beforehand.
            s.RemoveCoin(cost);
            s.SetCityUnlocked(0, bought);
            if (bought < own) continue;

            AssertNear(price, priceUnit, cost);
            Assert.Equal(charged, before - s.CoinValue.ToLong());
            AssertNear(node, nodeUnit, f.Record.GetNodeUpgradePrice(0, bought));
            AssertNear(next, nextUnit, f.Record.CurrentCityPrice);
            // The unlock index is the number of states that were open before this one, whereas the
            // analytics count two lines below already includes it.
            Assert.Equal(own, s.GetCityUnlockIndex(0, bought));
            Assert.Contains($"LevelFinished Level={own}", f.Analytic.Sent);
            Assert.Equal($"MainScreen_State_UnlockNum StateCount={own + 1}", f.Analytic.Sent.Last());
            break;
        }
    }

    [Fact]
    public void StatePricesKeepGrowingPastTheGrowthTables()
    {
        var f = new GameServiceFixture();
        var counts = new[] { 45, 32, 14, 5 };
        var previous = CurrencyCarrier.Zero;
        for (var country = 0; country < counts.Length; country++)
        {
            f.Service.SetCountryUnlocked(country);
            // State 0 of country 0 is already open, so that country starts at 1. This gives 44 +
            // 31 + 13 + 4 = 92 paid states, plus four that cost nothing.
            for (var city = country == 0 ? 1 : 0; city < counts[country]; city++)
            {
                var price = f.Service.GetCurrentCityUnlockPrice(country);
                if (city == 0) Assert.Equal(CurrencyCarrier.Zero, price);
                else
                {
                    // Free first states never enter previous, so the first paid state of a country
                    // is compared with the last paid one of the country before.
                    Assert.True(price > previous, $"C{country}_S{city}: {price} after {previous}");
                    Assert.InRange(price.BaseValue, 1, 999.999);
                    previous = price;
                }
                // No level was gained and no coin was paid here: SetCityUnlocked does not check
                // credits or price, which is left to CanUnlockCity and HaveCoin.
                f.Service.SetCityUnlocked(country, city);
            }
        }
        Assert.Equal(96, f.Service.OwnCityCount);
        Assert.Equal(2, previous.BaseUnit); // the last state costs millions
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheFirstStateOfLaterCountriesIsFreeAndTakesNoCredit(int country)
    {
        var f = new GameServiceFixture();
        var s = f.Service;
        Assert.Equal(0, f.Record.CanUnlockCityCount);
        Assert.True(s.CanUnlockCity(country));
        Assert.Equal(CurrencyCarrier.Zero, s.GetCurrentCityUnlockPrice(country));
        s.SetCountryUnlocked(country);
        // Index 2 shows that the free state is whichever is opened first in the country, not the
        // one at index 0.
        s.SetCityUnlocked(country, 2);
        Assert.Equal(0, f.Record.CanUnlockCityCount);
        Assert.Equal(1, s.GetCityUnlockIndex(country, 2));
        Assert.Equal(2, s.OwnCityCount);
        Assert.False(s.CanUnlockCity(country)); // the second state of that country needs a credit
        Assert.NotEqual(CurrencyCarrier.Zero, s.GetCurrentCityUnlockPrice(country));
    }

    [Fact]
    public void WithoutCreditsCoinsAreNotEnough()
    {
        var f = new GameServiceFixture();
        // This is 999 × 1000⁵ coins, far above any price, so only the missing credit can cause the
        // refusal. The first level gained through AddXp then supplies it.
        f.Give(999, 5);
        Assert.False(f.Service.CanUnlockCity(0));
        while (f.Service.Level == 0) f.Service.AddXp(1);
        Assert.True(f.Service.CanUnlockCity(0));
    }

    [Fact]
    public void OpeningAnOpenStateAgainChangesNothing()
    {
        var f = new GameServiceFixture();
        // The serialized text covers the whole record, so a stray change to a price, count or
        // credit would show up as well.
        var before = f.Record.GetDataString;
        f.Service.SetCityUnlocked(0, 0);
        Assert.Equal(before, f.Record.GetDataString);
    }

    [Fact]
    public void RemovingMoreKeysThanHeldKeepsThemButStillBroadcasts()
    {
        var f = new GameServiceFixture();
        f.Service.AddKeyToCity(0, 0);
        f.Service.AddKeyToCity(0, 1);
        Assert.Equal("MainScreen_Get_StateKey StateKey=2", f.Analytic.Sent.Last());
        f.Heard.Clear();
        // Clears the changed flag raised by adding the keys, so that IsChanged below can only come
        // from RemoveKey.
        f.Record.SetAsSaved();
        f.Service.RemoveKey(3);
        // Removal is all or nothing: asking for 3 with 2 held leaves 2 rather than dropping to 0.
        Assert.Equal(2, f.Service.GetKeyCount);
        Assert.Equal(new[] { "OnKeyCountChanged" }, f.Heard);
        Assert.True(f.Record.IsChanged);
        f.Service.RemoveKey(2);
        Assert.Equal(0, f.Service.GetKeyCount);
        // Spending keys lowers only the balance. The city stays marked as having given its key,
        // and the analytics total keeps counting keys ever collected.
        Assert.True(f.Service.IsCityHaveKey(0, 1));
        Assert.Equal(2, f.Record.KeyCountForAnalytic);
    }

    [Fact]
    public void NodeUpgradesShowAnInterstitialOnTheTenthAndThenEveryNinth()
    {
        var f = new GameServiceFixture();
        var ads = new FakeInterstitial();
        f.Service.AdInterstitialHandler = ads;
        var shownAt = new List<int>();
        for (var i = 1; i <= 30; i++)
        {
            // Emptied on each pass so that a "show" entry belongs to upgrade i alone.
            ads.Calls.Clear();
            f.Service.NodeLevelUp(0, 0, i % 10);
            if (ads.Calls.Contains("show NodeUp")) shownAt.Add(i);
        }
        // Nine upgrades pass before the first ad, which comes with the tenth. That one restarts
        // the count, so later ads follow nine apart: 10 + 9 = 19, 19 + 9 = 28.
        Assert.Equal(new[] { 10, 19, 28 }, shownAt);
        Assert.Equal(30, f.Analytic.Sent.Count(e => e == "upgrade_node"));
        Assert.Equal(3, f.Analytic.Sent.Count(e => e == "it_finish placement=NodeUp"));
        Assert.Equal(30, f.Record.NodeUpgradeCount);
        // Levels start at 1, and i % 10 hits node 3 at upgrades 3, 13 and 23, hence 4.
        Assert.Equal(4, f.Service.GetNodeLevel(0, 0, 3));
        Assert.Equal("OnNodeUpgraded 0 0", f.Heard.Last());

        for (var i = 0; i < 5; i++) f.Service.NodeLevelUp(0, 0, 1); // 33 … 35: counter at 7
        // An ad seen elsewhere restarts the count. Without that, the ad would come with the second
        // upgrade after this point; with it, the ninth one shows it.
        f.Events.BroadcastEvent(EEventType.OnAdSeen);
        for (var i = 0; i < 8; i++) f.Service.NodeLevelUp(0, 0, 1);
        ads.Calls.Clear();
        f.Service.NodeLevelUp(0, 0, 1);
        Assert.Equal(new[] { "show NodeUp" }, ads.Calls);
    }

    [Fact]
    public void AnUnavailableInterstitialIsRequestedAndLogged()
    {
        var f = new GameServiceFixture();
        var ads = new FakeInterstitial { IsInterstitialAvailable = false };
        f.Service.AdInterstitialHandler = ads;
        var log = new LogCapture();
        // Where is evaluated only when Assert.Single walks it, after the upgrades have run.
        var errors = log.AtLeast(LogLevel.Info).Where(m => m == "Error ShowInterstitialAd");
        try
        {
            for (var i = 0; i < 10; i++) f.Service.NodeLevelUp(0, 0, 0);
        }
        finally
        {
            log.Dispose();
        }
        // Only the tenth upgrade tries to show an ad; finding none, it asks for a load instead of
        // showing, and logs once.
        Assert.Equal(new[] { "load" }, ads.Calls);
        Assert.Single(errors);
    }

    [Fact]
    public void WithNoAdsNodeUpgradesNeitherCountNorShow()
    {
        var f = new GameServiceFixture();
        var ads = new FakeInterstitial();
        f.Service.AdInterstitialHandler = ads;
        f.Service.SetNoAds();
        for (var i = 0; i < 20; i++) f.Service.NodeLevelUp(0, 0, 0);
        Assert.Empty(ads.Calls);
        Assert.DoesNotContain("upgrade_node", f.Analytic.Sent);
        // Upgrading itself still works without ads: start level 1 plus 20 upgrades.
        Assert.Equal(21, f.Service.GetNodeLevel(0, 0, 0));
        Assert.True(f.Service.IsNoAds);
    }

    /// <summary>
    /// The last two rows cast numbers outside the mapped kinds and expect None rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(ENodeType.Villa, EVehicleType.Caravan)]
    [InlineData(ENodeType.Jungle, EVehicleType.Van)]
    [InlineData(ENodeType.Farm, EVehicleType.Truck)]
    [InlineData(ENodeType.Hotel, EVehicleType.Taxi)]
    [InlineData(ENodeType.House, EVehicleType.Car)]
    [InlineData(ENodeType.Police, EVehicleType.Police)]
    [InlineData(ENodeType.Ambulance, EVehicleType.Ambulance)]
    [InlineData(ENodeType.FireTruck, EVehicleType.FireTruck)]
    [InlineData((ENodeType)8, EVehicleType.None)]
    [InlineData((ENodeType)(-1), EVehicleType.None)]
    public void VehicleKindPerNodeKind(ENodeType node, EVehicleType vehicle)
    {
        Assert.Equal(vehicle, new GameServiceFixture().Service.GetVehicleTypeFromNode(node));
    }

    /// <summary>
    /// Yellow has a stronger alpha than the other tints; an unmapped value yields a fully
    /// transparent black.
    /// </summary>
    [Theory]
    [InlineData(ENodeColor.Yelow, 0.85f, 0.75f, 0.16f, 0.45f)]
    [InlineData(ENodeColor.pink, 1f, 0.25f, 1f, 0.3f)]
    [InlineData(ENodeColor.Blue, 0f, 0.4f, 0.9f, 0.3f)]
    [InlineData(ENodeColor.Red, 1f, 0f, 0f, 0.3f)]
    [InlineData(ENodeColor.Purple, 0.75f, 0f, 1f, 0.3f)]
    [InlineData((ENodeColor)5, 0f, 0f, 0f, 0f)]
    public void NodeTints(ENodeColor color, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), new GameServiceFixture().Service.GetNodeColor(color));
    }

    [Fact]
    public void TutorialAndDailyGiftFlags()
    {
        var f = new GameServiceFixture();
        Assert.False(f.Service.IsTutorialCompletelySeen);
        f.Service.TutorialStep = 3;
        f.Service.SetTutorialSeen();
        Assert.True(f.Service.IsTutorialCompletelySeen);
        Assert.Equal(3, f.Record.TutorialStep);
        Assert.Equal(new[] { "OnTutorialFinished" }, f.Heard);

        Assert.Equal(DateTime.MinValue, f.Service.GetLastDailyGiftDay());
        f.Service.SetLastDailyGiftDay();
        // The date comes back as local time, so the expectation converts the fake clock too and
        // holds in any time zone. Before the first gift the answer is DateTime.MinValue.
        Assert.Equal(f.Clock.Now.LocalDateTime, f.Service.GetLastDailyGiftDay());
        Assert.Equal(DateTimeKind.Local, f.Service.GetLastDailyGiftDay().Kind);
    }

    [Fact]
    public void RoadsAreRecordedInBuildingOrder()
    {
        var f = new GameServiceFixture();
        f.Service.AddWay(new NodeAdressData(0, 0, 1), new NodeAdressData(0, 0, 2));
        f.Service.AddWay(new NodeAdressData(0, 0, 2), new NodeAdressData(0, 0, 3));
        Assert.Equal(2, f.Service.RoadCount);
        // The first argument of AddWay is stored as Node2 and the second as Node1, so the road
        // from 1 to 2 reads back with Node2 = 1 and Node1 = 2.
        Assert.Equal(new[] { 1, 2 }, f.Service.GetNodeWays().Select(r => r.Node2.NodeIndex));
        Assert.Equal(new[] { 2, 3 }, f.Service.GetNodeWays().Select(r => r.Node1.NodeIndex));
    }
}

public class MapStateObjectsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// context and Dispose ends it.
    /// </summary>
    private readonly EngineContext _context = EngineContext.Create(null);

    public void Dispose() => _context.Dispose();

    [Theory]
    [InlineData(ENodeType.Villa, "Caravan")]
    [InlineData(ENodeType.House, "Car")]
    [InlineData(ENodeType.FireTruck, "FireTruck")]
    public void VehiclesComeFromThePoolNamedAfterTheirKind(ENodeType node, string pool)
    {
        var f = new GameServiceFixture();
        // With T as string the recording pool returns the key it was asked for, so the result is
        // the pool name itself.
        Assert.Equal(pool, f.Service.CreateNewItem<string>(node, 1));
        Assert.Equal(new[] { pool }, f.Pool.Requested);
    }

    [Fact]
    public void RoadsAreCopiesOfTheRoadTemplate()
    {
        var made = 0;
        // The factory numbers each object it makes, so "Road 2" from the second call proves that a
        // new object was built and the first was not handed out again.
        Kestrix.ResourceDomain.Content.ContentLibrary.Current.RegisterTemplate(new ObjectTemplate(RoadsSceneParts.ROAD_TEMPLATE, _ => new GameObject("Road " + ++made)));
        var f = new GameServiceFixture();
        Assert.Equal("Road 1", f.Service.CreateNewRoad()!.name);
        Assert.Equal("Road 2", f.Service.CreateNewRoad()!.name);
    }

    [Fact]
    public void AMissingRoadTemplateIsLogged()
    {
        var log = new LogCapture();
        var errors = log.Errors.Where(m => m.Contains(RoadsSceneParts.ROAD_TEMPLATE));
        try
        {
            // No template is registered in this test, so the service must return null and log the
            // error instead of throwing.
            Assert.Null(new GameServiceFixture().Service.CreateNewRoad());
        }
        finally
        {
            log.Dispose();
        }
        Assert.Equal(new[] { "There is no Road template in the built-in resources" }, errors);
    }
}
