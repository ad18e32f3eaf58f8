/*
 * Asks web addresses over HTTP whether the game is online and passes the answer to a callback.
 * Both checks validate the address through TryAddress, then start an async request that is not
 * awaited, so the caller goes on at once. Get turns the outcome into true or false, while GetCn
 * answers only when the reply holds a real boolean flag. Both end in Post, which hands the
 * callback to the synchronization context captured at construction and holds it back once _running
 * is cleared.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Engine;
using Services.Abstraction;

namespace Services.Core;

/// <summary>
/// Connectivity checks over HTTP. A request runs off the frame thread and never blocks a frame; its answer is
/// posted back to the frame thread, and dropped once the application has begun to quit. Only http and https
/// addresses are requested.
/// </summary>
public sealed class InternetConnectionService : IInternetConnectionService
{
    public const int MORE_THAN_STATES = 3;
    public const string CN_MEMBER = "CheckInternetCN";
    public const long MAX_REPLY_BYTES = 64 * 1024;
    public static readonly TimeSpan TIME_OUT = TimeSpan.FromSeconds(5);

    private readonly IGameService _gameService;
    private readonly SynchronizationContext? _frameThread;
    private readonly HttpClient _http;
    /// <summary>
    /// Cleared by the Quitting handler and read in Post, which can run on a thread-pool thread;
    /// volatile makes the change visible there.
    /// </summary>
    private volatile bool _running = true;

    public InternetConnectionService(IGameService gameService) : this(gameService, TIME_OUT)
    {
    }

    internal InternetConnectionService(IGameService gameService, TimeSpan timeOut)
    {
        _gameService = gameService;
        var ctx = EngineContext.Current;
        _frameThread = ctx.Sync;
        ctx.Quitting += () => _running = false;
        // The time-out surfaces as TaskCanceledException and a buffered reply over the size limit
        // as HttpRequestException; the request methods catch both.
        _http = new HttpClient { Timeout = timeOut, MaxResponseContentBufferSize = MAX_REPLY_BYTES };
    }

    /// <summary>
    /// The comparison is strict: with 3 states unlocked this is false, with 4 it is true.
    /// </summary>
    public bool ShouldCheckInternet => _gameService.GameDataModel.UnlockedStateCount > MORE_THAN_STATES;

    public void CheckConnection(string apiUrl, Action<bool> callback)
    {
        if (!TryAddress(apiUrl, out var uri))
        {
            // An unusable address takes the same route as a failed request, so the caller gets
            // false instead of silence.
            Post(callback, false);
            return;
        }
        _ = Get(uri, callback);
    }

    public void CheckConnectionCn(string apiUrl, Action<bool> callback)
    {
        if (!TryAddress(apiUrl, out var uri)) return;
        _ = GetCn(uri, callback);
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool TryAddress(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)) return false;
        // Being absolute is not enough: on Unix a rooted path such as /tmp parses as an absolute
        // file address and is turned down only here.
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    private async Task Get(Uri uri, Action<bool> callback)
    {
        bool ok;
        try
        {
            using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            ok = response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            ok = false;
        }
        Post(callback, ok);
    }

    private async Task GetCn(Uri uri, Action<bool> callback)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            request.Content = new StringContent("");
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await _http.SendAsync(request).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return;
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(CN_MEMBER, out var flag)) return;
            // A string "true" or a number is not accepted; like a missing member, it leaves the
            // callback uncalled.
            if (flag.ValueKind is JsonValueKind.True or JsonValueKind.False) Post(callback, flag.GetBoolean());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or JsonException)
        {
            Log.Warning("Connection check (CN form) failed: " + e.Message);
        }
    }

    private void Post(Action<bool> callback, bool ok)
    {
        if (!_running) return;
        // Without a captured context the callback runs right here, on whichever thread called
        // Post.
        if (_frameThread == null) { callback(ok); return; }
        _frameThread.Post(static state =>
        {
            var (service, cb, value) = ((InternetConnectionService, Action<bool>, bool))state!;
            // Checked a second time because quitting may begin between the posting and the moment
            // the context runs this.
            if (service._running) cb(value);
        }, (this, callback, ok));
    }
}
