using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Services.Data;

namespace Game.Tests.State;

/// <summary>Random add/remove/compare sequences on the wallet, checked against an exact big integer.</summary>
public class CoinCurrencyDifferentialTests
{
    private static readonly BigInteger Thousand = 1000;

    // What a carrier is worth in whole coins: its top digits at its unit and three fraction digits below.
    private static BigInteger Worth(CurrencyCarrier carrier)
    {
        var m = carrier.BaseValue;
        var u = carrier.BaseUnit;
        var left = (long)Math.Truncate(m);
        // No group lies below unit 0, so a fraction there is lost: 12.7 is worth 12.
        if (u == 0) return left;
        // Digits are cut, not rounded: 1.2345 at unit 1 gives left 1 and right 234, so 1234 coins.
        var right = (long)Math.Truncate((m - left) * 1000.0);
        return (left * Thousand + right) * BigInteger.Pow(Thousand, u - 1);
    }

    private static string Text(BigInteger value)
    {
        var groups = new List<int>();
        // Groups come out lowest first, and the Count test makes zero yield one group. 1,234,567
        // gives 567, 234, 1 and the text "1.23 M".
        for (var v = value; groups.Count == 0 || v > 0; v /= Thousand) groups.Add((int)(v % Thousand));
        var top = groups[^1];
        var next = groups.Count > 1 ? groups[^2] : 0;
        var suffix = groups.Count == 1 ? "" : " " + CurrencyUnit.Unit[groups.Count - 1];
        if (top >= 100) return top.ToString(CultureInfo.InvariantCulture) + suffix;
        var digits = top >= 10 ? (next / 100).ToString(CultureInfo.InvariantCulture) : (next / 10).ToString("00", CultureInfo.InvariantCulture);
        return top + "." + digits + suffix;
    }

    private static CurrencyCarrier RandomCarrier(Random random, CoinCurrency wallet)
    {
        switch (random.Next(10))
        {
            case 0: // the wallet's own top two groups: equal-top comparisons and exact removals
                // The small addend keeps truncation from losing a digit: 1.005 - 1 is slightly
                // below 0.005 in binary and would be cut to 4, not 5.
                return new CurrencyCarrier(wallet.BigestPart + wallet.DecimalPart / 1000.0 + 0.0000001, wallet.UnitIndex);
            case 1: // a whole amount at unit 0, beyond one group
                return new CurrencyCarrier(random.Next(0, 40000), 0);
            case 2: // a mantissa below one at a unit above zero, as some sums produce
                return new CurrencyCarrier(random.NextDouble(), random.Next(1, 9));
            default:
                // The unit can reach two above the wallet's top group, which lets the holdings
                // climb.
                var unit = random.Next(0, Math.Max(2, wallet.UnitIndex + 3));
                var mantissa = unit == 0 ? random.NextDouble() * 1000 : 1 + random.NextDouble() * 999;
                return new CurrencyCarrier(mantissa, unit);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WalletAgreesWithBigInteger(int seed)
    {
        var random = new Random(seed);
        var wallet = new CoinCurrency();
        BigInteger expected = 0;
        var highestUnit = 0;
        var emptied = 0;
        for (var step = 0; step < 4000; step++)
        {
            var carrier = RandomCarrier(random, wallet);
            var worth = Worth(carrier);
            Assert.Equal(expected >= worth, wallet.IsGreaterAndEqual(carrier));
            // a carrier read from a file has only its two stored fields and must be worth the same
            if (step % 2 == 1) carrier = JsonSerializer.Deserialize<CurrencyCarrier>(JsonSerializer.Serialize(carrier));
            Assert.Equal(expected >= worth, wallet.IsGreaterAndEqual(carrier));

            var op = random.Next(3);
            if (op == 0 || expected < 1000)
            {
                wallet.AddValue(carrier);
                expected += worth;
            }
            else if (op == 1)
            {
                wallet.RemoveValue(carrier);
                expected = expected > worth ? expected - worth : 0;
            }
            else if (expected >= worth)
            {
                wallet.RemoveValue(carrier); // the way callers spend: test, then remove
                expected -= worth;
            }

            Assert.Equal(Text(expected), wallet.ToString());
            Assert.Equal(expected > long.MaxValue ? long.MaxValue : (long)expected, wallet.ToLong());
            Assert.True(wallet.UnitIndex == 0 || wallet.BigestPart != 0);
            highestUnit = Math.Max(highestUnit, wallet.UnitIndex);
            if (expected == 0 && op != 0) emptied++;
        }
        Assert.True(highestUnit >= 8, "the sequence should reach many groups");
        Assert.True(emptied > 10, "the sequence should empty the wallet now and then");
    }
}
