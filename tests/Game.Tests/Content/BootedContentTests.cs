using System.Text.Json;
using Collection.Data;
using Game.Tests.Support;
using Game.Tests.Whole;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Kestrix.ResourceDomain.Data;
using RoadAtlas;

namespace Game.Tests.Content;

/// <summary>The names the designer data gives to templates and collections resolve in the booted game.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class BootedContentTests
{
    /// <summary>Parts of the messages the content loaders, the resource database and the pools log about names that do not resolve.</summary>
    private static readonly string[] ContentMessages =
        ["content ", "PoolConfig", "ResourceData", "Collection not found", "queue type", "not in sprite collection", "Index Out of range", "Index out of range", "LocalizeData"];

    /// <summary>Template names of the pool rows and the screen registry, as the files hold them.</summary>
    private static IEnumerable<string> TemplateNames()
    {
        string folder = Art.ArtCatalogFixture.ContentDir;
        using var pools = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "PoolConfig.json")));
        foreach (var (list, member) in new[] { ("_objectPoolData", "_template"), ("_componentPoolData", "_component"), ("_behaviorPoolData", "_behavior") })
            if (pools.RootElement.TryGetProperty(list, out var rows))
                foreach (var row in rows.EnumerateArray()) yield return row.GetProperty(member).GetString()!;
        using var screens = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "UIMainConfig.json")));
        foreach (var row in screens.RootElement.GetProperty("_screenItems").EnumerateArray()) yield return row.GetProperty("_template").GetString()!;
        foreach (var member in new[] { "_screenBackPanel", "_screenLockPanel", "_toastItem" }) yield return screens.RootElement.GetProperty(member).GetString()!;
    }

    [Fact]
    public void Pool_and_screen_templates_and_skin_collections_resolve_after_boot()
    {
        var log = new LogCapture();
        var problems = log.AtLeast(Engine.LogLevel.Warning).Where(m => ContentMessages.Any(m.Contains));
        using var host = GameTestHost.BootFresh();
        try { host.Run(3f); }
        finally { log.Dispose(); }
        Assert.True(!problems.Any(), "content problems at boot: " + string.Join(" | ", problems));
        var missing = TemplateNames().Where(t => ContentLibrary.Current.FindTemplate(t) == null).ToList();
        Assert.True(missing.Count == 0, "templates not registered by the game: " + string.Join(", ", missing));

        // A screen is opened by its key: the template's root carries the screen whose name is that key.
        ContentLibrary.Current.Unload(Kestrix.UIDomain.Data.UIMainConfig.RESOURCES_PATH);
        var screens = ContentLibrary.Current.Load<Kestrix.UIDomain.Data.UIMainConfig>(Kestrix.UIDomain.Data.UIMainConfig.RESOURCES_PATH)!;
        foreach (var row in screens.ScreenItems)
        {
            var copy = row.Template!.Create();
            Assert.Equal(row.ScreenKey, copy.GetComponent<Kestrix.UIDomain.Core.UIScreenItem>()?.ScreenName);
            Engine.GameObject.Destroy(copy);
        }

        var variables = host.Get<IVariableDatabase>();
        foreach (var list in new[] { "CarSkins", "BuildingSkins" })
        {
            var skins = variables.GetDataObject<DataCollection>(list);
            Assert.NotNull(skins);
            if (ArtLibrary.FindArtFolder() == null) continue; // no baked art on this machine: the collections come from the art manifest
            for (int i = 0; i < skins!.DataCount; i++)
            {
                var skin = (SkinData)skins[i]!;
                Assert.True(variables.GetDataObject<DataCollection>(skin.DatacollectionName) != null, $"{skin.DatacollectionName} is not served");
            }
        }
    }
}
