using Engine;
using Kestrix.ResourceDomain.Content;
using Kestrix.UIDomain.Core;

namespace Game.Tests.Services;

/// <summary>Every designer asset in the repository's content folder loads through the game's content library without errors.</summary>
public class ContentFilesTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(null);
    public void Dispose() => _ctx.Dispose();

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RoadAtlas.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("repository root");
    }

    /// <summary>Content files that are assets (a top-level "$type"); other files (the map) have loaders of their own.</summary>
    public static IEnumerable<object[]> AssetFiles()
    {
        foreach (var path in Directory.GetFiles(ContentFolder(), "*.json").Order(StringComparer.Ordinal))
        {
            string head = File.ReadAllText(path).TrimStart();
            if (head.StartsWith('{') && head.Contains("\"$type\"")) yield return new object[] { Path.GetFileNameWithoutExtension(path) };
        }
    }

    [Theory]
    [MemberData(nameof(AssetFiles))]
    public void Asset_loads_without_errors(string assetName)
    {
        _ = typeof(Managements.Handlers.UI.UIEventHandler); // the game's asset types live in its assembly
        var library = ContentLibrary.Current;
        library.Root = ContentFolder();
        DefaultScreenTemplates.RegisterMissing(library);
        var log = new LogCapture();
        var errors = log.Errors;
        try
        {
            Assert.NotNull(library.Load(assetName));
        }
        finally { log.Dispose(); }
        Assert.Empty(errors);
    }

    [Fact]
    public void The_framework_assets_are_there()
    {
        var names = AssetFiles().Select(a => (string)a[0]).ToArray();
        Assert.Contains("ResourceData", names);
        Assert.Contains("PoolConfig", names);
        Assert.Contains("UIMainConfig", names);
    }
}
