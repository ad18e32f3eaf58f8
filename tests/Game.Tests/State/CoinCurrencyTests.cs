/*
 * Pins the coin wallet's arithmetic, display text and stored form with hand-worked amounts. A
 * carrier is a mantissa and a unit, where each unit is a power of 1000; the wallet holds groups of
 * three digits, lowest first, with a counter of those in use. Most tests fill a wallet through
 * AddValue, act on it, then read the groups back from its JSON.
 */
using System.Text.Json;
using Services.Data;

namespace Game.Tests.State;

public class CoinCurrencyTests
{
    /// <summary>
    /// Goes through AddValue for each amount in turn, so splitting and carrying are part of every
    /// setup. A large amount may be given at unit 0: 1,000,500 becomes the groups 500, 0, 1.
    /// </summary>
    private static CoinCurrency Wallet(params (double m, int u)[] adds)
    {
        var wallet = new CoinCurrency();
        foreach (var (m, u) in adds) wallet.AddValue(new CurrencyCarrier(m, u));
        return wallet;
    }

    /// <summary>
    /// Reads the private state through the serialized form and keeps only the first _counter
    /// entries, because the array has spare zero groups above them.
    /// </summary>
    private static short[] Groups(CoinCurrency wallet)
    {
        var json = JsonDocument.Parse(JsonSerializer.Serialize(wallet)).RootElement;
        var counter = json.GetProperty("_counter").GetInt32();
        return json.GetProperty("_unitList").EnumerateArray().Take(counter).Select(e => e.GetInt16()).ToArray();
    }

    /// <summary>
    /// Digits are cut, not rounded: 999.999 at unit 3 shows 999 B. Three digits are shown in all,
    /// so a top group of 12 leaves room for one decimal and a top group of 1 for two.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0.00")]
    [InlineData(42, 0, "42.0")]
    [InlineData(742, 0, "742")]
    [InlineData(1.234, 1, "1.23 K")]
    [InlineData(12.345, 1, "12.3 K")]
    [InlineData(123.456, 1, "123 K")]
    [InlineData(1.005, 1, "1.00 K")]
    [InlineData(5, 5, "5.00 aa")]
    [InlineData(999.999, 3, "999 B")]
    [InlineData(7, 680, "7.00 zz")]
    public void DisplayTextCutsDigits(double mantissa, int unit, string expected)
    {
        var wallet = Wallet((mantissa, unit));
        Assert.Equal(expected, wallet.ToString());
        // the allocation-free form writes the same text and refuses a buffer one short
        var buffer = new char[expected.Length];
        Assert.True(wallet.TryFormat(buffer, out int written));
        Assert.Equal(expected, new string(buffer, 0, written));
        Assert.False(wallet.TryFormat(buffer.AsSpan(0, expected.Length - 1), out _));
    }

    [Fact]
    public void NewWalletHasThirtyZeroGroupsAndCounterOne()
    {
        var json = JsonSerializer.Serialize(new CoinCurrency());
        Assert.Equal("{\"_unitList\":[" + string.Join(",", Enumerable.Repeat(0, 30)) + "],\"_counter\":1}", json);
    }

    /// <summary>
    /// Three fraction digits fill the group below the unit and the rest is dropped, so 999.9999 at
    /// unit 2 gives 999 and 999 over an empty lowest group. At unit 0 there is no lower group, and
    /// 12.7 adds 12.
    /// </summary>
    [Theory]
    [InlineData(1.5, 1, new short[] { 500, 1 })]
    [InlineData(12.7, 0, new short[] { 12 })]
    [InlineData(0.5, 3, new short[] { 0, 0, 500 })]
    [InlineData(40000, 0, new short[] { 0, 40 })]
    [InlineData(999.9999, 2, new short[] { 0, 999, 999 })]
    public void AddingSplitsTheCarrierIntoGroups(double mantissa, int unit, short[] expected)
    {
        Assert.Equal(expected, Groups(Wallet((mantissa, unit))));
    }

    [Fact]
    public void AddingCarriesIntoANewTopGroup()
    {
        var wallet = Wallet((500, 0), (600, 0));
        Assert.Equal(new short[] { 100, 1 }, Groups(wallet));
        wallet.AddValue(new CurrencyCarrier(999, 1));
        wallet.AddValue(new CurrencyCarrier(0.9, 1));
        // 1,100 + 999,000 + 900 = 1,001,000, so the last addition carries into a third group.
        Assert.Equal(new short[] { 0, 1, 1 }, Groups(wallet));
    }

    [Theory]
    [InlineData(5000, 1.5, 1, new short[] { 500, 3 })]
    [InlineData(5000, 5, 1, new short[] { 0 })]
    [InlineData(150, 150, 0, new short[] { 0 })]
    [InlineData(1_000_500, 1, 2, new short[] { 500 })] // the top two groups match; the lowest group is kept
    [InlineData(1_000_000_000, 1, 0, new short[] { 999, 999, 999 })]
    [InlineData(1000, 2, 1, new short[] { 0 })] // more than the holdings empties the wallet
    public void RemovingBorrowsAndDropsEmptyTopGroups(long holdings, double mantissa, int unit, short[] expected)
    {
        var wallet = Wallet((holdings, 0));
        wallet.RemoveValue(new CurrencyCarrier(mantissa, unit));
        Assert.Equal(expected, Groups(wallet));
        // The top group may be zero only when it is the only one, or the display would begin with
        // an empty group.
        Assert.True(wallet.UnitIndex == 0 || wallet.BigestPart != 0);
    }

