/*
 * Answers key lookups from two in-memory tables, activated values first and defaults second, and
 * refreshes the activated one in two steps. FetchAsync reads and parses the source into a pending
 * table that lookups do not see; ActivateAsync then swaps that table in and writes it to disk,
 * where the constructor of the next run loads it. Tables are filled completely before their
 * reference is published, so a lookup on another thread meets either the old or the new one.
 * Failures of the source are thrown to the caller of FetchAsync, while I/O, access and format
 * trouble with the kept file is only logged.
 */
using System.Text;
using System.Text.Json;
using Engine;

namespace Services.Core;

/// <summary>
/// The remote-config client: defaults held in memory, values activated in an earlier run kept in
/// "remote_config.json" in the data folder, and an optional source — a JSON file path or an http(s) URL named by
/// "remoteConfigSource" in the data folder's "settings.json" — fetched in the background with a time-out and a
/// size cap. A source is one JSON object of key → number, boolean or string.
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

    /// <summary>
    /// Reads the kept file synchronously, so values of an earlier run are available before the
    /// first lookup. Without arguments a fetch gets 10 seconds and 262,144 bytes.
    /// </summary>
    public RemoteConfigClient(string dataFolder, TimeSpan? timeout = null, long maxBytes = 256 * 1024)
    {
        _dataFolder = dataFolder;
        _timeout = timeout ?? TimeSpan.FromSeconds(10);
        _maxBytes = maxBytes;
        _active = LoadActive();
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

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        // Values are stored as culture-independent text: 1.2f becomes "1.2" on a device with
        // decimal commas too, which is the form ConfigValue parses.
        foreach (var (key, value) in defaults) table[key] = ConfigValue.Format(value);
        _defaults = table;
        return Task.CompletedTask;
    }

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
    public async Task FetchAsync()
    {
        // Reachability is not checked here; the caller asks IsNetworkReachable before calling.
        var source = ReadSource();
        if (source == null) return;
        // Only an absolute http or https address is downloaded. Anything else, such as
        // "config.json", is taken as a file path.
        string json = Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? await DownloadAsync(uri).ConfigureAwait(false)
            : await ReadFileAsync(source).ConfigureAwait(false);
        // Assigned only after parsing has succeeded, so a failed fetch leaves an earlier pending
        // table as it was.
        _fetched = Parse(json, source);
    }

    /// <summary>Makes the last fetched values current and keeps them for the next run; false when nothing new.</summary>
    public Task<bool> ActivateAsync()
    {
        var fetched = _fetched;
        if (fetched == null) return Task.FromResult(false);
        // Clearing the pending table makes a second call without a new fetch return false.
        _fetched = null;
        // Compared before the swap, since afterwards both names would refer to the same table. The
        // file is written even when nothing differs.
        bool changed = !SameTable(fetched, _active);
        // The new table replaces the old one and is not merged with it: a key that the source no
        // longer lists falls back to its default.
        _active = fetched;
        SaveActive(fetched);
        return Task.FromResult(changed);
    }

    /// <summary>
    /// Gives null for a missing file, invalid JSON, a value that is not a string or a blank one;
    /// FetchAsync then does nothing.
    /// </summary>
    private string? ReadSource()
    {
        var path = Path.Combine(_dataFolder, SETTINGS_FILE_NAME);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty(SOURCE_SETTING, out var value) && value.ValueKind == JsonValueKind.String)
            {
                var text = value.GetString();
                return string.IsNullOrWhiteSpace(text) ? null : text.Trim();
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote config: {SETTINGS_FILE_NAME} is not valid JSON ({e.Message})");
        }
        return null;
    }

    private async Task<string> DownloadAsync(Uri uri)
    {
        // With ResponseHeadersRead the client's time-out covers only the wait for the headers and
        // its buffer limit does not apply to the streamed body. The second token and ReadCapped
        // bound the body, so a download may take up to twice the time-out.
        using var http = new HttpClient { Timeout = _timeout, MaxResponseContentBufferSize = _maxBytes };
        using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        // An absent Content-Length is null and compares as false; such a response is measured
        // while it is read.
        if (response.Content.Headers.ContentLength > _maxBytes) throw TooLarge(uri.ToString());
        using var cts = new CancellationTokenSource(_timeout);
        await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
        return await ReadCapped(stream, uri.ToString(), cts.Token).ConfigureAwait(false);
    }

    private async Task<string> ReadFileAsync(string path)
    {
        // Relative paths count from the data folder, not from the working directory of the
        // process.
        if (!Path.IsPathRooted(path)) path = Path.Combine(_dataFolder, path);
        await using var stream = File.OpenRead(path);
        return await ReadCapped(stream, path, CancellationToken.None).ConfigureAwait(false);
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
        // No file simply means that nothing was ever activated; the empty table lets the defaults
        // answer.
        if (!File.Exists(path)) return new Dictionary<string, string>(StringComparer.Ordinal);
        try { return Parse(File.ReadAllText(path), path); }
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
            Directory.CreateDirectory(_dataFolder);
            // Written beside the target and then moved over it, so a write that breaks off leaves
            // the previous file readable.
            var temp = ActiveFilePath + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(table));
            File.Move(temp, ActiveFilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new values stay active for this run; the next run starts from whatever file was
            // there before.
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
