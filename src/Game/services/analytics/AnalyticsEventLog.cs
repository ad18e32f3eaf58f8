using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine;
using Microsoft.Win32.SafeHandles;

namespace Managements.Handlers.Analytics;

/// <summary>
/// The desktop destination of one analytics back end: each event is one JSON line, stamped with the UTC time,
/// appended to &lt;data&gt;/analytics/&lt;AnalyticType&gt;.jsonl. A failing disk is logged once and never reaches the game.
/// The file stays open between lines and is released when the application quits (or on <see cref="Close"/>); every
/// line goes to the file in one write at the file's current end, so nothing waits in a buffer and two logs of the
/// same file do not overwrite each other. A file that reaches <see cref="MAX_FILE_BYTES"/> is rotated: it becomes
/// &lt;AnalyticType&gt;.1.jsonl (the older ones move up to .2 and .3; the oldest is dropped), so the logs stay bounded.
/// </summary>
public sealed class AnalyticsEventLog : IDisposable
{
    public const string FOLDER_NAME = "analytics";
    public const string FILE_EXTENSION = ".jsonl";
    /// <summary>Size at which a log file is rotated.</summary>
    public const long MAX_FILE_BYTES = 512 * 1024;
    /// <summary>Rotated files kept besides the current one.</summary>
    public const int KEPT_FILES = 3;

    private static readonly Func<DateTime> SystemClock = static () => DateTime.UtcNow;

    private readonly object _lock = new();
    private readonly Func<DateTime> _clock;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _writer;
    private readonly Action _onQuit;
    private SafeFileHandle? _file;
    private bool _quitting;
    private bool _failureLogged;

    public AnalyticsEventLog(string dataPath, string analyticType, Func<DateTime>? clock = null)
    {
        FilePath = Path.Combine(dataPath, FOLDER_NAME, analyticType + FILE_EXTENSION);
        _clock = clock ?? SystemClock;
        _writer = new Utf8JsonWriter(_line);
        _onQuit = OnQuit;
    }

    public string FilePath { get; }

    /// <summary>True while the file is held open.</summary>
    public bool IsOpen => _file != null;

    /// <summary>Writes one line: {"time": ..., then the members <paramref name="body"/> writes}.</summary>
    public void Write(Action<Utf8JsonWriter> body) => Write(body, static (w, b) => b(w));

    /// <summary>
    /// Writes one line: {"time": ..., then the members <paramref name="body"/> writes from <paramref name="state"/>}.
    /// With a static body and a struct state nothing is allocated.
    /// </summary>
    public void Write<TState>(TState state, Action<Utf8JsonWriter, TState> body)
    {
        lock (_lock)
        {
            _line.ResetWrittenCount();
            _writer.Reset(_line);
            try
            {
                _writer.WriteStartObject();
                Span<char> time = stackalloc char[40];
                _clock().ToUniversalTime().TryFormat(time, out int length, "O", CultureInfo.InvariantCulture);
                _writer.WriteString("time", time[..length]);
                body(_writer, state);
                _writer.WriteEndObject();
                _writer.Flush();
            }
            finally
            {
                _writer.Reset();
            }
            _line.GetSpan(1)[0] = (byte)'\n';
            _line.Advance(1);
            Append(_line.WrittenSpan);
        }
    }

    /// <summary>Releases the file; a later line opens it again.</summary>
    public void Close()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public void Dispose() => Close();

    private void OnQuit()
    {
        lock (_lock)
        {
            _quitting = true;
            Close();
        }
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            if (_file == null) Open();
            long end = RandomAccess.GetLength(_file!);
            if (end > 0 && end + line.Length > MAX_FILE_BYTES)
            {
                Rotate();
                Open();
                end = RandomAccess.GetLength(_file!);
            }
            RandomAccess.Write(_file!, line, end);
            // Lines written while the application quits do not keep the file open.
            if (_quitting) Close();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close();
            if (_failureLogged) return;
            _failureLogged = true;
            Log.Error($"analytics log {FilePath} cannot be written: {e.Message}");
        }
    }

    /// <summary>The path of the rotated file <paramref name="index"/> (1 is the newest).</summary>
    public string RotatedPath(int index) => Path.ChangeExtension(FilePath, null) + "." + index + FILE_EXTENSION;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Rotate()
    {
        Close();
        for (int i = KEPT_FILES; i >= 1; i--)
        {
            string from = i == 1 ? FilePath : RotatedPath(i - 1);
            if (File.Exists(from)) File.Move(from, RotatedPath(i), overwrite: true);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Open()
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        if (File.Exists(folder)) FileAside.Move(folder, "in-the-way");
        Directory.CreateDirectory(folder);
        _file = File.OpenHandle(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        if (!_quitting && EngineContext.HasCurrent)
        {
            var context = EngineContext.Current;
            context.Quitting -= _onQuit;
            context.Quitting += _onQuit;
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

    /// <summary>Writes "name": the value's text form as a JSON string; primitives are formatted without allocating.</summary>
    public static void WriteText<T>(Utf8JsonWriter writer, string name, T value)
    {
        if (value is string s)
        {
            writer.WriteString(name, s);
            return;
        }
        Span<char> text = stackalloc char[64];
        if (TryFormatPrimitive(value, text, out int length)) writer.WriteString(name, text[..length]);
        else writer.WriteString(name, Text(value));
    }

    /// <summary>The value's text form (invariant culture).</summary>
    public static string Text<T>(T value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>Formats the numeric primitives as <see cref="Text"/> would, into <paramref name="destination"/>.</summary>
    private static bool TryFormatPrimitive<T>(T value, Span<char> destination, out int length)
    {
        var invariant = CultureInfo.InvariantCulture;
        if (typeof(T) == typeof(int)) return Unsafe.As<T, int>(ref value).TryFormat(destination, out length, default, invariant);
        if (typeof(T) == typeof(long)) return Unsafe.As<T, long>(ref value).TryFormat(destination, out length, default, invariant);
        if (typeof(T) == typeof(short)) return Unsafe.As<T, short>(ref value).TryFormat(destination, out length, default, invariant);
        if (typeof(T) == typeof(byte)) return Unsafe.As<T, byte>(ref value).TryFormat(destination, out length, default, invariant);
        if (typeof(T) == typeof(uint)) return Unsafe.As<T, uint>(ref value).TryFormat(destination, out length, default, invariant);
        if (typeof(T) == typeof(ulong)) return Unsafe.As<T, ulong>(ref value).TryFormat(destination, out length, default, invariant);
        if (typeof(T) == typeof(float)) return Unsafe.As<T, float>(ref value).TryFormat(destination, out length, default, invariant);
        if (typeof(T) == typeof(double)) return Unsafe.As<T, double>(ref value).TryFormat(destination, out length, default, invariant);
        length = 0;
        return false;
    }
}
