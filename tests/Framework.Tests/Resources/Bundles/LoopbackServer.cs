/*
 * Answers HTTP requests over raw sockets so that tests can control exactly how many body bytes
 * leave and when the connection closes. The constructor binds a free port and starts the accept
 * loop, which hands each client to its own pool task; Handle reads one request, answers it and
 * closes. Tests set the public switches before the request they should affect, since Handle reads
 * them while answering. The file table and the request log are shared between threads and guarded
 * by locks on themselves.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Framework.Tests.Resources.Bundles;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 serving files by name, with HEAD and "Range: bytes=N-" support, and the
/// misbehaviours a content server can show: dropping the connection part-way, ignoring ranges, sending wrong bytes,
/// stalling mid-file.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so tests running side by side do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly List<string> _requests = new();
    private readonly CancellationTokenSource _stop = new();

    /// <summary>GET answers that send only <see cref="DropAfter"/> body bytes and then close the connection.</summary>
    public int DropsLeft;
    /// <summary>
    /// Counted from the start of each answer, not of the file: a range from 7,000 with DropAfter
    /// 7,000 ends at 14,000.
    /// </summary>
    public int DropAfter = 1000;
    /// <summary>Answers every GET with the whole file (200), ranges or not.</summary>
    public bool IgnoreRange;
    /// <summary>Sends this instead of the stored bytes (same length).</summary>
    public byte[]? WrongBytes;
    /// <summary>After this many body bytes, waits until <see cref="Release"/> is set.</summary>
    public int StallAfter = -1;
    /// <summary>Answers HEAD with 405 (a server that only knows GET).</summary>
    public bool NoHead;
    public readonly ManualResetEventSlim Release = new(false);
    /// <summary>
    /// Set once the bytes before the stall have been flushed, so a test can wait for that moment.
    /// It is not reset here.
    /// </summary>
    public readonly ManualResetEventSlim Stalled = new(false);

    public LoopbackServer()
    {
        _listener.Start();
        // The port is known only after Start, so the address is built here.
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    /// <summary>"METHOD /path range" of every request, in order.</summary>
    public string[] Requests { get { lock (_requests) return _requests.ToArray(); } }

    public void Serve(string name, byte[] bytes) { lock (_files) _files[name] = bytes; }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener ends the wait with an exception, which is the
            // normal way out of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    private void Handle(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            string head = ReadHead(stream);
            var lines = head.Split("\r\n");
            var parts = lines[0].Split(' ');
            string method = parts[0], path = Uri.UnescapeDataString(parts[1].TrimStart('/'));
            // -1 means no Range header, which keeps it apart from an explicit range from 0.
            long from = -1;
            foreach (var line in lines)
                if (line.StartsWith("Range: bytes=", StringComparison.OrdinalIgnoreCase))
                    from = long.Parse(line["Range: bytes=".Length..].TrimEnd('-'));
            // Logged before any answer is chosen, so requests that end in 404, 405 or 416 count as
            // well.
            lock (_requests) _requests.Add($"{method} /{path} {(from >= 0 ? from.ToString() : "-")}");
            byte[]? file;
            lock (_files) _files.TryGetValue(path, out file);
            if (file == null)
            {
                Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                return;
            }
            // Lengths below still come from the stored file, so the replacement must be at least
            // as long.
            byte[] body = WrongBytes ?? file;
            if (method == "HEAD" && NoHead)
            {
                Write(stream, "HTTP/1.1 405 Method Not Allowed\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                return;
            }
            if (method == "HEAD")
            {
                Write(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {file.Length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n");
                return;
            }
            long start = from >= 0 && !IgnoreRange ? from : 0;
            // A range at or past the end cannot be met: asking from 100 in a 100-byte file gives
            // 416. The start > 0 test lets an empty file be answered with 200.
            if (start > 0 && start >= file.Length)
            {
                Write(stream, $"HTTP/1.1 416 Range Not Satisfiable\r\nContent-Range: bytes */{file.Length}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                return;
            }
            string status = start > 0 ? "206 Partial Content" : "200 OK";
            string range = start > 0 ? $"Content-Range: bytes {start}-{file.Length - 1}/{file.Length}\r\n" : "";
            // Content-Length states the full remainder even when fewer bytes follow, and that is
            // how the client can tell a drop from a finished file.
            Write(stream, $"HTTP/1.1 {status}\r\nContent-Length: {file.Length - start}\r\n{range}Content-Type: application/octet-stream\r\nConnection: close\r\n\r\n");
            int count = (int)(file.Length - start);
            // Each GET that gets this far uses one up: with DropsLeft 3 the results are 2, 1, 0
            // and then -1, so three answers are cut and the fourth is whole.
            if (Interlocked.Decrement(ref DropsLeft) >= 0) count = Math.Min(count, DropAfter);
            if (StallAfter >= 0 && count > StallAfter)
            {
                stream.Write(body, (int)start, StallAfter);
                stream.Flush();
                Stalled.Set();
                // Blocks this pool thread until a test sets Release or Dispose cancels; the
                // connection then closes without the rest.
                Release.Wait(_stop.Token);
                return;
            }
            stream.Write(body, (int)start, count);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private static string ReadHead(NetworkStream stream)
    {
        var bytes = new List<byte>();
        int b;
        // Reads byte by byte up to the blank line that ends the headers, or to the end of the
        // stream.
        while ((b = stream.ReadByte()) >= 0)
        {
            bytes.Add((byte)b);
            int n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n') break;
        }
        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    private static void Write(NetworkStream stream, string text) => stream.Write(Encoding.ASCII.GetBytes(text));

    public void Dispose()
    {
        // Ends the accept loop and frees a stalled handler, which would otherwise hold its thread.
        _stop.Cancel();
        Release.Set();
        _listener.Stop();
    }
}
