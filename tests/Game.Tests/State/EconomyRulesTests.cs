/*
 * Pins the game's economy: upgrade prices, experience thresholds, car income, road prices, idle
 * earnings, offer timers and the events sent on each change. Most tests build a
 * GameServiceFixture, call the service, then compare its answers, the record beneath it and the
 * list of events heard. Time comes from the fixture's clock, which tests move by hand. The last
 * two tests construct the service directly, one to measure allocations and one to make loading
 * fail.
 */
using Services.Data;

namespace Game.Tests.State;

public class EconomyRulesTests
{
    /// <summary>
    /// The unit has to match exactly and only the mantissa gets a tolerance, so 1000 at unit 0 does
    /// not pass for 1 at unit 1.
    /// </summary>
    private static void AssertCarrier(double mantissa, int unit, CurrencyCarrier actual, double tolerance = 1e-9)
    {
        Assert.Equal(unit, actual.BaseUnit);
        Assert.True(Math.Abs(mantissa - actual.BaseValue) <= tolerance, $"expected {mantissa}, got {actual.BaseValue:R}");
    }

    [Fact]
    public void NewPlayerStartsWithTheFirstStateOpen()
    {
        var f = new GameServiceFixture();
        var s = f.Service;
        Assert.Equal("0.00", s.CoinValue.ToString());
        Assert.Equal(0, s.GemCount);
        Assert.Equal(0, s.Level);
        Assert.Equal(30f, s.CurrentMaxXp);
        Assert.Equal(18, s.CoinRewardMulti);
        Assert.Equal(1f, s.XpRewardMulti);
        // All three upgrades start at 1 K, the base from which the purchase tests count.
        Assert.All(new[] { s.CurrentSpeedUpPrice(), s.CurrentIncomeUpPrice(), s.CurrentXpUpPrice() },
            p => Assert.Equal(new CurrencyCarrier(1, 1), p));
        Assert.True(s.IsCountryUnlocked(0));
        Assert.True(s.IsCityUnlocked(0, 0));
        Assert.Equal(0, s.GetCityUnlockIndex(0, 0));
        Assert.Equal(new CurrencyCarrier(225, 0), f.Record.GetNodeUpgradePrice(0, 0));
        Assert.Equal(new CurrencyCarrier(150, 0), f.Record.CurrentCityPrice);
        Assert.Equal(0, f.Record.CanUnlockCityCount);
        Assert.Equal(1, f.Record.SessionNumber);
        Assert.Equal(0, s.RoadCount);
        Assert.Empty(s.GetNodeWays());
        Assert.Equal(new[] { "LevelStart Level=1", "MainScreen_State_UnlockNum StateCount=1" }, f.Analytic.Sent);
    }

    [Fact]
    public void LoadingAnExistingRecordOnlyCountsTheSession()
    {
        var stored = RecordFixtures.PlayedRecord();
        // The text is taken before the service starts. Comparing the whole record, with only the
        // session count replaced, shows that loading changed nothing else.
        var before = stored.GetDataString;
        var f = new GameServiceFixture(stored);
        Assert.Equal(8, f.Record.SessionNumber);
        Assert.Equal(before.Replace("\"_sessionNumber\":7", "\"_sessionNumber\":8"), f.Record.GetDataString);
        Assert.Equal(27, f.Service.CoinRewardMulti); // ten income upgrades
    }

