using System.IO.Compression;
using System.Security.Cryptography;
using Engine;

namespace Kestrix.ResourceDomain.Content;

/// <summary>
/// A loaded content bundle: a zip archive of content files (&lt;asset&gt;.json, the format of the content folder) whose
/// assets are known by file name without folders or extension. Assets are read when first asked for, on the frame
/// thread, and kept until the bundle is unloaded.
/// </summary>
public sealed class ContentBundle
{
    public const string ASSET_EXTENSION = ".json";
    public const int MAX_ENTRIES = 10_000;

    private readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, object?> _loaded = new(StringComparer.OrdinalIgnoreCase);
    private ZipArchive? _archive;

    private ContentBundle(string name, ZipArchive archive)
    {
        Name = name;
        _archive = archive;
    }

    public string Name { get; }

    /// <summary>The asset names the bundle holds.</summary>
    public IEnumerable<string> AssetNames => _entries.Keys;

    public bool IsUnloaded => _archive == null;

    /// <summary>
    /// Reads the bundle file through the bounded reader and checks it against <paramref name="sha256"/>;
    /// <see cref="InvalidDataException"/> when it differs.
    /// </summary>
    public static byte[] ReadVerified(string path, string sha256)
    {
        var bytes = BoundedFile.ReadAllBytes(path, FileKind.Bundle);
        string actual = Sha256Of(bytes);
        if (!string.Equals(actual, sha256, StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException($"{path} has SHA-256 {actual}, the index gives {sha256}");
        return bytes;
    }

    /// <summary>Lower-case hexadecimal SHA-256 of <paramref name="bytes"/>.</summary>
    public static string Sha256Of(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>The bundle held in <paramref name="bytes"/>; <see cref="InvalidDataException"/> when it is no usable archive.</summary>
    public static ContentBundle Open(string name, byte[] bytes)
    {
        var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        if (archive.Entries.Count > MAX_ENTRIES) throw new InvalidDataException($"bundle {name} has {archive.Entries.Count} entries, more than {MAX_ENTRIES}");
        var bundle = new ContentBundle(name, archive);
        foreach (var entry in archive.Entries)
        {
            if (!entry.FullName.EndsWith(ASSET_EXTENSION, StringComparison.OrdinalIgnoreCase)) continue;
            string fileName = entry.FullName[(entry.FullName.LastIndexOf('/') + 1)..];
            string assetName = fileName[..^ASSET_EXTENSION.Length];
            if (assetName.Length == 0) continue;
            if (!bundle._entries.TryAdd(assetName, entry)) Log.Warning($"bundle {name} holds the asset {assetName} twice; the first is used");
        }
        return bundle;
    }

    public bool Contains(string assetName) => _entries.ContainsKey(assetName);

    /// <summary>The asset, or nothing when the bundle lacks it, is unloaded or the file cannot be read (logged).</summary>
    public object? LoadAsset(string assetName)
    {
        if (_archive == null || !_entries.TryGetValue(assetName, out var entry)) return null;
        if (_loaded.TryGetValue(assetName, out var cached)) return cached;
        try
        {
            var asset = ContentLibrary.Current.Read(assetName, ReadEntry(entry));
            _loaded[assetName] = asset;
            return asset;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"bundle {Name}: asset {assetName} could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>Closes the bundle; <paramref name="unloadAllObjects"/> also drops the assets read from it.</summary>
    public void Unload(bool unloadAllObjects)
    {
        _archive?.Dispose();
        _archive = null;
        if (unloadAllObjects) _loaded.Clear();
    }

    /// <summary>An entry's bytes, at most the content cap, counted while reading (a lying header cannot inflate it).</summary>
    private static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        long cap = BoundedFile.CapOf(FileKind.Content);
        if (entry.Length > cap) throw new InvalidDataException($"{entry.FullName} has {entry.Length} bytes, more than {cap}");
        using var stream = entry.Open();
        var buffer = new MemoryStream((int)entry.Length);
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > cap) throw new InvalidDataException($"{entry.FullName} holds more than {cap} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
