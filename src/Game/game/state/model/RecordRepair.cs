namespace Services.Data;

/// <summary>
/// Collects what a record read from a file needed mending to fit the map and the designer data, and mends the
/// common shapes: arrays of the wrong length or with holes, negative counts, non-finite numbers, unusable prices.
/// </summary>
public sealed class RecordRepair
{
    /// <summary>The largest unit a price read from a file may have (far beyond what the game's formulas reach).</summary>
    public const int MAX_PRICE_UNIT = 10_000;

    private readonly List<string> _fixes = new();

    public IReadOnlyList<string> Fixes => _fixes;
    public int Count => _fixes.Count;

    public void Add(string fix) => _fixes.Add(fix);

    /// <summary><paramref name="items"/> with exactly <paramref name="length"/> entries and no holes; new entries come from <paramref name="make"/>.</summary>
    public T[] Shape<T>(T[]? items, int length, Func<T> make, string what) where T : class
    {
        if (items == null || items.Length != length)
        {
            Add($"{what}: {items?.Length ?? 0} instead of {length}");
            var shaped = new T[length];
            if (items != null) Array.Copy(items, shaped, Math.Min(items.Length, length));
            items = shaped;
        }
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] != null) continue;
            items[i] = make();
            Add($"{what}: entry {i} missing");
        }
        return items;
    }

    public int NonNegative(int value, string what)
    {
        if (value >= 0) return value;
        Add($"{what}: {value}");
        return 0;
    }

    public long NonNegative(long value, string what)
    {
        if (value >= 0) return value;
        Add($"{what}: {value}");
        return 0;
    }

    /// <summary>A finite number within [<paramref name="min"/>, <paramref name="max"/>], else <paramref name="fallback"/>.</summary>
    public float Finite(float value, float fallback, string what, float min = 0f, float max = float.MaxValue)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        Add($"{what}: {value}");
        return fallback;
    }

    /// <summary>A price with a finite, non-negative mantissa and a unit in range, else <paramref name="fallback"/>.</summary>
    public CurrencyCarrier Price(CurrencyCarrier price, CurrencyCarrier fallback, string what)
    {
        if (double.IsFinite(price.BaseValue) && price.BaseValue >= 0 && price.BaseUnit >= 0 && price.BaseUnit <= MAX_PRICE_UNIT) return price;
        Add($"{what}: {price.BaseValue}, {price.BaseUnit}");
        return fallback;
    }
}
