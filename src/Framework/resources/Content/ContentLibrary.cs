using System.Reflection;
using System.Text.Json;
using Engine;
using Kestrix.ResourceDomain.Data;

namespace Kestrix.ResourceDomain.Content;

/// <summary>
/// The game's built-in resources: designer data read by name from the content folder (&lt;name&gt;.json), plus the
/// registries that content refers to by name — asset types, object templates and sprites. One library per engine
/// context; loaded assets are cached until <see cref="Unload"/>.
/// </summary>
public sealed class ContentLibrary
{
    public const string FOLDER_NAME = "content";
    public const string FILE_EXTENSION = ".json";

    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _loaded = new(StringComparer.Ordinal);
    private readonly List<ContentAsset> _registeredAssets = new();
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private string? _root;

    /// <summary>The library of the current engine context.</summary>
    public static ContentLibrary Current => EngineContext.Current.GetService(static _ => new ContentLibrary());

    /// <summary>The content folder: "content" next to the program, else the nearest "content" folder above it.</summary>
    public string Root
    {
        get => _root ??= FindRoot();
        set => _root = value;
    }

    /// <summary>Looks sprites up that no atlas registered (for example generated on demand); consulted after the registered ones.</summary>
    public Func<string, Sprite?>? SpriteResolver { get; set; }

    /// <summary>The one content asset type of that name among the loaded assemblies (looked up once per name).</summary>
    internal Type? FindType(string typeName)
    {
        if (_types.TryGetValue(typeName, out var type)) return type;
        Type? found = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var candidate in types)
            {
                if (candidate.Name != typeName || candidate.IsAbstract || !typeof(ContentAsset).IsAssignableFrom(candidate)) continue;
                if (found != null && found != candidate) throw new ContentException($"asset type {typeName} is ambiguous ({found.FullName}, {candidate.FullName}); rename one");
                found = candidate;
            }
        }
        if (found != null) _types[typeName] = found;
        return found;
    }

    /// <summary>Registers a template under its name; content refers to templates by that name.</summary>
    public void RegisterTemplate(ObjectTemplate template) => _templates[template.Name] = template;

    public ObjectTemplate? FindTemplate(string templateName) => _templates.GetValueOrDefault(templateName);

    /// <summary>Registers a sprite under its name; content refers to sprites by that name.</summary>
    public void RegisterSprite(Sprite sprite) => _sprites[sprite.name] = sprite;

    /// <summary>A sprite registered here, else one of the engine's sprite library (atlases), else the resolver's.</summary>
    public Sprite? FindSprite(string spriteName) =>
        _sprites.TryGetValue(spriteName, out var sprite) ? sprite : SpriteLibrary.Get(spriteName) ?? SpriteResolver?.Invoke(spriteName);

    /// <summary>Adds a data asset made in code (for example from the art manifest); the resource database indexes it with the content's own.</summary>
    public void RegisterAsset(ContentAsset asset) => _registeredAssets.Add(asset);

    public IReadOnlyList<ContentAsset> RegisteredAssets => _registeredAssets;

    /// <summary>Registers a material under its name; content refers to materials by that name.</summary>
    public void RegisterMaterial(Material material) => _materials[material.name] = material;

    public Material? FindMaterial(string materialName) => _materials.GetValueOrDefault(materialName);

    /// <summary>True when a content file of that name exists.</summary>
    public bool Exists(string assetName) => IsPlainName(assetName) && File.Exists(PathOf(assetName));

    /// <summary>
    /// The asset stored as &lt;name&gt;.json, or nothing when there is no such file. A file that cannot be read is
    /// logged as an error and gives nothing.
    /// </summary>
    public object? Load(string assetName)
    {
        if (_loaded.TryGetValue(assetName, out var cached)) return cached;
        if (!IsPlainName(assetName))
        {
            Log.Error($"content name '{assetName}' is not a plain name");
            return null;
        }
        string path = PathOf(assetName);
        if (!File.Exists(path)) return null;
        if (!_loading.Add(assetName)) throw new ContentException($"content {assetName} refers to itself");
        try
        {
            var asset = Read(assetName, BoundedFile.ReadAllBytes(path, FileKind.Content));
            _loaded[assetName] = asset;
            return asset;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
            if (_loading.Count > 1) throw new ContentException($"{assetName}: {e.Message}");
            Log.Error($"content {assetName} could not be loaded: {e.Message}");
            return null;
        }
        finally
        {
            _loading.Remove(assetName);
        }
    }

    /// <summary>Turns one content file's bytes into its asset (references to other content load from this library).</summary>
    internal object? Read(string assetName, byte[] json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return new ContentReader(this, assetName).ReadRoot(document.RootElement);
    }

    /// <summary>The asset as a <typeparamref name="T"/>; nothing when missing or of another type.</summary>
    public T? Load<T>(string assetName) where T : class => Load(assetName) as T;

    /// <summary>Loads without blocking the caller: the request completes on the frame thread at the next frame.</summary>
    public ContentLoadRequest LoadAsync(string assetName)
    {
        var request = new ContentLoadRequest();
        EngineContext.Current.Sync.Post(_ => request.Complete(Load(assetName)), null);
        return request;
    }

    /// <summary>Forgets a loaded asset; the next load reads the file again.</summary>
    public void Unload(string assetName) => _loaded.Remove(assetName);

    private string PathOf(string assetName) => Path.Combine(Root, assetName + FILE_EXTENSION);

    private static bool IsPlainName(string name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(['/', '\\']) < 0 && name != "." && name != ".." && Path.GetFileName(name) == name;

    private static string FindRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, FOLDER_NAME);
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, FOLDER_NAME);
    }
}
