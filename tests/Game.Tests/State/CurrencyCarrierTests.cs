/*
 * Pins the arithmetic, ordering, text and JSON form of CurrencyCarrier, a double mantissa with a
 * power-of-1000 unit, and the suffix table that goes with it. The arithmetic theories apply one
 * operator and check unit and mantissa separately, because 1 at unit 1 and 1000 at unit 0 are
 * worth the same but are different carriers. Several rows therefore pin which unit a result lands
 * in, not just its worth.
 */
using System.Text.Json;
using Services.Data;

namespace Game.Tests.State;

public class CurrencyCarrierTests
{
    private static void AssertCarrier(double mantissa, int unit, CurrencyCarrier actual)
    {
        Assert.Equal(unit, actual.BaseUnit);
        // The 9 is a number of decimal places, so both mantissas are rounded to nine decimals
        // before they are compared.
        Assert.Equal(mantissa, actual.BaseValue, 9);
    }

    /// <summary>
    /// 999.5 + 0.1 is 999.6, still below 1000, yet the expected sum is 0.9996 at unit 1, so a sum
    /// may have a mantissa below one. In the last row, 5 coins are too small to change a mantissa
    /// at unit 200.
    /// </summary>
    [Theory]
    [InlineData(500, 0, 600, 0, 1.1, 1)]
    [InlineData(1.5, 1, 300, 0, 1.8, 1)]
    [InlineData(300, 0, 1.5, 1, 1.8, 1)]
    [InlineData(999.5, 0, 0.1, 0, 0.9996, 1)]
    [InlineData(5000, 0, 1, 0, 5.001, 1)]
    [InlineData(1, 200, 5, 0, 1, 200)]
    public void Addition(double m1, int u1, double m2, int u2, double m, int u)
    {
        AssertCarrier(m, u, new CurrencyCarrier(m1, u1) + new CurrencyCarrier(m2, u2));
    }

