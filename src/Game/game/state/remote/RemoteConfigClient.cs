using System.Text;
using System.Text.Json;
using Engine;
using Kestrix.StorageDomain.Core;

namespace Services.Core;

/// <summary>
/// The remote-config client: defaults held in memory, values activated in an earlier run kept in
/// "remote_config.json" in the data folder, and an optional source — a JSON file path or an http(s) URL named by
/// "remoteConfigSource" in the data folder's "settings.json" — fetched in the background with a time-out and a
/// size cap. A source is one JSON object of key → number, boolean or string. A URL must be https, or http to this
/// machine only; a redirect is followed only to the same host (and never from https down to http). Nothing of a
/// fetch runs on the frame thread.
/// </summary>
public sealed class RemoteConfigClient
{
    public const string ACTIVE_FILE_NAME = "remote_config.json";
    public const string SETTINGS_FILE_NAME = "settings.json";
    public const string SOURCE_SETTING = "remoteConfigSource";

    private static RemoteConfigClient? _defaultInstance;

    private readonly string _dataFolder;
    private readonly TimeSpan _timeout;
    private readonly long _maxBytes;
    /// <summary>
    /// Lookups read both tables without a lock, so a table must not be changed once it is assigned
    /// here; replace it as a whole instead.
    /// </summary>
    private volatile Dictionary<string, string> _defaults = new();
    private volatile Dictionary<string, string> _active;
    /// <summary>
    /// Parsed but not yet activated values; null when nothing waits for ActivateAsync.
    /// </summary>
    private Dictionary<string, string>? _fetched;

