/*
 * Reads typed values out of one script line's JSON object and remembers which field names were
 * asked for. An action's Read calls the typed getters first; DriverActions.Parse then calls Done,
 * which refuses a field no getter asked for. Missing or mistyped values raise FormatException,
 * which ScriptRunner.Load turns into a fault with the line number.
 */
using System.Text.Json;

namespace RoadAtlas.Driving;

/// <summary>The fields of one script line, read with messages that name the field; unknown fields are refused.</summary>
public sealed class ActionArgs
{
    private readonly JsonElement _line;
    /// <summary>
    /// Starts with "action" because DriverActions.Parse reads that field itself; without it Done
    /// would refuse every line.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal) { "action" };

    public ActionArgs(JsonElement line) => _line = line;

    public string String(string field) => OptionalString(field) ?? throw new FormatException($"'{field}' is missing");

    public string? OptionalString(string field)
    {
        _read.Add(field);
        // A JSON null counts as absent, so String and Int report it as missing.
        if (!_line.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"'{field}' must be a string");
        return v.GetString()!;
    }

    public int Int(string field) => OptionalInt(field) ?? throw new FormatException($"'{field}' is missing");

    public int? OptionalInt(string field)
    {
        _read.Add(field);
        if (!_line.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        // Fractions and values beyond the int range, such as 2.5 or 3000000000, fail alike.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw new FormatException($"'{field}' must be a whole number");
        return n;
    }

    public double Number(string field)
    {
        _read.Add(field);
        // Here a JSON null is not absent: it fails the number test below.
        if (!_line.TryGetProperty(field, out var v)) throw new FormatException($"'{field}' is missing");
        if (v.ValueKind != JsonValueKind.Number) throw new FormatException($"'{field}' must be a number");
        double d = v.GetDouble();
        if (!double.IsFinite(d)) throw new FormatException($"'{field}' must be finite");
        return d;
    }

    /// <summary>Throws when the line has a field the action did not read.</summary>
    public void Done()
    {
        foreach (var p in _line.EnumerateObject())
            if (!_read.Contains(p.Name)) throw new FormatException($"unknown field '{p.Name}'");
    }
}
