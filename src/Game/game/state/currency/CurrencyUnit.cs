namespace Services.Data;

/// <summary>
/// The suffix shown after an amount for each power of 1000: "K", "M", "B", "T", then "aa" … "zz".
/// Index 0 is never shown; units past the end of the table are shown in exponent form.
/// </summary>
public static class CurrencyUnit
{
    /// <summary>Suffix per unit index (0 … 680). Read-only by convention.</summary>
    public static readonly string[] Unit = BuildUnits();

    /// <summary>The suffix of a unit, or an exponent text ("e2043") for units outside the table.</summary>
    public static string Suffix(int unit)
    {
        if (unit >= 0 && unit < Unit.Length) return Unit[unit];
        return "e" + (3L * unit).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] BuildUnits()
    {
        var units = new string[681];
        units[0] = "None";
        units[1] = "K";
        units[2] = "M";
        units[3] = "B";
        units[4] = "T";
        for (var i = 5; i < units.Length; i++)
        {
            var first = (char)('a' + (i - 5) / 26);
            var second = (char)('a' + (i - 5) % 26);
            units[i] = new string(new[] { first, second });
        }
        return units;
    }
}