    /// <summary>
    /// A carrier counts only for its three fraction digits: 999.9999 at unit 2 is compared as
    /// 999,999,000, which the wallet covers.
    /// </summary>
    [Theory]
    [InlineData(1, 3, false)]
    [InlineData(999.5, 2, true)]
    [InlineData(999.9999, 2, true)]
    [InlineData(0.5, 4, false)]
    [InlineData(1000, 2, false)] // unnormalised: worth 1,000,000,000
    [InlineData(0, 0, true)]
    public void ComparesOnTheDigitsACarrierExpresses(double mantissa, int unit, bool expected)
    {
        var wallet = Wallet((999.999999, 2)); // 999,999,999
        Assert.Equal(expected, wallet.IsGreaterAndEqual(new CurrencyCarrier(mantissa, unit)));
    }

    [Fact]
    public void ComparisonOfUnnormalisedCarriersIsExact()
    {
        var wallet = Wallet((2, 1));
        Assert.False(wallet.IsGreaterAndEqual(new CurrencyCarrier(2500, 0)));
        Assert.True(wallet.IsGreaterAndEqual(new CurrencyCarrier(2000, 0)));
        var big = Wallet((600, 2));
        // 0.5 at unit 3 is 500,000,000, less than 600 at unit 2 although its unit is higher, so
        // units alone cannot decide.
        Assert.True(big.IsGreaterAndEqual(new CurrencyCarrier(0.5, 3)));
    }

    [Fact]
    public void ClearKeepsTheArrayAndResetsTheCounter()
    {
        var wallet = Wallet((5, 40));
        var length = JsonDocument.Parse(JsonSerializer.Serialize(wallet)).RootElement.GetProperty("_unitList").GetArrayLength();
        // Unit 40 needs 41 groups, one more than a single growth to 40 provides.
        Assert.Equal(50, length); // 30 grown twice by 10
        wallet.ClearCurrency();
        Assert.Equal("0.00", wallet.ToString());
        Assert.Equal(0, wallet.ToLong());
    }

    /// <summary>
    /// 9.223 at unit 6 still fits below long.MaxValue, about 9.2234e18, while 10 at unit 6 is 1e19
    /// and is held at the maximum.
    /// </summary>
    [Theory]
    [InlineData(1.234, 1, 1234L)]
    [InlineData(9.223, 6, 9_223_000_000_000_000_000L)]
    [InlineData(10, 6, long.MaxValue)]
    [InlineData(1, 30, long.MaxValue)]
    public void ToLongSaturatesBeyondItsRange(double mantissa, int unit, long expected)
    {
        Assert.Equal(expected, Wallet((mantissa, unit)).ToLong());
    }

    [Fact]
    public void JsonRoundTripKeepsEveryGroup()
    {
        var wallet = Wallet((123.456, 4), (7, 0));
        var back = JsonSerializer.Deserialize<CoinCurrency>(JsonSerializer.Serialize(wallet))!;
        Assert.Equal(Groups(wallet), Groups(back));
        Assert.Equal(wallet.ToString(), back.ToString());
    }

    /// <summary>
    /// Deserializing restores the invariants: 1200 keeps 200 and carries 1 into the next group, -3
    /// becomes 0, a counter of 9 is limited to the three groups present, empty top groups are
    /// dropped, and a missing or null list yields one zero group.
    /// </summary>
    [Theory]
    [InlineData("{\"_unitList\":[1200,5,0],\"_counter\":2}", new short[] { 200, 6 })]
    [InlineData("{\"_unitList\":[5,0,0],\"_counter\":3}", new short[] { 5 })]
    [InlineData("{\"_unitList\":[5,-3,7],\"_counter\":9}", new short[] { 5, 0, 7 })]
    [InlineData("{\"_counter\":0}", new short[] { 0 })]
    [InlineData("{\"_unitList\":null,\"_counter\":4}", new short[] { 0 })]
    public void InvalidStoredWalletIsRepaired(string json, short[] expected)
    {
        Assert.Equal(expected, Groups(JsonSerializer.Deserialize<CoinCurrency>(json)!));
    }

    /// <summary>
    /// Adding cuts fractions, so a product landing just under 5.115 would credit 5114 instead of
    /// 5115.
    /// </summary>
    [Theory]
    [InlineData(1.023, 5115L)]
    [InlineData(2.511, 12555L)]
    [InlineData(1.001, 5005L)]
    public void A_payout_five_times_larger_credits_exactly_five_times(double mantissa, long expected)
    {
        var wallet = new CoinCurrency();
        wallet.AddValue(new CurrencyCarrier(mantissa, 1) * 5f);
        Assert.Equal(expected, wallet.ToLong());
    }
}
