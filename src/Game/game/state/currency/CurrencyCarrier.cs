using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Services.Data;

/// <summary>
/// An amount of coins as mantissa × 1000^unit: every price, reward and scaled amount in the game.
/// Immutable; the arithmetic operators return normalised carriers, the constructor stores what it is given.
/// </summary>
public struct CurrencyCarrier : IEquatable<CurrencyCarrier>
{
    // Alignment and normalisation never need more steps than this: 1000^-110 is below the smallest double.
    private const int MaxAlignSteps = 110;
    // Multiplying by a count of seconds is done by repeated addition; past this count the product is used.
    private const long MaxAdditionSteps = 1 << 20;

    // Units the wallet can hold; larger amounts are refused (far beyond what the game's formulas reach).
    internal const int MaxWalletGroups = 10_000;
    // Mantissas at or above this are scaled down before splitting (a double has no digits left below).
    private const double MaxSplitMantissa = 1e15;

    [JsonInclude] private double _baseValue;
    [JsonInclude] private int _baseUnit;
    // The whole coins the wallet sees, worked out once when the carrier is made: the wallet's groups _coinTop and
    // _coinTop − 1 hold _coinPair div 1000 and _coinPair mod 1000, nothing below. Not stored; a carrier read from
    // a file works them out when asked.
    private int _coinTop;
    private int _coinPair;
    private CoinForm _coinForm;

    /// <summary>How a carrier's whole coins meet the wallet's groups.</summary>
    internal enum CoinForm : byte
    {
        NotWorkedOut,
        /// <summary>At most two groups: the top one and the one below.</summary>
        Pair,
        /// <summary>More than two groups (a large whole amount, a mantissa of 1000 or more).</summary>
        Wide,
        /// <summary>Zero, negative or not a number: no coins.</summary>
        Nothing,
        /// <summary>A unit beyond what the wallet can hold.</summary>
        BeyondWallet,
    }

    private static readonly JsonEncodedText BaseValueName = JsonEncodedText.Encode("_baseValue");
    private static readonly JsonEncodedText BaseUnitName = JsonEncodedText.Encode("_baseUnit");

