using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Managements.Handlers.Analytics;

/// <summary>
/// One typed Firebase event parameter: floats and doubles as floating-point, 32- and 64-bit integers as integers,
/// anything else as its text. Held by value, so collecting an event's parameters allocates nothing.
/// </summary>
internal readonly struct FirebaseParameter
{
    private enum Kind : byte { Text, Integer, Floating }

    private readonly string _name;
    private readonly Kind _kind;
    private readonly long _integer;
    private readonly double _floating;
    private readonly string? _text;

    private FirebaseParameter(string name, Kind kind, long integer, double floating, string? text)
    {
        _name = name;
        _kind = kind;
        _integer = integer;
        _floating = floating;
        _text = text;
    }

    public static FirebaseParameter Of(string name, long value) => new(name, Kind.Integer, value, 0d, null);

    public static FirebaseParameter Of(string name, double value) => new(name, Kind.Floating, 0L, value, null);

    public static FirebaseParameter Of(string name, string value) => new(name, Kind.Text, 0L, 0d, value);

    /// <summary>The parameter for a value of any type; the common primitives are taken without boxing.</summary>
    public static FirebaseParameter Of<T>(string name, T value)
    {
        if (typeof(T) == typeof(int)) return Of(name, (long)Unsafe.As<T, int>(ref value));
        if (typeof(T) == typeof(long)) return Of(name, Unsafe.As<T, long>(ref value));
        if (typeof(T) == typeof(float)) return Of(name, (double)Unsafe.As<T, float>(ref value));
        if (typeof(T) == typeof(double)) return Of(name, Unsafe.As<T, double>(ref value));
        return OfObject(name, value);
    }

    private static FirebaseParameter OfObject(string name, object? value) => value switch
    {
        float f => Of(name, (double)f),
        double d => Of(name, d),
        int i => Of(name, (long)i),
        long l => Of(name, l),
        _ => Of(name, AnalyticsEventLog.Text(value)),
    };

    /// <summary>Writes {"name": ..., "type": "double" | "long" | "string", "value": ...}.</summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", _name);
        switch (_kind)
        {
            case Kind.Floating:
                w.WriteString("type", "double");
                w.WritePropertyName("value");
                AnalyticsEventLog.WriteValue(w, _floating);
                break;
            case Kind.Integer:
                w.WriteString("type", "long");
                w.WriteNumber("value", _integer);
                break;
            default:
                w.WriteString("type", "string");
                w.WriteString("value", _text);
                break;
        }
        w.WriteEndObject();
    }
}