    /// <summary>
    /// From 1 K the first four purchases double the price to 16 K, the next five multiply it by 1.5
    /// (16 * 1.5 = 24, up to 121.5), and the tenth multiplies by 1.25 to give 151.875.
    /// </summary>
    [Theory]
    [InlineData(1, 2.0)]
    [InlineData(2, 4.0)]
    [InlineData(3, 8.0)]
    [InlineData(4, 16.0)]
    [InlineData(5, 24.0)]
    [InlineData(9, 121.5)]
    [InlineData(10, 151.875)]
    public void UpgradePricesAfterPurchases(int purchases, double thousands)
    {
        var f = new GameServiceFixture();
        for (var i = 0; i < purchases; i++)
        {
            f.Service.SpeedLevelUp();
            f.Service.IncomeLevelUp();
            f.Service.AddXpUpgradeCount();
        }
        AssertCarrier(thousands, 1, f.Service.CurrentSpeedUpPrice(), 1e-6);
        AssertCarrier(thousands, 1, f.Service.CurrentIncomeUpPrice(), 1e-6);
        AssertCarrier(thousands, 1, f.Service.CurrentXpUpPrice(), 1e-6);
        Assert.Equal(purchases, f.Service.CurrenSpeedUp);
        // Only the first round of purchases is compared, since every later round repeats the same
        // three events.
        Assert.Equal(new[] { "OnSpeedLevelUp", "OnIncomeLevelUp", "OnXpLevelUp" }, f.Heard.Take(3));
        Assert.Equal(1f + 0.05f * purchases, f.Service.XpRewardMulti);
    }

    /// <summary>
    /// The expected values follow 18 * (1 + 0.05 * upgrades). Five upgrades give 22.5, which goes
    /// down to the even 22, and fifteen give 31.5, which goes up to the even 32.
    /// </summary>
    [Theory]
    [InlineData(0, 18)]
    [InlineData(1, 19)]
    [InlineData(5, 22)]
    [InlineData(10, 27)]
    [InlineData(15, 32)]
    public void CoinMultiplierRoundsHalfToEven(int incomeUpgrades, int expected)
    {
        var f = new GameServiceFixture();
        for (var i = 0; i < incomeUpgrades; i++) f.Service.IncomeLevelUp();
        Assert.Equal(expected, f.Service.CoinRewardMulti);
    }