    public RemoteConfigClient(string dataFolder, TimeSpan? timeout = null, long maxBytes = 256 * 1024)
    {
        _dataFolder = dataFolder;
        _timeout = timeout ?? TimeSpan.FromSeconds(10);
        _maxBytes = maxBytes;
        _active = new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>The client used by services that are not given one; set by the bootstrap with the data folder.</summary>
    public static RemoteConfigClient DefaultInstance
    {
        // Built on first read, so a client assigned before that keeps this one from being created.
        get => _defaultInstance ??= new RemoteConfigClient(Application.persistentDataPath)
        {
            IsNetworkReachable = static () => Application.internetReachability != NetworkReachability.NotReachable,
        };
        set => _defaultInstance = value;
    }

    /// <summary>Whether the device can reach the network; a fetch is not attempted without it.</summary>
    public Func<bool> IsNetworkReachable { get; set; } = static () => true;

    public string ActiveFilePath => Path.Combine(_dataFolder, ACTIVE_FILE_NAME);

    /// <summary>Registers the defaults and reads the values kept from the last run (off the frame thread).</summary>
    public async Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults) table[key] = ConfigValue.Format(value);
        _defaults = table;
        if (_activeLoaded) return;
        var kept = await Task.Run(LoadActive).ConfigureAwait(false);
        if (!_activeLoaded) _active = kept;
        _activeLoaded = true;
    }

    private volatile bool _activeLoaded;

    /// <summary>The value of a key: activated, else default, else an unknown value (reads 0 / false).</summary>
    public ConfigValue GetValue(string key)
    {
        // An activated entry wins even when its text is unreadable: "abc" under a numeric key
        // reads 0 and the default is not consulted.
        if (_active.TryGetValue(key, out var text) || _defaults.TryGetValue(key, out text)) return new ConfigValue(text);
        return new ConfigValue(null);
    }

    /// <summary>Every key the client knows (activated and default values).</summary>
    public IReadOnlyDictionary<string, ConfigValue> AllValues
    {
        get
        {
            var all = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
            // Defaults go in first so that activated values overwrite them, the same precedence as
            // in GetValue.
            foreach (var (k, v) in _defaults) all[k] = new ConfigValue(v);
            foreach (var (k, v) in _active) all[k] = new ConfigValue(v);
            return all;
        }
    }

    /// <summary>Whether <see cref="AllValues"/> holds the key (without building the table).</summary>
    public bool HasKey(string key) => _active.ContainsKey(key) || _defaults.ContainsKey(key);

    /// <summary>Reads the source named in the settings; with no source configured nothing is fetched.</summary>
    public Task FetchAsync() => Task.Run(FetchOffFrameAsync);

    private async Task FetchOffFrameAsync()
    {
        var source = SettingsFile.ReadText(_dataFolder, SOURCE_SETTING);
        if (source == null) return;
        string json;
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            if (!IsAllowedUrl(uri)) throw new InvalidDataException($"Remote config source {source} is refused: only https, or http to this machine");
            json = await DownloadAsync(uri).ConfigureAwait(false);
        }
        else
        {
            json = ReadFile(uri?.IsFile == true ? uri.LocalPath : source);
        }
        _fetched = Parse(json, source);
    }

    /// <summary>https anywhere; plain http only to a loopback address or "localhost".</summary>
    internal static bool IsAllowedUrl(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);

    /// <summary>Makes the last fetched values current and keeps them for the next run; false when nothing new.</summary>
    public Task<bool> ActivateAsync()
    {
        var fetched = _fetched;
        if (fetched == null) return Task.FromResult(false);
        _fetched = null;
        bool changed = !SameTable(fetched, _active);
        _active = fetched;
        _activeLoaded = true;
        SaveActive(fetched);
        return Task.FromResult(changed);
    }

    private const int MAX_REDIRECTS = 5;

    private async Task<string> DownloadAsync(Uri uri)
    {
        using var handler = new HttpClientHandler { AllowAutoRedirect = false };
        using var http = new HttpClient(handler) { Timeout = _timeout, MaxResponseContentBufferSize = _maxBytes };
        var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        for (int hops = 0; IsRedirect(response); hops++)
        {
            var next = response.Headers.Location is { } location ? new Uri(uri, location) : null;
            response.Dispose();
            if (next == null || hops >= MAX_REDIRECTS) throw new InvalidDataException($"Remote config source {uri} redirects too often or nowhere");
            bool sameHost = string.Equals(next.Host, uri.Host, StringComparison.OrdinalIgnoreCase);
            bool downgrade = uri.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps;
            if (!sameHost || downgrade || !IsAllowedUrl(next))
                throw new InvalidDataException($"Remote config source {uri} redirects to {next.GetLeftPart(UriPartial.Authority)}; a redirect may only stay on the same host");
            uri = next;
            response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        }
        using var _ = response;
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength > _maxBytes) throw TooLarge(uri.ToString());
        using var cts = new CancellationTokenSource(_timeout);
        await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
        return await ReadCapped(stream, uri.ToString(), cts.Token).ConfigureAwait(false);
    }

    private static bool IsRedirect(HttpResponseMessage response) => (int)response.StatusCode is >= 300 and < 400 && response.Headers.Location != null;

    private string ReadFile(string path)
    {
        if (!Path.IsPathRooted(path)) path = Path.Combine(_dataFolder, path);
        var bytes = BoundedFile.ReadAllBytes(path, FileKind.RemoteConfig);
        if (bytes.LongLength > _maxBytes) throw TooLarge(path);
        return Encoding.UTF8.GetString(bytes);
    }

    private async Task<string> ReadCapped(Stream stream, string source, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Tested before the chunk is stored, so the buffer never grows past the cap; a source
            // of exactly the cap is accepted.
            if (buffer.Length + read > _maxBytes) throw TooLarge(source);
            buffer.Write(chunk, 0, read);
        }
        // GetBuffer returns the whole backing array, which can be longer than the content, hence
        // the explicit length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private InvalidDataException TooLarge(string source) => new($"Remote config source {source} is larger than {_maxBytes} bytes");

    private static Dictionary<string, string> Parse(string json, string source)
    {
        JsonDocument doc;
        // Rethrown as InvalidDataException, the type LoadActive filters for; a raw JsonException
        // would escape from the constructor.
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new InvalidDataException($"Remote config source {source} is not valid JSON: {e.Message}", e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"Remote config source {source} is not a JSON object");
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                // Nulls, arrays and objects match no case and are skipped, so their keys keep the
                // default. A repeated key takes its last usable value.
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String: table[property.Name] = property.Value.GetString()!; break;
                    // The number stays as written, for example "1e2", which ConfigValue later
                    // reads as 100.
                    case JsonValueKind.Number: table[property.Name] = property.Value.GetRawText(); break;
                    case JsonValueKind.True: table[property.Name] = "true"; break;
                    case JsonValueKind.False: table[property.Name] = "false"; break;
                }
            }
            return table;
        }
    }

    private Dictionary<string, string> LoadActive()
    {
        var path = ActiveFilePath;
        try { return Parse(BoundedFile.ReadAllText(path, FileKind.RemoteConfig), path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return new Dictionary<string, string>(StringComparer.Ordinal); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config: ignoring the values kept from the last run ({e.Message})");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    private void SaveActive(Dictionary<string, string> table)
    {
        try
        {
            Engine.AtomicFile.WriteAllText(ActiveFilePath, JsonSerializer.Serialize(table));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config: could not keep the activated values ({e.Message})");
        }
    }

    private static bool SameTable(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        // With equal counts, finding each key of one table in the other proves that the key sets
        // match, so one pass is enough.
        if (a.Count != b.Count) return false;
        foreach (var (k, v) in a)
            if (!b.TryGetValue(k, out var other) || other != v) return false;
        return true;
    }
}