    /// <summary>The carrier's storage JSON: an object with <c>_baseValue</c> and <c>_baseUnit</c>.</summary>
    internal readonly void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(BaseValueName);
        Kestrix.StorageDomain.Core.StorageJson.WriteDouble(writer, _baseValue);
        writer.WriteNumber(BaseUnitName, _baseUnit);
        writer.WriteEndObject();
    }

    /// <summary>The zero amount (0, 0).</summary>
    public static CurrencyCarrier Zero => new(0, 0);

    public CurrencyCarrier(double baseValue, int baseUnit)
    {
        _baseValue = baseValue;
        _baseUnit = baseUnit;
        _coinForm = WorkOutPair(baseValue, baseUnit, out _coinTop, out _coinPair);
    }

    /// <summary>The top two groups of the carrier's whole coins (see <see cref="CoinForm.Pair"/>); no floating-point work once made.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal readonly CoinForm GetPair(out int top, out int pair)
    {
        top = _coinTop;
        pair = _coinPair;
        return _coinForm != CoinForm.NotWorkedOut ? _coinForm : WorkOutPair(_baseValue, _baseUnit, out top, out pair);
    }

    /// <summary>
    /// The whole-coin digits a wallet adds, removes or compares: <paramref name="coins"/> × 1000^<paramref name="start"/>.
    /// The top digits belong to group unit, the first three fraction digits to the group below; fractions at unit 0
    /// are dropped.
    /// </summary>
    internal readonly CoinForm GetCoins(out long coins, out int start)
    {
        var form = GetPair(out var top, out var pair);
        if (form == CoinForm.Pair)
        {
            coins = top > 0 ? pair : pair / 1000;
            start = top > 0 ? top - 1 : 0;
            return form;
        }
        return Split(_baseValue, _baseUnit, out coins, out start);
    }

    private static CoinForm WorkOutPair(double mantissa, int unit, out int top, out int pair)
    {
        top = 0;
        pair = 0;
        var form = Split(mantissa, unit, out var coins, out var start);
        if (form != CoinForm.Wide || coins >= 1_000_000) return form;
        // coins × 1000^start with coins below a million: one or two groups
        if (coins >= 1000)
        {
            top = start + 1;
            pair = (int)coins;
        }
        else
        {
            top = start;
            pair = (int)coins * 1000;
        }
        return CoinForm.Pair;
    }

    // The coins as coins × 1000^start (Wide: any number of groups), or why there are none.
    private static CoinForm Split(double mantissa, int unit, out long coins, out int start)
    {
        coins = 0;
        start = 0;
        if (!(mantissa > 0) || double.IsInfinity(mantissa)) return CoinForm.Nothing;
        if (unit < 0)
        {
            mantissa *= Math.Pow(1000.0, unit);
            unit = 0;
        }
        while (mantissa >= MaxSplitMantissa)
        {
            mantissa /= 1000.0;
            unit++;
        }
        if (unit >= MaxWalletGroups) return CoinForm.BeyondWallet;
        var left = (long)mantissa;
        if (unit == 0) coins = left;
        else
        {
            // A whole lower group held as a fraction (5.115 stored as 5.11499…) is not cut to the group below.
            var right = (long)((mantissa - left) * 1000.0 + 1e-6);
            coins = left * 1000 + right;
            start = unit - 1;
        }
        return coins > 0 ? CoinForm.Wide : CoinForm.Nothing;
    }

    /// <summary>The mantissa.</summary>
    [JsonIgnore] public readonly double BaseValue => _baseValue;

    /// <summary>The unit: the power of 1000 the mantissa is scaled by.</summary>
    [JsonIgnore] public readonly int BaseUnit => _baseUnit;

    public static CurrencyCarrier operator +(CurrencyCarrier t1, CurrencyCarrier t2)
    {
        var big = t1;
        var small = t2;
        if (t2._baseUnit > t1._baseUnit)
        {
            big = t2;
            small = t1;
        }
        var aligned = small._baseValue;
        var difference = (long)big._baseUnit - small._baseUnit;
        if (difference > MaxAlignSteps) aligned = 0;
        else
            for (var i = 0; i < difference; i++) aligned /= 1000.0;

        var sum = big._baseValue + aligned;
        if (!double.IsFinite(sum)) return Zero;
        var unit = big._baseUnit;
        while (sum > 999.0)
        {
            sum /= 1000.0;
            unit++;
        }
        return new CurrencyCarrier(sum, unit);
    }

    public static CurrencyCarrier operator *(CurrencyCarrier t1, float factor)
    {
        if (factor == 0f) return Zero;
        return Normalise(t1._baseValue * factor, t1._baseUnit);
    }

    /// <summary>
    /// Multiplies by a count of seconds: the carrier is summed with itself once per whole second and then the
    /// fraction is added, so the result stays normalised the same way the sums do.
    /// </summary>
    public static CurrencyCarrier operator *(CurrencyCarrier t1, double factor)
    {
        if (!(factor > 0) || double.IsInfinity(factor)) return Zero;
        var whole = Math.Truncate(factor);
        if (whole > MaxAdditionSteps) return Normalise(t1._baseValue * factor, t1._baseUnit);

        var count = (long)whole;
        var result = count == 0 ? Zero : t1;
        for (long i = 1; i < count; i++) result += t1;
        var fraction = factor - whole;
        if (fraction > 0) result += new CurrencyCarrier(fraction * t1._baseValue, t1._baseUnit);
        return result;
    }

    /// <summary>Divides without raising the unit: the mantissa may end up above 1000 at unit 0.</summary>
    public static CurrencyCarrier operator /(CurrencyCarrier t1, double divisor)
    {
        if (divisor == 0 || !(divisor > 0)) return Zero;
        var value = t1._baseValue;
        var unit = t1._baseUnit;
        while (unit >= 1 && value < divisor)
        {
            value *= 1000.0;
            unit--;
        }
        var quotient = Quotient(value, divisor);
        return double.IsFinite(quotient) ? new CurrencyCarrier(quotient, unit) : Zero;
    }

    public static bool operator ==(CurrencyCarrier t1, CurrencyCarrier t2) => t1.Equals(t2);
    public static bool operator !=(CurrencyCarrier t1, CurrencyCarrier t2) => !t1.Equals(t2);

    public static bool operator >(CurrencyCarrier t1, CurrencyCarrier t2) =>
        t1._baseUnit > t2._baseUnit || (t1._baseUnit == t2._baseUnit && t1._baseValue > t2._baseValue);

    public static bool operator <(CurrencyCarrier t1, CurrencyCarrier t2) =>
        t1._baseUnit < t2._baseUnit || (t1._baseUnit == t2._baseUnit && t1._baseValue < t2._baseValue);

    public static bool operator >=(CurrencyCarrier t1, CurrencyCarrier t2) =>
        t1._baseUnit > t2._baseUnit || (t1._baseUnit == t2._baseUnit && t1._baseValue >= t2._baseValue);

    public static bool operator <=(CurrencyCarrier t1, CurrencyCarrier t2) =>
        t1._baseUnit < t2._baseUnit || (t1._baseUnit == t2._baseUnit && t1._baseValue <= t2._baseValue);

    public readonly bool Equals(CurrencyCarrier other) =>
        _baseUnit == other._baseUnit &&
        BitConverter.DoubleToInt64Bits(_baseValue) == BitConverter.DoubleToInt64Bits(other._baseValue);

    public override readonly bool Equals(object? obj) => obj is CurrencyCarrier other && Equals(other);

    public override readonly int GetHashCode()
    {
        // trunc((mantissa + unit × 1,000,000) × 1000), folded to 32 bits so that large units do not overflow.
        var scaled = (_baseValue + _baseUnit * 1_000_000.0) * 1000.0;
        var bits = double.IsFinite(scaled) ? (long)Math.Truncate(scaled) : 0L;
        return unchecked((int)bits ^ (int)(bits >> 32));
    }

    /// <summary>Display text without a blank before the suffix: "75", "1K", "1.50K", "12.3M"; digits are cut, never rounded.</summary>
    public override readonly string ToString()
    {
        var value = _baseValue;
        if (double.IsNaN(value)) return "0";
        if (value < 0) return "-" + new CurrencyCarrier(-value, _baseUnit).ToString();

        var whole = Math.Truncate(value);
        var fraction = value - whole;
        var a = whole >= long.MaxValue ? long.MaxValue : (long)whole;
        long digits;
        string format;
        if (a <= 0) { digits = (long)(fraction * 1000); format = "000"; }
        else if (a < 10) { digits = (long)(fraction * 100); format = "00"; }
        else if (a < 100) { digits = (long)(fraction * 10); format = "0"; }
        else { digits = 0; format = ""; }

        var inv = CultureInfo.InvariantCulture;
        if (a < 100 && digits != 0 && _baseUnit != 0)
            return a.ToString(inv) + "." + digits.ToString(format, inv) + CurrencyUnit.Suffix(_baseUnit);
        if (_baseUnit != 0) return a.ToString(inv) + CurrencyUnit.Suffix(_baseUnit);
        return a.ToString(inv);
    }

    private static CurrencyCarrier Normalise(double value, int unit)
    {
        if (!double.IsFinite(value)) return Zero;
        while (value > 999.0)
        {
            value /= 1000.0;
            unit++;
        }
        while (unit >= 1 && value < 1.0)
        {
            value *= 1000.0;
            unit--;
        }
        return new CurrencyCarrier(value, unit);
    }

    // The number of whole subtractions of the divisor while the value exceeds it, plus the remainder divided
    // by the divisor; computed without the subtraction loop so that tiny divisors cannot stall.
    private static double Quotient(double value, double divisor)
    {
        if (value <= divisor) return value / divisor;
        var count = Math.Floor(value / divisor);
        if (!(count < 4503599627370496.0)) return value / divisor; // no fraction left to keep beyond 2^52
        var remainder = Math.FusedMultiplyAdd(-count, divisor, value);
        while (remainder <= 0 && count > 0)
        {
            count -= 1;
            remainder += divisor;
        }
        while (remainder > divisor)
        {
            count += 1;
            remainder -= divisor;
        }
        return count + remainder / divisor;
    }
}
