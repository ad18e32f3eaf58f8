using ArtGen;
using ArtGen.Core;

namespace Game.Tests.Art;

/// <summary>The generator's full catalogue (names and painters; nothing is painted until a test asks).</summary>
public sealed class ArtCatalogFixture
{
    public ArtCatalog Catalog { get; } = CatalogBuilder.Build(new FontSet(), LandmarkList.Load());

    public List<string> Collection(string name) =>
        Catalog.Collections.Single(c => c.Key == name).Value;

    public List<string> DataCollection(string name) =>
        Catalog.DataCollections.Single(c => c.Key == name).Value;

    /// <summary>The repository's content folder, found above the test binaries.</summary>
    public static string ContentDir
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "RoadAtlas.sln")))
                    return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("RoadAtlas.sln not found above the test folder.");
        }
    }
}
