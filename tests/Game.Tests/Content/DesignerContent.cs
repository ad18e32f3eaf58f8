using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using ArtGen.Core;
using Engine;
using Kestrix.ResourceDomain.Content;
using Kestrix.UIDomain.Core;
using RoadAtlas;
using Systems;

namespace Game.Tests.Content;

/// <summary>
/// The repository's content loaded the way the game loads it: every sprite the art generator bakes is known by name
/// (on one small shared texture), the art manifest's collections are registered through the game's art loader, and
/// the templates the game registers before loading exist. Warnings and errors logged while loading are kept.
/// </summary>
public sealed class DesignerContent : IDisposable
{
    private readonly LogCapture _log;

    public EngineContext Context { get; }
    public ContentLibrary Library { get; }
    public IEnumerable<string> Problems => _log.AtLeast(LogLevel.Warning);
    public string Folder { get; }

    public DesignerContent(ArtCatalog art)
    {
        _ = typeof(Managements.Handlers.UI.UIEventHandler); // the game's asset types live in its assembly
        Context = EngineContext.Create(new HeadlessBackend(1080, 1920));
        Folder = Art.ArtCatalogFixture.ContentDir;
        Library = ContentLibrary.Current;
        Library.Root = Folder;
        _log = new LogCapture();

        var texture = new Texture2D(1, 4, 4);
        foreach (var sprite in art.Sprites)
            Library.RegisterSprite(new Sprite(sprite.Name, texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f)));
        ArtLibrary.RegisterManifest(Manifest(art), Library);
        DefaultScreenTemplates.RegisterMissing(Library);
        Managements.Handlers.Sound.SFXHnadler.RegisterTemplates(Library);
        Gameplay.RoadsSceneParts.RegisterTemplates(Library);
        UI.ShopScreens.RegisterTemplates(Library);
        UI.CollectionScreens.RegisterTemplates(Library);
        UI.RewardScreens.RegisterTemplates(Library);
        UI.DailyTask.DailyTaskScreens.RegisterTemplates(Library);
        UI.SettingScreens.RegisterTemplates(Library);
    }

    /// <summary>The manifest the generator writes for <paramref name="art"/> (collections and localised sprites).</summary>
    private static byte[] Manifest(ArtCatalog art)
    {
        static JsonObject Lists(List<KeyValuePair<string, List<string>>> lists)
        {
            var o = new JsonObject();
            foreach (var (name, items) in lists) o[name] = new JsonArray(items.Select(i => (JsonNode)JsonValue.Create(i)!).ToArray());
            return o;
        }
        var localized = new JsonObject();
        foreach (var (key, languages) in art.Localized)
        {
            var entry = new JsonObject();
            foreach (var (language, sprite) in languages) entry[language] = sprite;
            localized[key] = entry;
        }
        var root = new JsonObject { ["collections"] = Lists(art.Collections), ["dataCollections"] = Lists(art.DataCollections), ["localizedSprites"] = localized };
        return JsonSerializer.SerializeToUtf8Bytes(root);
    }

    public T Load<T>(string name) where T : class =>
        Library.Load<T>(name) ?? throw new InvalidOperationException($"content {name} did not load as a {typeof(T).Name}");

    /// <summary>The content files that are assets (a top-level "$type").</summary>
    public IEnumerable<string> AssetNames()
    {
        foreach (var path in Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("$type", out _))
                yield return Path.GetFileNameWithoutExtension(path);
        }
    }

    /// <summary>A language table as the file holds it (key → text).</summary>
    public Dictionary<string, string> Table(string name) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(Path.Combine(Folder, name + ".json")))!;

    public JsonElement Map()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Folder, "map.json")));
        return doc.RootElement.Clone();
    }

    public void Dispose()
    {
        _log.Dispose();
        LocalizeSystem.ResetForTests();
        Context.Dispose();
    }
}