    [Fact]
    public void TheFirstTenLevelThresholds()
    {
        var f = new GameServiceFixture();
        var thresholds = new List<float>();
        while (f.Service.Level < 10)
        {
            var level = f.Service.Level;
            // Read before any experience is added, because CurrentMaxXp moves on to the next
            // threshold as soon as the level changes.
            thresholds.Add(f.Service.CurrentMaxXp);
            while (f.Service.Level == level) f.Service.AddXp(1);
        }
        // Successive factors are 2.4, 2.3, 2.2 and 2.0, then 1.32 from there on: 30 * 2.4 = 72 and
        // 728.64 * 1.32 = 961.80. The 0.01 tolerance covers the rounding of these figures.
        var expected = new[] { 30f, 72f, 165.6f, 364.32f, 728.64f, 961.80f, 1269.58f, 1675.85f, 2212.12f, 2919.999f };
        Assert.Equal(expected.Length, thresholds.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], thresholds[i], 0.01f);
        Assert.Equal(10, f.Record.CanUnlockCityCount);
        Assert.Equal(10, f.Sounds.Played.Count(k => k == "LevelUp"));
        Assert.Contains("progress level=11", f.Analytic.Sent);
    }

    /// <summary>
    /// The threshold is subtracted on a level-up and the remainder kept: 100 - 30 leaves 70. 29.6 +
    /// 1 leaves 0.6, which Xp reports as 0.
    /// </summary>
    [Theory]
    [InlineData(29.6f, 1, 1, 0, 72f)]
    [InlineData(0f, 100, 1, 70, 72f)] // one level per call, however much experience arrives
    [InlineData(10f, 5, 0, 15, 30f)]
    public void AddXpGainsAtMostOneLevel(float startXp, int add, int level, int xp, float maxXp)
    {
        var f = new GameServiceFixture();
        // Set on the record, not through the service, so the events heard below come from the one
        // AddXp call. On a level-up, OnLevelUp is sent before OnXpChanged.
        f.Record.AddXp(startXp);
        f.Service.AddXp(add);
        Assert.Equal(level, f.Service.Level);
        Assert.Equal(xp, f.Service.Xp);
        Assert.Equal(maxXp, f.Service.CurrentMaxXp, 0.001f);
        Assert.Equal(level == 1 ? new[] { "OnLevelUp", "OnXpChanged " + xp } : new[] { "OnXpChanged " + xp }, f.Heard);
    }

    [Fact]
    public void PricesKeepGrowingPastTheGrowthTables()
    {
        var f = new GameServiceFixture();
        var previous = f.Service.CurrentSpeedUpPrice();
        for (var i = 1; i <= 3000; i++)
        {
            f.Service.SpeedLevelUp();
            var price = f.Service.CurrentSpeedUpPrice();
            Assert.True(price > previous, $"purchase {i}: {price} after {previous}");
            // Prices stay normalised, with a mantissa from 1 up to but not including 1000, however
            // far the unit climbs.
            Assert.True(double.IsFinite(price.BaseValue) && price.BaseValue >= 1 && price.BaseValue < 1000);
            previous = price;
        }
        // past purchase 20 every purchase multiplies by 1.1: 2980 such purchases add about 41 powers of 1000
        Assert.InRange(previous.BaseUnit, 42, 45);
        Assert.EndsWith(CurrencyUnit.Unit[previous.BaseUnit], previous.ToString());
    }

    [Fact]
    public void LevelThresholdsKeepGrowingAndStayFinite()
    {
        var f = new GameServiceFixture();
        var previous = 0f;
        for (var level = 0; level < 1200; level++)
        {
            var threshold = f.Service.CurrentMaxXp;
            Assert.True(float.IsFinite(threshold));
            // Growth must be strict until the threshold reaches float.MaxValue, where it stays
            // instead of turning into infinity.
            Assert.True(threshold > previous || threshold == float.MaxValue, $"level {level}: {threshold} after {previous}");
            previous = threshold;
            // Empties the experience, then fills it to the threshold directly on the record.
            // AddXp(0) adds nothing and only runs the level check, so each pass gains exactly one
            // level. Ceiling makes sure that a fractional threshold is reached.
            f.Record.AddXp(-f.Record.Xp);
            f.Record.AddXp(MathF.Ceiling(threshold));
            f.Service.AddXp(0);
            Assert.Equal(level + 1, f.Service.Level);
        }
        Assert.Equal(float.MaxValue, f.Service.CurrentMaxXp);
    }

    /// <summary>
    /// Each car brings 3 coins and speed upgrades add 5% each without compounding: 12 * 3 * 1.10 =
    /// 39.6, where compounding would give 39.69. Without cars the reward is zero whatever the
    /// upgrades.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 18.0)]
    [InlineData(12, 2, 39.6)]
    [InlineData(0, 5, 0.0)]
    public void ReferenceCoinReward(int cars, int speedUpgrades, double expected)
    {
        var f = new GameServiceFixture();
        f.Service.CarsCount = cars;
        for (var i = 0; i < speedUpgrades; i++) f.Service.SpeedLevelUp();
        AssertCarrier(expected, 0, f.Service.GetBaseCoinReward(), 1e-5);
    }

    [Fact]
    public void ReferenceXpReward()
    {
        var f = new GameServiceFixture();
        f.Service.CarsCount = 12;
        f.Service.SpeedLevelUp();
        f.Service.AddXpUpgradeCount();
        // One speed upgrade and one experience upgrade each contribute a factor of 1.05, and the
        // two multiply: 2 * 1.05 * 1.05 * 1.5 = 3.3075.
        Assert.Equal(2f * 1.05f * 1.05f * 1.5f, f.Service.GetBaseXpReward(), 0.0001f);
    }

    /// <summary>
    /// The price rises by half from level 1 to level 2, and level 7 still costs the same 225.
    /// </summary>
    [Theory]
    [InlineData(1, 150.0)]
    [InlineData(2, 225.0)]
    [InlineData(7, 225.0)]
    public void NodeUpgradePriceOfTheFirstState(int level, double expected)
    {
        var f = new GameServiceFixture();
        AssertCarrier(expected, 0, f.Service.GetNodeUpgradePrice(0, 0, level));
    }

    [Fact]
    public void RoadPriceScalesWithLength()
    {
        var f = new GameServiceFixture();
        var price = f.Service.GetCreateRoadPrice(0, 0, 10f);
        AssertCarrier(270, 0, price, 1e-4);
        f.Give(1, 1);
        f.Service.RemoveCoin(price);
        // The wallet starts at 1 K, so 1000 - 270 = 730. This is stricter than the tolerance
        // above: a price of 269.99999 would pass there, yet be cut to 269 here and leave 731.
        Assert.Equal(730, f.Service.CoinValue.ToLong());
    }

    [Fact]
    public void IdleTimeIsCappedAtTwoHours()
    {
        var f = new GameServiceFixture();
        // Without a recorded last play time there is no idle time to pay for.
        Assert.Equal(TimeSpan.Zero, f.Service.GetLastPlayDeltaTime());
        f.Service.SetLastPlayTime(f.Clock.Now.UtcDateTime);
        f.Clock.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(TimeSpan.FromMinutes(30), f.Service.GetLastPlayDeltaTime());
        f.Clock.Advance(TimeSpan.FromHours(3));
        // The clock is now 3.5 hours past the stamp, and the result is held at 2 hours.
        Assert.Equal(TimeSpan.FromHours(2), f.Service.GetLastPlayDeltaTime());
        // Puts the clock 6.5 hours before the stamp, as when a player sets the device time back;
        // the negative span becomes zero.
        f.Clock.Advance(TimeSpan.FromHours(-10));
        Assert.Equal(TimeSpan.Zero, f.Service.GetLastPlayDeltaTime());
    }

    [Fact]
    public void IdleIncomeIsPaidAndRestampsTheClock()
    {
        var f = new GameServiceFixture();
        f.Service.CarsCount = 6;
        var reward = f.Service.GetBaseCoinReward() * f.Service.GetLastPlayDeltaTime().TotalSeconds;
        Assert.Equal(CurrencyCarrier.Zero, reward);
        f.Service.SetLastPlayTime(f.Clock.Now.UtcDateTime);
        f.Clock.Advance(TimeSpan.FromHours(5));
        reward = f.Service.GetBaseCoinReward() * f.Service.GetLastPlayDeltaTime().TotalSeconds;
        f.Service.AddIdleIncomeToCoin(reward);
        // Six cars earn 18 coins a second, and the 5 hours away count as 2, or 7200 seconds: 18 *
        // 7200 = 129,600, shown as 129 K.
        Assert.Equal(18 * 7200, f.Service.CoinValue.ToLong());
        // Paying the income also moves the last play time to now, so the same absence cannot be
        // paid twice.
        Assert.Equal(TimeSpan.Zero, f.Service.GetLastPlayDeltaTime());
        Assert.Equal("OnCoinValueChange 129 K", f.Heard.Last());
    }

    [Fact]
    public void OfferTimersCountDownInLocalTime()
    {
        var f = new GameServiceFixture();
        Assert.False(f.Service.IsStarterPackStarted);
        f.Service.StartStaterPackTimer();
        f.Clock.Advance(TimeSpan.FromHours(1));
        f.Service.StartPremiumPackTimer();
        f.Clock.Advance(TimeSpan.FromHours(5));
        Assert.True(f.Service.IsStarterPackStarted);
        Assert.True(f.Service.IsPremiumPackStarted);
        // The starter pack runs 24 hours and is 6 hours old here; the premium pack runs 48 hours
        // and is 5 hours old.
        Assert.Equal(TimeSpan.FromHours(18), f.Service.GetStarterPackRemainTime());
        Assert.Equal(TimeSpan.FromHours(43), f.Service.GetPremiumPackRemainTime());
        f.Clock.Advance(TimeSpan.FromHours(20));
        // Remaining time is not held at zero: 24 - 26 hours gives -2, so a negative value marks an
        // expired offer.
        Assert.True(f.Service.GetStarterPackRemainTime() < TimeSpan.Zero);
        Assert.True(f.Record.GetDataString.Contains("\"_starterPackStartTime\":-"), "a local stamp is stored with bit 63");
    }

    [Fact]
    public void FreeBoostReturnsAfterTenMinutes()
    {
        var f = new GameServiceFixture();
        Assert.True(f.Service.CanShowFreeBoostButton);
        f.Service.SetShowFreeBoostButtonTime();
        f.Clock.Advance(TimeSpan.FromMinutes(10));
        // Exactly ten minutes is still too early; the button returns only once more than ten
        // minutes have passed.
        Assert.False(f.Service.CanShowFreeBoostButton);
        f.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(f.Service.CanShowFreeBoostButton);
    }

    [Fact]
    public void CoinsAndGemsBroadcastTheirNewTotals()
    {
        var f = new GameServiceFixture();
        // Clears the changed flag first, so that IsChanged below can only come from AddToCoin.
        f.Record.SetAsSaved();
        f.Service.AddToCoin(new CurrencyCarrier(1.5, 1));
        Assert.True(f.Record.IsChanged);
        Assert.True(f.Service.HaveCoin(new CurrencyCarrier(1.5, 1)));
        Assert.False(f.Service.HaveCoin(new CurrencyCarrier(1.6, 1)));
        f.Service.RemoveCoin(new CurrencyCarrier(500, 0));
        f.Service.AddGem(5);
        Assert.True(f.Service.HaveGem(5));
        Assert.False(f.Service.HaveGem(6));
        f.Service.RemoveGem(7);
        Assert.Equal(new[] { "OnCoinValueChange 1.50 K", "OnCoinValueChange 1.00 K", "OnGemCountChanged 5", "OnGemCountChanged -2" }, f.Heard);
    }

    [Fact]
    public void PayoutsAndArrivalsAllocateNothing()
    {
        var events = new Kestrix.EventDomain.Core.EventSystem();
        var coinsHeard = 0;
        Common.Extensions.EventExtension.ListenToEvent(events, Common.Extensions.EEventType.OnCoinValueChange, (CoinCurrency _) => coinsHeard++);
        var service = new global::Services.Core.GameService(events, new FakeStorage(new GameDataModel()), null, null, null, null);
        // Far above the 10,100 experience points added below, so no level-up happens during the
        // measurement.
        service.GameDataModel.CurrentMaxXp = 1e9f;
        // The payout is 22.5 coins, of which the wallet takes 22, so the price of 2,500 is reached
        // about every 114 trips and both adding and removing are measured.
        var payout = new CurrencyCarrier(18, 0) * 1.25f;
        var price = new CurrencyCarrier(2.5, 1);
        void Trip()
        {
            service.AddToCoin(payout);
            if (service.HaveCoin(price)) service.RemoveCoin(price);
            service.AddXp(1);
        }
        // Warm-up trips let one-time work, such as compiling the methods, happen before the
        // counter is read.
        for (var i = 0; i < 100; i++) Trip();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++) Trip();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the listener really ran during the trips, so the zero above includes the
        // cost of broadcasting.
        Assert.True(coinsHeard > 10_000);
    }

    [Fact]
    public void AFailedLoadLeavesNoRecordAndNoCoins()
    {
        var log = new LogCapture();
        // The filter runs only when the final assertion walks the query, by which time the failed
        // load has written its message.
        var messages = log.AtLeast(Engine.LogLevel.Info).Where(m => m.Contains("GameService"));
        try
        {
            var service = new global::Services.Core.GameService(null, new FailingStorage(), null, null, null, null);
            // The service catches the storage error and logs it, so its task still ends
            // successfully. With no record loaded, even a price of zero is refused and reading
            // Level throws.
            Assert.True(service.LoadingTask.IsCompletedSuccessfully);
            Assert.False(service.HaveCoin(CurrencyCarrier.Zero));
            Assert.Throws<InvalidOperationException>(() => { _ = service.Level; });
            Assert.Contains(messages, m => m.Contains("disk on fire"));
        }
        finally
        {
            log.Dispose();
        }
    }

    private sealed class FailingStorage : Kestrix.StorageDomain.Abstraction.IStorage
    {
        /// <summary>
        /// Returns a task that has already failed instead of throwing from the call, so loading is
        /// over before the constructor returns and the test needs no waiting.
        /// </summary>
        public Task<T> LoadingModelAsync<T>(string dataName, bool isEncrypt) where T : class, Kestrix.StorageDomain.Abstraction.IStorageItem, new() =>
            Task.FromException<T>(new IOException("disk on fire"));
    }
}
