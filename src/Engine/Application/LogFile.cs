using System.Globalization;

namespace Engine;

/// <summary>
/// Copies every log line to &lt;data&gt;/logs/game.log with a UTC time stamp. The previous run's file is kept as
/// game.previous.log.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly object _lock = new();
    private readonly StreamWriter _writer;
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate the constructor added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;
    private bool _failed;

    public string Path { get; }

    private LogFile(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
        _sink = Write;
        // Comes last because messages may arrive as soon as the sink is added, and Write needs the
        // writer.
        Log.AddSink(_sink);
    }

    /// <summary>Starts the log file in <paramref name="dataPath"/>/logs; null (after one log line) when it cannot be written.</summary>
    public static LogFile? Start(string dataPath)
    {
        var dir = System.IO.Path.Combine(dataPath, "logs");
        var path = System.IO.Path.Combine(dir, "game.log");
        try
        {
            if (File.Exists(dir)) FileAside.Move(dir, "in-the-way");
            Directory.CreateDirectory(dir);
            if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(dir, "game.previous.log"), overwrite: true);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            return new LogFile(path, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log file {path} cannot be written ({e.Message}); logging to standard error only");
            return null;
        }
    }

    private void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            if (_failed) return;
            try
            {
                _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                _writer.Write(level switch { LogLevel.Warning => " [warn] ", LogLevel.Error => " [error] ", _ => " [info] " });
                _writer.WriteLine(message);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _failed = true;
                // Goes straight to standard error, because Log would pass the message back to this
                // sink.
                Console.Error.WriteLine($"[warn] Log file {Path} stopped ({e.Message})");
            }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        lock (_lock)
        {
            bool failed = _failed;
            _failed = true;
            try { _writer.Dispose(); }
            catch (IOException e)
            {
                // A line the disk refused is still buffered; the file ends without it.
                if (!failed) Console.Error.WriteLine($"[warn] Log file {Path} could not be finished ({e.Message})");
            }
        }
    }
}
