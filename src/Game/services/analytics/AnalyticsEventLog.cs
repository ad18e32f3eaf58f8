using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine;

namespace Managements.Handlers.Analytics;

/// <summary>
/// The desktop destination of one analytics back end: each event is one JSON line, stamped with the UTC time,
/// appended to &lt;data&gt;/analytics/&lt;AnalyticType&gt;.jsonl. A failing disk is logged once and never reaches the game.
/// </summary>
public sealed class AnalyticsEventLog
{
    public const string FOLDER_NAME = "analytics";
    public const string FILE_EXTENSION = ".jsonl";

    private readonly object _lock = new();
    private readonly Func<DateTime> _clock;
    private bool _failureLogged;

    public AnalyticsEventLog(string dataPath, string analyticType, Func<DateTime>? clock = null)
    {
        FilePath = Path.Combine(dataPath, FOLDER_NAME, analyticType + FILE_EXTENSION);
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>Writes one line: {"time": ..., then the members <paramref name="body"/> writes}.</summary>
    public void Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _clock().ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            body(writer);
            writer.WriteEndObject();
        }
        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file.Write(buffer.WrittenSpan);
                file.WriteByte((byte)'\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_failureLogged) return;
                _failureLogged = true;
                Log.Error($"analytics log {FilePath} cannot be written: {e.Message}");
            }
        }
    }

    /// <summary>Writes a value with its JSON type: numbers as numbers, booleans as booleans, anything else as its text.</summary>
    public static void WriteValue<T>(Utf8JsonWriter writer, T value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case short sh: writer.WriteNumberValue(sh); break;
            case byte by: writer.WriteNumberValue(by); break;
            case uint ui: writer.WriteNumberValue(ui); break;
            case ulong ul: writer.WriteNumberValue(ul); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case decimal m: writer.WriteNumberValue(m); break;
            default: writer.WriteStringValue(Text(value)); break;
        }
    }

    /// <summary>The value's text form (invariant culture).</summary>
    public static string Text<T>(T value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
