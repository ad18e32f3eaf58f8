/*
 * Turns the packaged "index.json" into a lookup of the bundles that may be used. Load reads the
 * file through the bounded reader and hands the bytes to Parse, which checks row by row with
 * ReadRow and fills a list and a dictionary side by side. Problems go to the log and the caller
 * still gets an index, possibly an empty one. DefaultContentDownloader looks names up here with
 * TryGet and refuses those it does not find.
 */
using System.Text.Json;
using Engine;

namespace Kestrix.ResourceDomain.Content;

/// <summary>
/// The bundle index, "index.json" in the package's bundle folder: every bundle the program knows, local or remote,
/// with its size and SHA-256. A missing or unreadable index means no bundles; a row with an unusable name, size or
/// checksum is refused on its own.
/// </summary>
public sealed class BundleIndex
{
    public const string FILE_NAME = "index.json";

    /// <summary>
    /// Holds the same rows as _byName: a row is added here only after its name went into the
    /// dictionary, so duplicates reach neither.
    /// </summary>
    private readonly List<BundleEntry> _entries = new();
    private readonly Dictionary<string, BundleEntry> _byName = new(StringComparer.Ordinal);

    public static BundleIndex Empty => new();

    /// <summary>The rows in file order.</summary>
    public IReadOnlyList<BundleEntry> Entries => _entries;

    public int Count => _entries.Count;

    /// <summary>
    /// When this returns false, entry is null in spite of its non-null type, so test the result
    /// first.
    /// </summary>
    public bool TryGet(string name, out BundleEntry entry) => _byName.TryGetValue(name, out entry!);

    /// <summary>The index in <paramref name="folder"/>; logged and empty when it is missing or cannot be used.</summary>
    public static BundleIndex Load(string folder)
    {
        string path = Path.Combine(folder, FILE_NAME);
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, FileKind.BundleIndex);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exception types derive from IOException, so this handler must stay ahead of the
            // next one; swapped, a package without bundles would log an error.
            Log.Info($"No bundle index at {path}; no content bundles");
            return Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Bundle index {path} could not be read ({e.Message}); no content bundles");
            return Empty;
        }
        return Parse(bytes, path);
    }

    /// <summary>The index held in <paramref name="json"/>; <paramref name="source"/> names it in the log.</summary>
    public static BundleIndex Parse(byte[] json, string source)
    {
        var index = new BundleIndex();
        try
        {
            // The whole text is parsed before the first row is read, so a syntax error in the last
            // row also loses the good rows ahead of it.
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("bundles", out var rows)
                || rows.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Bundle index {source} is not an object with a \"bundles\" array; no content bundles");
                return index;
            }
            // Counts from 0 and advances for refused and duplicate rows too, so the logged number
            // is the position in the array: a bad second row is "row 1".
            int row = 0;
            foreach (var element in rows.EnumerateArray())
            {
                string? refusal = ReadRow(element, out var entry);
                if (refusal != null) Log.Error($"Bundle index {source}: row {row} refused: {refusal}");
                else if (!index._byName.TryAdd(entry!.Name, entry)) Log.Error($"Bundle index {source}: bundle {entry.Name} is listed twice; the first row is kept");
                else index._entries.Add(entry);
                row++;
            }
        }
        catch (JsonException e)
        {
            Log.Error($"Bundle index {source} is not valid JSON ({e.Message}); no content bundles");
            index._entries.Clear();
            index._byName.Clear();
        }
        return index;
    }

    /// <summary>
    /// Gives the reason for refusal, or null when the row is accepted; entry is set only in that
    /// last case. The name is checked first so that later messages can start with it.
    /// </summary>
    private static string? ReadRow(JsonElement e, out BundleEntry? entry)
    {
        entry = null;
        if (e.ValueKind != JsonValueKind.Object) return "not an object";
        if (!e.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String) return "no \"name\" text";
        string name = nameElement.GetString()!;
        if (!BundleName.IsValid(name)) return $"the name \"{name}\" is not a plain bundle name (letters, digits, '_', '-', '.'; no separators, not starting with '.')";
        // The kind is tested first because TryGetInt64 throws on anything but a number; it returns
        // false for a fraction such as 1.5. Size 0 is accepted.
        if (!e.TryGetProperty("size", out var sizeElement) || sizeElement.ValueKind != JsonValueKind.Number || !sizeElement.TryGetInt64(out long size)
            || size < 0 || size > BoundedFile.CapOf(FileKind.Bundle))
            return $"{name}: \"size\" must be a whole number from 0 to {BoundedFile.CapOf(FileKind.Bundle)}";
        if (!e.TryGetProperty("sha256", out var shaElement) || shaElement.ValueKind != JsonValueKind.String || !IsSha256(shaElement.GetString()!))
            return $"{name}: \"sha256\" must be 64 hexadecimal digits";
        entry = new BundleEntry(name, size, shaElement.GetString()!.ToLowerInvariant());
        return null;
    }

    private static bool IsSha256(string text)
    {
        // 32 hash bytes at two digits each make 64 characters.
        if (text.Length != 64) return false;
        foreach (char c in text)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
