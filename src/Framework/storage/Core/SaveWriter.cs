namespace Kestrix.StorageDomain.Core;

/// <summary>
/// Writes one prepared save at a time on a thread-pool thread, so the frame that saves only serialises and hands
/// over (no thread is made on the frame). The text is copied into a buffer the writer keeps for the next saves; a
/// save never overlaps the previous one, so one buffer is enough. A new save is accepted only once the previous
/// one has finished.
/// </summary>
internal sealed class SaveWriter : IThreadPoolWorkItem
{
    private readonly object _lock = new();
    private readonly Action<string, ReadOnlyMemory<char>> _write;
    private readonly Action<object, Exception> _failed;
    private bool _busy;
    private string _fileName = "";
    private char[] _buffer = [];
    private int _length;
    private object? _owner;

    /// <param name="write">Writes the text to the model's file (on a pool thread).</param>
    /// <param name="failed">Told (on a pool thread) which save failed and why.</param>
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

    /// <summary>Makes the hand-over buffer room for a text of <paramref name="length"/> characters ahead of the first save.</summary>
    public void Reserve(int length)
    {
        lock (_lock)
            if (!_busy) Grow(length);
    }

    /// <summary>Starts writing <paramref name="text"/> (copied: the caller may reuse its buffer at once) to the file <paramref name="fileName"/>.</summary>
    public void Start(string fileName, ReadOnlySpan<char> text, object owner)
    {
        lock (_lock)
        {
            if (_busy) throw new InvalidOperationException("a save is still being written");
            Grow(text.Length);
            text.CopyTo(_buffer);
            _fileName = fileName;
            _length = text.Length;
            _owner = owner;
            _busy = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Waits until no save is being written.</summary>
    public void WaitIdle()
    {
        lock (_lock)
            while (_busy) Monitor.Wait(_lock);
    }

    // room to grow, so a record that gets a little longer with play does not make a new buffer each save
    private void Grow(int length)
    {
        if (_buffer.Length < length) _buffer = new char[length + length / 4];
    }

    void IThreadPoolWorkItem.Execute()
    {
        string fileName;
        ReadOnlyMemory<char> text;
        object owner;
        lock (_lock) (fileName, text, owner) = (_fileName, _buffer.AsMemory(0, _length), _owner!);
        try
        {
            _write(fileName, text);
        }
        catch (Exception e)
        {
            _failed(owner, e);
        }
        finally
        {
            lock (_lock)
            {
                _owner = null;
                _busy = false;
                Monitor.PulseAll(_lock);
            }
        }
    }
}
