namespace Engine;

/// <summary>
/// Queues continuations posted from any thread and runs them on the frame thread once per frame, so that
/// <c>await</c> in game code resumes on the frame thread.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly object _lock = new();
    private List<(SendOrPostCallback, object?)> _queue = new();
    private List<(SendOrPostCallback, object?)> _running = new();

    public int FrameThreadId { get; }

    public FrameSynchronizationContext() => FrameThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_lock)
        {
            _queue.Add((d, state));
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Blocks until something is posted or the time-out passes; true when work is waiting.</summary>
    public bool WaitForWork(int millisecondsTimeout)
    {
        lock (_lock)
        {
            if (_queue.Count > 0) return true;
            Monitor.Wait(_lock, millisecondsTimeout);
            return _queue.Count > 0;
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == FrameThreadId) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs everything posted so far; work posted while running waits for the next call.</summary>
    public int Pump()
    {
        lock (_lock)
        {
            if (_queue.Count == 0) return 0;
            (_queue, _running) = (_running, _queue);
        }
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var (d, s) = _running[i];
            try { d(s); }
            catch (Exception e) { Log.Exception(e); }
        }
        _running.Clear();
        return n;
    }

    public bool HasWork { get { lock (_lock) return _queue.Count > 0; } }
}