    /// <summary>
    /// A product that leaves its range changes unit: 600 * 2 becomes 1.2 at unit 1, and 1.5 *
    /// 0.0625 = 0.09375 at unit 2 becomes 93.75 at unit 1. A zero product also falls back to unit
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.5f, 500, 0)]
    [InlineData(225, 0, 2f, 450, 0)]
    [InlineData(600, 0, 2f, 1.2, 1)]
    [InlineData(999.5, 0, 1f, 999.5, 0)] // divided, then multiplied back
    [InlineData(7, 3, 0f, 0, 0)]
    [InlineData(1.5, 2, 0.0625f, 93.75, 1)]
    public void MultiplicationByFloat(double m1, int u1, float factor, double m, int u)
    {
        AssertCarrier(m, u, new CurrencyCarrier(m1, u1) * factor);
    }

    [Fact]
    public void FloatFactorsAreWidenedNotRounded()
    {
        // 1.3f is 1.29999995…: the state price table relies on the product being taken in double precision.
        Assert.Equal(150 * (double)1.3f, (new CurrencyCarrier(150, 0) * 1.3f).BaseValue);
    }

    /// <summary>
    /// Without this rule infinity or NaN would enter the mantissa, and sums made with it would stay
    /// non-finite.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void NonFiniteProductsGiveZero(float factor)
    {
        Assert.Equal(CurrencyCarrier.Zero, new CurrencyCarrier(3, 2) * factor);
    }

    /// <summary>
    /// 18 * 7200 is 129,600, or 129.6 at unit 1. A factor of 1e12 climbs four units in one
    /// multiplication, while 0.5 stays at unit 0 because there is no lower unit.
    /// </summary>
    [Theory]
    [InlineData(18, 0, 7200.0, 129.6, 1)]
    [InlineData(1.5, 1, 120.5, 180.75, 1)]
    [InlineData(1, 0, 0.5, 0.5, 0)]
    [InlineData(4, 0, 1.0, 4, 0)]
    [InlineData(4, 2, 0.0, 0, 0)]
    [InlineData(1, 0, 1e12, 1, 4)]
    public void MultiplicationBySeconds(double m1, int u1, double seconds, double m, int u)
    {
        AssertCarrier(m, u, new CurrencyCarrier(m1, u1) * seconds);
    }

    /// <summary>
    /// A quotient may step down a unit, as 1.2 / 2 = 0.6 at unit 1 becomes 600 at unit 0. Dividing
    /// by zero gives zero and does not throw.
    /// </summary>
    [Theory]
    [InlineData(225, 0, 1.5, 150, 0)]
    [InlineData(1.2, 1, 2, 600, 0)]
    [InlineData(225, 0, 1, 225, 0)]
    [InlineData(3, 2, 0, 0, 0)]
    [InlineData(5, 0, 10, 0.5, 0)]
    [InlineData(999, 0, 1e-9, 999e9, 0)] // the unit is never raised by a division
    public void Division(double m1, int u1, double divisor, double m, int u)
    {
        var result = new CurrencyCarrier(m1, u1) / divisor;
        Assert.Equal(u, result.BaseUnit);
        // Near 1e12 neighbouring doubles lie about 0.0001 apart, so nine decimals cannot be asked
        // of the large result.
        Assert.Equal(m, result.BaseValue, m > 1e6 ? 0 : 9);
    }

    [Fact]
    public void DivisionMatchesCountingSubtractions()
    {
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var value = random.NextDouble() * 999 + 1;
            var divisor = random.Next(4) switch { 0 => 1.5, 1 => 1.0, 2 => 6.0, _ => random.NextDouble() * 3 + 0.5 };
            var m = value;
            long count = 0;
            // Counts how often the divisor fits, and the remainder supplies the fraction: 10 by
            // 1.5 takes 6 subtractions and leaves 1, so 6 + 1 / 1.5. An exact multiple stops one
            // early, and its remainder then adds a full 1.
            while (m > divisor) { m -= divisor; count++; }
            Assert.Equal(count + m / divisor, (new CurrencyCarrier(value, 0) / divisor).BaseValue, 9);
        }
    }

    /// <summary>
    /// Digits are cut, and the double nearest 2.05 lies just below it, hence 2.04. Unit 681 is past
    /// the end of the suffix table, so the power of ten is written out: 3 * 681 = 2043.
    /// </summary>
    [Theory]
    [InlineData(75, 0, "75")]
    [InlineData(112.5, 0, "112")]
    [InlineData(1, 1, "1K")]
    [InlineData(1.5, 1, "1.50K")]
    [InlineData(0.5, 0, "0")]
    [InlineData(2.05, 1, "2.04K")]
    [InlineData(12.3, 2, "12.3M")]
    [InlineData(999, 3, "999B")]
    [InlineData(0.25, 2, "0.250M")]
    [InlineData(3, 5, "3aa")]
    [InlineData(1.5, 681, "1.50e2043")]
    public void DisplayText(double mantissa, int unit, string expected)
    {
        Assert.Equal(expected, new CurrencyCarrier(mantissa, unit).ToString());
    }

    [Fact]
    public void ComparisonsTakeTheUnitFirstAndDoNotNormalise()
    {
        var thousandAtUnitZero = new CurrencyCarrier(5000, 0);
        var oneK = new CurrencyCarrier(1, 1);
        // Worth five times as much, the 5000 still ranks lower because its unit is lower. The
        // wallet's IsGreaterAndEqual, by contrast, compares actual worth.
        Assert.True(oneK > thousandAtUnitZero);
        Assert.True(new CurrencyCarrier(2, 1) >= new CurrencyCarrier(2, 1));
        Assert.True(new CurrencyCarrier(1.5, 1) < new CurrencyCarrier(2, 1));
        Assert.True(new CurrencyCarrier(1, 1) != new CurrencyCarrier(1000, 0));
        Assert.True(new CurrencyCarrier(1, 1) == new CurrencyCarrier(1, 1));
    }

    [Fact]
    public void EqualCarriersHashAlike()
    {
        // The value is 1,000,001,500, which still fits in an int.
        Assert.Equal((int)((1.5 + 1_000_000) * 1000), new CurrencyCarrier(1.5, 1).GetHashCode());
        Assert.Equal(new CurrencyCarrier(3.25, 7).GetHashCode(), new CurrencyCarrier(3.25, 7).GetHashCode());
        Assert.True(new CurrencyCarrier(3.25, 7).Equals((object)new CurrencyCarrier(3.25, 7)));
        Assert.NotEqual(new CurrencyCarrier(3.25, 7), new CurrencyCarrier(3.25, 6));
    }

    [Fact]
    public void JsonFormUsesFieldNames()
    {
        var json = JsonSerializer.Serialize(new CurrencyCarrier(112.5, 0));
        // These names are the stored form, so renaming a field would stop JSON written earlier
        // from loading.
        Assert.Equal("{\"_baseValue\":112.5,\"_baseUnit\":0}", json);
        Assert.Equal(new CurrencyCarrier(1.04926, 1), JsonSerializer.Deserialize<CurrencyCarrier>("{\"_baseValue\":1.04926,\"_baseUnit\":1}"));
    }

    [Fact]
    public void UnitTableHas681Suffixes()
    {
        // Five entries, None to T, are followed by 26 * 26 = 676 letter pairs. So aa is at 5, az
        // at 5 + 25 = 30 and zz at 680.
        Assert.Equal(681, CurrencyUnit.Unit.Length);
        Assert.Equal(new[] { "None", "K", "M", "B", "T", "aa", "ab" }, CurrencyUnit.Unit[..7]);
        Assert.Equal("az", CurrencyUnit.Unit[30]);
        Assert.Equal("ba", CurrencyUnit.Unit[31]);
        Assert.Equal("zz", CurrencyUnit.Unit[680]);
    }
}
