/*
 * Registers a sink on the engine log when created, gathers each entry with its level for tests to
 * query, and removes the sink on dispose, keeping standard error output off in between.
 */
using Engine;

namespace Game.Tests.Support;

/// <summary>Collects what is written to the engine log while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel level, string message)> Lines = new();

    public LogCapture()
    {
        Log.ToStandardError = false;
        Log.AddSink(Add);
    }

    /// <summary>
    /// Locks the list itself, so two threads logging at once cannot corrupt it.
    /// </summary>
    private void Add(LogLevel level, string message) { lock (Lines) Lines.Add((level, message)); }

    public IEnumerable<string> Errors => Lines.Where(l => l.level == LogLevel.Error).Select(l => l.message);
    public IEnumerable<string> Warnings => Lines.Where(l => l.level == LogLevel.Warning).Select(l => l.message);

    public void Dispose()
    {
        Log.RemoveSink(Add);
        Log.ToStandardError = true;
    }
}
