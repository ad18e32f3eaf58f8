/*
 * Brings one bundle file to disk over HTTP and lets other threads follow and stop the work.
 * StarProcess starts RunAsync on the thread pool, which repeats AttemptAsync until that yields
 * Complete or Fatal, retrying is off or used up, or the stop token fires. A full attempt goes
 * through HEAD, GET, CopyAsync with its paired WriteAsync, and lastly Finish. The side file's
 * length is the resume record, so bytes must reach it in order and without gaps. Other threads see
 * progress through the volatile state and the Interlocked counters, and Stop reaches the worker
 * through the token source kept under _lock.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Threading.Channels;
using Engine;
using Kestrix.ResourceDomain.Content;

namespace Kestrix.ResourceDomain.Core;

/// <summary>
/// Downloads one bundle file on worker threads: asks the server for the size (HEAD), then fetches the bytes still
/// missing (a ranged GET starting at the side file's length) and writes them to the side file
/// (&lt;file&gt;.part) — a reader task fills pooled buffers, a writer task writes them. A complete side file is checked
/// against the index's SHA-256 and only then renamed to its final name; a mismatch deletes it. A broken attempt is
/// retried after <see cref="DownloadOptions.RetryWait"/> while <see cref="IsAutoReconnect"/> is on.
/// </summary>
public sealed class DownloadHandler
{
    public enum EDownloadState
    {
        None = 0,
        GetInfo = 1,
        Downloading = 2,
        Stop = 3,
        Complete = 4,
    }

    public const int BUFFER_SIZE = 2048;
    public const int PREPARED_BUFFERS = 5;
    public const string PART_SUFFIX = ".part";
    private const int QUEUE_CAPACITY = 10;
    private const int FLUSH_BUFFERS = 5;

    /// <summary>
    /// Outcome of one AttemptAsync call. Retry leaves the decision to RunAsync's limits; Fatal ends
    /// the transfer at once, for a permanent HTTP status or a file that fails its hash.
    /// </summary>
    private enum Attempt { Complete, Retry, Fatal }

    private readonly HttpClient _client;
    private readonly DownloadOptions _options;
    private readonly int _bufferSize;
    private readonly Stack<byte[]> _bytePool = new();
    private readonly object _lock = new();
    /// <summary>
    /// The three counters are written on workers and read by callers, so they go through
    /// Interlocked, which also keeps 64-bit reads whole on 32-bit platforms. _currentPos includes
    /// bytes resumed from disk, _downloadBytes only those received: resuming at 4,096 of 10,000
    /// bytes ends with 10,000 and 5,904.
    /// </summary>
    private long _currentPos;
    private long _finalPos;
    private long _downloadBytes;
    private volatile EDownloadState _state;
    private volatile bool _isAutoReconnect;
    private CancellationTokenSource? _stop;
    private Task<EDownloadState>? _transfer;

    public DownloadHandler(HttpClient client, DownloadOptions options)
    {
        _client = client;
        _options = options;
        _bufferSize = options.BufferSize;
        for (int i = 0; i < PREPARED_BUFFERS; i++) _bytePool.Push(new byte[_bufferSize]);
    }

    /// <summary>When the transfer started (UTC).</summary>
    public DateTime StartDate { get; private set; }

    /// <summary>Retry a broken transfer; cleared by <see cref="Stop"/>.</summary>
    public bool IsAutoReconnect { get => _isAutoReconnect; set => _isAutoReconnect = value; }

    public EDownloadState State => _state;
    public bool IsRunning => _state is EDownloadState.GetInfo or EDownloadState.Downloading;
    public bool IsDownloading => _state == EDownloadState.Downloading;
    public bool IsStop => _state is EDownloadState.None or EDownloadState.Stop;
    public bool IsComplete => _state == EDownloadState.Complete;

    /// <summary>True when no transfer of this handler is still winding down on a worker.</summary>
    public bool IsIdle => _transfer == null || _transfer.IsCompleted;

    /// <summary>Bytes of the file on disk so far.</summary>
    public long CurrentPos => Interlocked.Read(ref _currentPos);

    /// <summary>The file's full size; 0 until known.</summary>
    public long FinalPos => Interlocked.Read(ref _finalPos);

    /// <summary>Bytes received from the server by this handler since it was last reset.</summary>
    public long DownloadBytes => Interlocked.Read(ref _downloadBytes);

    /// <summary>
    /// Starts the transfer of <paramref name="url"/> into <paramref name="primaryFileName"/> on a worker thread and
    /// returns its end state. <paramref name="onStart"/> is called once, on the worker: true when bytes begin to
    /// arrive, false when the transfer ends without having begun.
    /// </summary>
    public Task<EDownloadState> StarProcess(string url, string primaryFileName, BundleEntry entry, Action<bool>? onStart)
    {
        // Two transfers at once would write the same counters and state. The check also allows the
        // previous token source to be disposed below, since no worker uses its token any more.
        if (!IsIdle) throw new InvalidOperationException("the handler's previous transfer is still running");
        var stop = new CancellationTokenSource();
        lock (_lock)
        {
            _stop?.Dispose();
            _stop = stop;
        }
        _state = EDownloadState.GetInfo;
        StartDate = DateTime.UtcNow;
        Interlocked.Exchange(ref _finalPos, entry.Size);
        return _transfer = Task.Run(() => RunAsync(url, primaryFileName, entry, onStart, stop.Token));
    }

    /// <summary>Stops the transfer (no further attempt); the side file stays for a later resume.</summary>
    public void Stop()
    {
        // Cleared before the cancel, so that an attempt failing at the same moment is not
        // repeated. The worker may need a moment longer to wind down, which IsIdle shows and State
        // does not.
        _isAutoReconnect = false;
        lock (_lock) _stop?.Cancel();
        if (IsRunning) _state = EDownloadState.Stop;
    }

    /// <summary>Back to a fresh handler's state (before it returns to the pool).</summary>
    public void Reset()
    {
        Stop();
        lock (_lock) Interlocked.Exchange(ref _downloadBytes, 0);
        Interlocked.Exchange(ref _currentPos, 0);
        Interlocked.Exchange(ref _finalPos, 0);
        _state = EDownloadState.None;
    }

    private async Task<EDownloadState> RunAsync(string url, string finalPath, BundleEntry entry, Action<bool>? onStart, CancellationToken stop)
    {
        bool reported = false;
        // Reports the start once over all attempts: true when a GET is first accepted, or on
        // completion when the side file was already full. The false at the end then has no effect.
        // An exception from the callback is logged and does not break the transfer.
        void Started(bool began)
        {
            if (reported) return;
            reported = true;
            try { onStart?.Invoke(began); }
            catch (Exception e) { Log.Exception(e); }
        }

        string partPath = finalPath + PART_SUFFIX;
        int fruitless = 0;
        try
        {
            while (true)
            {
                long before = LengthOf(partPath);
                Interlocked.Exchange(ref _currentPos, before);
                Attempt result;
                try
                {
                    result = await AttemptAsync(url, partPath, finalPath, entry, Started, stop).ConfigureAwait(false);
                }
                catch (Exception e) when (!stop.IsCancellationRequested && e is HttpRequestException or IOException or OperationCanceledException)
                {
                    // Reached for a network or disk error and for an idle timeout. When the
                    // caller's token has fired, the filter lets the exception pass to the outer
                    // catch instead, which ends the loop without a retry.
                    Log.Warning($"Download of {entry.Name} broke off at {LengthOf(partPath)} of {entry.Size} bytes: {e.Message}");
                    result = Attempt.Retry;
                }
                if (result == Attempt.Complete)
                {
                    Started(true);
                    _state = EDownloadState.Complete;
                    return EDownloadState.Complete;
                }
                if (result == Attempt.Fatal) break;
                // Counts attempts in a row after which the side file is no longer than before, so
                // a restart from zero that ends shorter counts as well. With the default limit of
                // 5, an unreachable server gets five attempts with four waits between them; one
                // gained byte sets the count back to 0.
                fruitless = LengthOf(partPath) > before ? 0 : fruitless + 1;
                if (!_isAutoReconnect) break;
                if (fruitless >= _options.MaxAttemptsWithoutProgress)
                {
                    Log.Warning($"Download of {entry.Name} gives up after {fruitless} attempts without progress");
                    break;
                }
                await Task.Delay(_options.RetryWait, stop).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            Log.Info($"Download of {entry.Name} stopped at {LengthOf(partPath)} of {entry.Size} bytes");
        }
        catch (Exception e)
        {
            Log.Error($"Download of {entry.Name} failed: {e}");
        }
        Started(false);
        _state = EDownloadState.Stop;
        return EDownloadState.Stop;
    }

    private async Task<Attempt> AttemptAsync(string url, string partPath, string finalPath, BundleEntry entry, Action<bool> started, CancellationToken stop)
    {
        _state = EDownloadState.GetInfo;
        // Fires on the caller's stop or when IdleTimeout runs out. Each CancelAfter call restarts
        // the clock, so a long download may go on while answers and reads keep coming. RunAsync
        // tells the two causes apart by the stop token.
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(stop);
        idle.CancelAfter(_options.IdleTimeout);
        long serverLength;
        using (var head = new HttpRequestMessage(HttpMethod.Head, url))
        using (var answer = await _client.SendAsync(head, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false))
        {
            if (answer.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.Gone)
            {
                Log.Error($"Download of {entry.Name}: the server answers {(int)answer.StatusCode} {answer.ReasonPhrase} for {url}");
                return Attempt.Fatal;
            }
            serverLength = answer.IsSuccessStatusCode ? answer.Content.Headers.ContentLength ?? -1 : -1;
        }
        if (serverLength >= 0 && serverLength != entry.Size)
            Log.Warning($"Download of {entry.Name}: the server gives {serverLength} bytes, the index {entry.Size}; the index's size is fetched");

        long pos;
        using (var file = new FileStream(partPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read))
        {
            pos = file.Length;
            // A side file longer than the index's size cannot be a prefix of this bundle, so it is
            // emptied. One of exactly that size skips the GET and goes straight to the hash check,
            // which covers an earlier run that ended before its rename.
            if (pos > entry.Size)
            {
                file.SetLength(0);
                pos = 0;
            }
            if (pos < entry.Size)
            {
                file.Seek(pos, SeekOrigin.Begin);
                using var request = new HttpRequestMessage(HttpMethod.Get, url);
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/octet-stream"));
                // Asks for everything from pos on: with 4,096 of 10,000 bytes on disk the header
                // is bytes=4096- and CopyAsync gets 5,904 as its limit.
                if (pos > 0) request.Headers.Range = new RangeHeaderValue(pos, null);
                idle.CancelAfter(_options.IdleTimeout);
                using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
                switch (response.StatusCode)
                {
                    // Only a range that begins exactly at pos may be appended; another start would
                    // leave a gap or an overlap in the side file.
                    case HttpStatusCode.PartialContent when response.Content.Headers.ContentRange?.From == pos:
                        break;
                    case HttpStatusCode.PartialContent:
                        Log.Warning($"Download of {entry.Name}: the server sent another range than bytes {pos}-; the file starts again");
                        file.SetLength(0);
                        return Attempt.Retry;
                    case HttpStatusCode.OK:
                        if (pos > 0)
                        {
                            Log.Info($"Download of {entry.Name}: the server does not resume; the file starts again");
                            // Status 200 brings the whole file from byte 0, so the old bytes have
                            // to go. Shortening the file also moves its position, until now at
                            // pos, back to 0, where the copy must begin.
                            file.SetLength(0);
                            pos = 0;
                        }
                        break;
                    case HttpStatusCode.RequestedRangeNotSatisfiable:
                        Log.Warning($"Download of {entry.Name}: the server has no bytes from {pos} on; the file starts again");
                        file.SetLength(0);
                        return Attempt.Retry;
                    default:
                        if (IsPermanent(response.StatusCode))
                        {
                            Log.Error($"Download of {entry.Name}: the server answers {(int)response.StatusCode} {response.ReasonPhrase} for {url}");
                            return Attempt.Fatal;
                        }
                        Log.Warning($"Download of {entry.Name}: the server answers {(int)response.StatusCode} {response.ReasonPhrase}");
                        return Attempt.Retry;
                }
                _state = EDownloadState.Downloading;
                started(true);
                await using var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
                await CopyAsync(body, file, entry.Size - pos, idle, stop).ConfigureAwait(false);
                // Pushes the data through to the device before Finish renames the file, so that
                // the final name does not get ahead of the content if the machine goes down.
                file.Flush(flushToDisk: true);
                pos = file.Length;
            }
        }
        if (pos < entry.Size) return Attempt.Retry;
        return Finish(partPath, finalPath, entry) ? Attempt.Complete : Attempt.Fatal;
    }

    /// <summary>Checks the complete side file and renames it to its final name; a mismatch deletes it.</summary>
    private static bool Finish(string partPath, string finalPath, BundleEntry entry)
    {
        try
        {
            ContentBundle.ReadVerified(partPath, entry.Sha256);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Download of {entry.Name} is damaged and was deleted: {e.Message}");
            AtomicFile.TryDelete(partPath);
            return false;
        }
        // The side file sits beside its target, so this is a rename within one folder, and the
        // final name is given only to content that passed the check.
        File.Move(partPath, finalPath, overwrite: true);
        AtomicFile.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(finalPath)));
        return true;
    }

    /// <summary>Reads at most <paramref name="remaining"/> bytes into pooled buffers; a writer task writes them in order.</summary>
    private async Task CopyAsync(Stream body, FileStream file, long remaining, CancellationTokenSource idle, CancellationToken stop)
    {
        var queue = Channel.CreateBounded<DownloadPack>(new BoundedChannelOptions(QUEUE_CAPACITY) { SingleReader = true, SingleWriter = true });
        var writer = Task.Run(() => WriteAsync(queue.Reader, file, stop));
        try
        {
            while (remaining > 0)
            {
                var buffer = RentBuffer();
                idle.CancelAfter(_options.IdleTimeout);
                // Asks for no more than the index's size leaves, so a server that sends too much
                // cannot make the file too long. With 5,904 bytes left, full reads of the default
                // buffer give 2048, 2048 and 1808.
                int read = await body.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, remaining)), idle.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    ReturnBuffer(buffer);
                    break;
                }
                remaining -= read;
                Interlocked.Add(ref _downloadBytes, read);
                await queue.Writer.WriteAsync(new DownloadPack(buffer, read), stop).ConfigureAwait(false);
            }
        }
        finally
        {
            // Runs on success and failure alike. Completing the queue lets WriteAsync drain what
            // was already received, so a broken connection still leaves those bytes for the next
            // attempt. Waiting for it keeps the caller from closing the file during a write, and
            // brings out any write error.
            queue.Writer.TryComplete();
            await writer.ConfigureAwait(false);
        }
    }

    private async Task WriteAsync(ChannelReader<DownloadPack> packs, FileStream file, CancellationToken stop)
    {
        long unflushed = 0;
        await foreach (var pack in packs.ReadAllAsync(stop).ConfigureAwait(false))
        {
            file.Write(pack.Data, 0, pack.DataLength);
            // Handed back only after the write, because the reading side may fill it again at
            // once.
            ReturnBuffer(pack.Data);
            unflushed += pack.DataLength;
            if (unflushed >= FLUSH_BUFFERS * (long)_bufferSize)
            {
                file.Flush();
                unflushed = 0;
            }
            Interlocked.Exchange(ref _currentPos, file.Position);
        }
        file.Flush();
        Interlocked.Exchange(ref _currentPos, file.Position);
    }

    private byte[] RentBuffer()
    {
        // Reader and writer tasks both use the stack, hence the lock. A buffer made here joins the
        // pool on return, so the pool can grow past PREPARED_BUFFERS.
        lock (_bytePool) return _bytePool.Count > 0 ? _bytePool.Pop() : new byte[_bufferSize];
    }

    private void ReturnBuffer(byte[] buffer)
    {
        lock (_bytePool) _bytePool.Push(buffer);
    }

    /// <summary>
    /// A 4xx answer blames the request, so repeating it is pointless, apart from 408 (timeout), 429
    /// (too many requests) and 416 (range, answered by emptying the side file). Thus 403 is Fatal,
    /// while 503 leads to Retry.
    /// </summary>
    private static bool IsPermanent(HttpStatusCode status) =>
        (int)status is >= 400 and < 500 and not 408 and not 429 and not 416;

    private static long LengthOf(string path)
    {
        // A missing or inaccessible file counts as 0 bytes, so that such errors do not break the
        // retry loop or its logging.
        try { return new FileInfo(path).Exists ? new FileInfo(path).Length : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }
}
