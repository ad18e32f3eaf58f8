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

    public IEnumerable<string> Errors => Lines.Where(l => l.level == LogLevel.Error).Select(l => l.message);
    public IEnumerable<string> Warnings => Lines.Where(l => l.level == LogLevel.Warning).Select(l => l.message);

    public void Dispose()
    {
        Log.RemoveSink(Add);
        Log.ToStandardError = _wasStandardError;
    }
}
