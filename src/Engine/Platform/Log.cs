namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: information, warning and error lines go to every registered sink.</summary>
public static class Log
{
    private static readonly object Lock = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    /// <summary>Writes to standard error when true (the desktop default); tests may switch it off.</summary>
    public static bool ToStandardError { get; set; } = true;

    public static void AddSink(Action<LogLevel, string> sink) { lock (Lock) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Lock) Sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Lock) sinks = Sinks.ToArray();
        if (ToStandardError)
        {
            var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
            Console.Error.WriteLine(prefix + message);
        }
        foreach (var s in sinks)
        {
            try { s(level, message); }
            catch { /* a failing sink must not take the game down with it */ }
        }
    }
}
