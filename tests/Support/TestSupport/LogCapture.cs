using Engine;

namespace RoadAtlas.Testing;

/// <summary>Collects what is written to the engine log while it is alive (standard error output off meanwhile).</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel level, string message)> Lines = new();
    private readonly bool _wasStandardError = Log.ToStandardError;

    public LogCapture()
    {
        Log.ToStandardError = false;
        Log.AddSink(Add);
    }

    private void Add(LogLevel level, string message) { lock (Lines) Lines.Add((level, message)); }

    /// <summary>Error lines, read when enumerated (lines may arrive from worker threads meanwhile).</summary>
    public IEnumerable<string> Errors => Of(LogLevel.Error, exact: true);
    public IEnumerable<string> Warnings => Of(LogLevel.Warning, exact: true);
    /// <summary>Lines of <paramref name="level"/> or more severe.</summary>
    public IEnumerable<string> AtLeast(LogLevel level) => Of(level, exact: false);

    private IEnumerable<string> Of(LogLevel level, bool exact)
    {
        (LogLevel level, string message)[] lines;
        lock (Lines) lines = Lines.ToArray();
        foreach (var (l, message) in lines)
            if (exact ? l == level : l >= level) yield return message;
    }

    public void Dispose()
    {
        Log.RemoveSink(Add);
        Log.ToStandardError = _wasStandardError;
    }
}
