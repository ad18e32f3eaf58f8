using System.Globalization;

namespace Services.Core;

/// <summary>One remote-config value as text, with its numeric and boolean readings (unreadable text reads 0 / false).</summary>
public readonly struct ConfigValue
{
    private static readonly string[] TrueTexts = ["1", "true", "t", "yes", "y", "on"];

    public ConfigValue(string? text) => Text = text;

    /// <summary>The raw value; null for a key the client does not know.</summary>
    public string? Text { get; }

    public double DoubleValue =>
        double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : 0d;

    public bool BooleanValue
    {
        get
        {
            if (Text == null) return false;
            var t = Text.Trim();
            foreach (var s in TrueTexts)
                if (string.Equals(s, t, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }
    }

    /// <summary>The numeric reading truncated towards zero and clamped to the int range.</summary>
    public int IntValue => (int)Math.Clamp(Math.Truncate(DoubleValue), int.MinValue, int.MaxValue);

    public static string Format(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
