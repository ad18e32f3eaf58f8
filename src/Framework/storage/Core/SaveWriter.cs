using System.Buffers;

namespace Kestrix.StorageDomain.Core;

/// <summary>
/// Writes one prepared save at a time on a thread of its own, so the frame that saves only serialises. The text
/// is handed over in a buffer rented from the shared pool and returned there after the write. A new save is
/// accepted only once the previous one has finished. The thread ends after a while without saves and is started
/// again by the next one.
/// </summary>
internal sealed class SaveWriter
{
    /// <summary>How long the thread waits for the next save before it ends (longer than the save period).</summary>
    private const int IDLE_MS = 60_000;

    private readonly object _lock = new();
    private readonly Action<string, ReadOnlyMemory<char>> _write;
    private readonly Action<object, Exception> _failed;
    private Thread? _thread;
    private bool _busy;
    private string _path = "";
    private char[]? _buffer;
    private int _length;
    private object? _owner;

    /// <param name="write">Writes the text to the path (on the writer's thread).</param>
    /// <param name="failed">Told (on the writer's thread) which save failed and why.</param>
    public SaveWriter(Action<string, ReadOnlyMemory<char>> write, Action<object, Exception> failed)
    {
        _write = write;
        _failed = failed;
    }

    /// <summary>True while a save is being written.</summary>
    public bool IsBusy
    {
        get { lock (_lock) return _busy; }
    }

    /// <summary>Starts writing <paramref name="length"/> characters of the rented <paramref name="buffer"/> to <paramref name="path"/>; the writer returns the buffer.</summary>
    public void Start(string path, char[] buffer, int length, object owner)
    {
        lock (_lock)
        {
            if (_busy) throw new InvalidOperationException("a save is still being written");
            _path = path;
            _buffer = buffer;
            _length = length;
            _owner = owner;
            _busy = true;
            if (_thread == null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "Save writer" };
                _thread.Start();
            }
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Waits until no save is being written.</summary>
    public void WaitIdle()
    {
        lock (_lock)
            while (_busy) Monitor.Wait(_lock);
    }

    private void Loop()
    {
        while (true)
        {
            string path;
            char[] buffer;
            int length;
            object owner;
            lock (_lock)
            {
                while (!_busy)
                {
                    if (Monitor.Wait(_lock, IDLE_MS) || _busy) continue;
                    _thread = null;
                    return;
                }
                (path, buffer, length, owner) = (_path, _buffer!, _length, _owner!);
            }
            try
            {
                _write(path, buffer.AsMemory(0, length));
            }
            catch (Exception e)
            {
                _failed(owner, e);
            }
            finally
            {
                ArrayPool<char>.Shared.Return(buffer);
                lock (_lock)
                {
                    _buffer = null;
                    _owner = null;
                    _busy = false;
                    Monitor.PulseAll(_lock);
                }
            }
        }
    }
}
