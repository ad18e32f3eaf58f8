using System.Text.Json;
using Engine;
using Kestrix.ResourceDomain.Content;
using Kestrix.ResourceDomain.Data;

namespace RoadAtlas;

/// <summary>
/// Loads the baked sprite atlases into the sprite library and turns the art manifest's collections into
/// sprite and data collections that the resource database serves by name. Without baked art the game runs on
/// the renderer's plain fallback sprites.
/// </summary>
public static class ArtLibrary
{
    /// <summary>Overrides where the baked art is looked for (a folder holding art-manifest.json).</summary>
    public const string ART_DIR_VARIABLE = "ROADATLAS_ART_DIR";

    /// <summary>Localised sprite names from the manifest: key → language code → sprite name.</summary>
    public static IReadOnlyDictionary<string, Dictionary<string, string>> LocalizedSprites { get; private set; } =
        new Dictionary<string, Dictionary<string, string>>();

    private static readonly object LoadLock = new();
    private static string? _loadedFolder;
    private static int _loadedAtlases;

    /// <summary>The folder of the newest complete bake, or null when there is none.</summary>
    public static string? FindArtFolder()
    {
        var overridden = Environment.GetEnvironmentVariable(ART_DIR_VARIABLE);
        if (!string.IsNullOrEmpty(overridden)) return Directory.Exists(overridden) ? overridden : null;
        // A packaged build carries its bake beside the executable (tools/package.sh).
        var packaged = Path.Combine(AppContext.BaseDirectory, "art");
        if (File.Exists(Path.Combine(packaged, "art-manifest.json"))) return packaged;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var pointer = Path.Combine(home, ".cache", "roadatlas", "art", "current");
        if (!File.Exists(pointer)) return null;
        var dir = BoundedFile.TryReadAllBytes(pointer, FileKind.Settings) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes).Trim() : "";
        return dir.Length > 0 && Directory.Exists(dir) ? dir : null;
    }

    /// <summary>Loads the art of <paramref name="folder"/> (default: <see cref="FindArtFolder"/>); returns the atlases loaded.</summary>
    public static int Load(string? folder = null)
    {
        folder ??= FindArtFolder();
        if (folder == null)
        {
            Log.Warning("No baked art found (build src/Desktop to bake it); drawing plain shapes instead");
            return 0;
        }
        int atlases = Decode(folder);
        var manifest = Path.Combine(folder, "art-manifest.json");
        if (!File.Exists(manifest))
        {
            Log.Warning($"Art manifest missing in {folder}; sprite collections are not available");
            return atlases;
        }
        try
        {
            RegisterManifest(BoundedFile.ReadAllBytes(manifest, FileKind.Content), ContentLibrary.Current);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Art manifest {manifest} could not be read: {e.Message}");
        }
        return atlases;
    }

    /// <summary>
    /// Starts decoding the atlases of the newest bake on a worker thread, so that it overlaps other start-up work
    /// (the window opening); <see cref="Load"/> then waits for it instead of decoding again.
    /// </summary>
    public static void StartDecoding()
    {
        var folder = FindArtFolder();
        if (folder == null) return;
        Task.Run(() =>
        {
            try { Decode(folder); }
            catch (Exception e) { Log.Error($"Decoding the art of {folder} failed (it is tried again when the game loads): {e}"); }
        });
    }

    /// <summary>The sprite library is process-wide: the atlases are decoded once per process and folder.</summary>
    private static int Decode(string folder)
    {
        lock (LoadLock)
        {
            if (_loadedFolder != folder)
            {
                _loadedAtlases = SpriteLibrary.LoadDirectory(Path.Combine(folder, "atlases"));
                _loadedFolder = folder;
            }
            return _loadedAtlases;
        }
    }

    /// <summary>Registers the manifest's sprite collections, collections of collections and localised sprites.</summary>
    public static void RegisterManifest(ReadOnlySpan<byte> json, ContentLibrary library)
    {
        using var doc = JsonDocument.Parse(json.ToArray());
        var root = doc.RootElement;
        var sprites = new Dictionary<string, SpriteCollection>(StringComparer.Ordinal);
        if (root.TryGetProperty("collections", out var collections))
        {
            foreach (var c in collections.EnumerateObject())
            {
                var list = new List<Sprite?>();
                foreach (var n in c.Value.EnumerateArray())
                {
                    var name = n.GetString() ?? "";
                    var sprite = library.FindSprite(name);
                    if (sprite == null) Log.Warning($"Art manifest: sprite {name} of {c.Name} is missing");
                    list.Add(sprite);
                }
                var collection = new SpriteCollection(c.Name, list);
                sprites[c.Name] = collection;
                library.RegisterAsset(collection);
            }
        }
        if (root.TryGetProperty("dataCollections", out var dataCollections))
        {
            foreach (var c in dataCollections.EnumerateObject())
            {
                var list = new List<ContentAsset?>();
                foreach (var n in c.Value.EnumerateArray())
                    list.Add(sprites.GetValueOrDefault(n.GetString() ?? ""));
                library.RegisterAsset(new DataCollection(c.Name, list));
            }
        }
        var localized = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (root.TryGetProperty("localizedSprites", out var loc))
        {
            foreach (var item in loc.EnumerateObject())
            {
                var byLanguage = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var l in item.Value.EnumerateObject()) byLanguage[l.Name] = l.Value.GetString() ?? "";
                localized[item.Name] = byLanguage;
            }
        }
        LocalizedSprites = localized;
    }
}
