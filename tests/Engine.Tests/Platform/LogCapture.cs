/*
 * Registers itself as a log sink on construction, so tests can assert on what was logged, and puts
 * the earlier standard error setting back on disposal.
 */
using Engine;

namespace Engine.Tests.Platform;

/// <summary>Collects log lines while alive (standard error output off).</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel level, string message)> Lines = new();
    private readonly bool _wasStdErr = Log.ToStandardError;

    public LogCapture()
    {
        Log.ToStandardError = false;
        Log.AddSink(Add);
    }

    /// <summary>
    /// Locked so that lines logged from several threads cannot corrupt the list.
    /// </summary>
    private void Add(LogLevel level, string message) { lock (Lines) Lines.Add((level, message)); }

    public void Dispose()
    {
        Log.RemoveSink(Add);
        Log.ToStandardError = _wasStdErr;
    }
}
