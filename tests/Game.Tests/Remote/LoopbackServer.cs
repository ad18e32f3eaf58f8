/*
 * Serves HTTP on a loopback port for tests of remote fetching. The constructor starts the Serve
 * loop, which counts each request and passes it on without awaiting the answer, either to the
 * given delegate or to Answer. Tests set Body, Status, Hold and Redirects before the request they
 * are meant for, since Answer reads them while handling it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Remote;

/// <summary>A real HTTP listener on 127.0.0.1 answering every request with the configured body (or through a routing answer).</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Raised before the answer is made, so held and redirected requests count too, and each hop of
    /// a redirect counts anew.
    /// </summary>
    public int Requests;
    public string Body = "{}";
    public int Status = 200;
    /// <summary>When set, requests wait for it before answering (for time-outs).</summary>
    public TaskCompletionSource? Hold;
    /// <summary>Request paths answered with a redirect (302) to the given location.</summary>
    public readonly Dictionary<string, string> Redirects = new();

    private readonly Func<HttpListenerContext, Task>? _answer;

    /// <param name="path">The address's path.</param>
    /// <param name="answer">Answers each request itself instead of the configured body.</param>
    public LoopbackServer(string path = "config", Func<HttpListenerContext, Task>? answer = null)
    {
        _answer = answer;
        // HttpListener accepts only prefixes that end in a slash; "config" on port 5000 gives the
        // path /config/ there.
        Url = $"http://127.0.0.1:{FreePort()}/{path}/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _ = Serve();
    }

    public string Url { get; }

    public static int FreePort()
    {
        // Port 0 lets the system choose a free port. The probe is closed again, so a caller can
        // listen there or use it as an address where nothing answers.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes this wait throw, which is the normal way out of the loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            Interlocked.Increment(ref Requests);
            // Not awaited, so one held request does not keep the loop from taking the next.
            _ = _answer != null ? AnswerThrough(_answer, context) : Answer(context);
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            // The stop token ends the wait on Dispose; the exception then leads to Abort.
            if (Hold != null) await Hold.Task.WaitAsync(_stop.Token);
            // Matched on the whole path, including its final slash, and checked before Body and
            // Status, which a redirect ignores.
            if (Redirects.TryGetValue(context.Request.Url!.AbsolutePath, out var location))
            {
                context.Response.StatusCode = 302;
                context.Response.RedirectLocation = location;
                context.Response.Close();
                return;
            }
            // The length header needs the byte count, which exceeds the character count for
            // non-ASCII text.
            var bytes = Encoding.UTF8.GetBytes(Body);
            context.Response.StatusCode = Status;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception) { context.Response.Abort(); }
    }

    private static async Task AnswerThrough(Func<HttpListenerContext, Task> answer, HttpListenerContext context)
    {
        // A failing delegate drops the connection, so the client sees an error at once and does
        // not wait for its time-out.
        try { await answer(context); }
        catch (Exception) { context.Response.Abort(); }
    }

    public void Dispose()
    {
        // Cancelled before the listener is closed, so the exception from the pending wait is taken
        // as a stop.
        _stop.Cancel();
        Hold?.TrySetResult();
        _listener.Close();
    }
}
