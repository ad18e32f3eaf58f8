/*
 * Checks how BundleIndex turns index bytes into entries, both from the package folder through Load
 * and from memory through Parse. A missing, malformed or unreadable index must yield zero entries
 * and a log line instead of an exception, while a bad row costs only itself.
 */
using System.Text;
using Kestrix.ResourceDomain.Content;

namespace Framework.Tests.Resources.Bundles;

public class BundleIndexTests : BundleFixture
{
    /// <summary>
    /// Has the 64 hex digits of a SHA-256 and matches no real content, as parsing needs only the
    /// form.
    /// </summary>
    private const string SHA = "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff";

    [Fact]
    public void A_missing_index_is_no_bundles_and_says_so()
    {
        var index = BundleIndex.Load(PackageFolder);
        Assert.Equal(0, index.Count);
        Assert.Contains(Logs.Lines, l => l.message.Contains("No bundle index"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("{ \"bundles\": 3 }")]
    [InlineData("{ \"other\": [] }")]
    public void A_malformed_index_is_no_bundles_and_logged(string json)
    {
        File.WriteAllText(Path.Combine(PackageFolder, BundleIndex.FILE_NAME), json);
        Assert.Equal(0, BundleIndex.Load(PackageFolder).Count);
        Assert.Contains(Logs.Errors, e => e.Contains("no content bundles"));
    }

    [Fact]
    public void An_index_that_is_not_a_regular_file_is_no_bundles()
    {
        // A folder stands where the index file belongs, so the path exists but cannot be read as a
        // file.
        Directory.CreateDirectory(Path.Combine(PackageFolder, BundleIndex.FILE_NAME));
        Assert.Equal(0, BundleIndex.Load(PackageFolder).Count);
        Assert.NotEmpty(Logs.AtLeast(Engine.LogLevel.Warning));
    }

    [Fact]
    public void Unusable_rows_are_refused_one_by_one_and_the_others_kept()
    {
        // Nine rows, two kept: the first "good" and "also.good", whose size 0 is allowed.
        string json = $$"""
        { "bundles": [
          { "name": "good", "size": 10, "sha256": "{{SHA.ToUpperInvariant()}}" },
          { "name": "../escape", "size": 10, "sha256": "{{SHA}}" },
          { "name": "sub/dir", "size": 10, "sha256": "{{SHA}}" },
          { "name": "..", "size": 10, "sha256": "{{SHA}}" },
          { "name": "short-sum", "size": 10, "sha256": "abc" },
          { "name": "negative", "size": -1, "sha256": "{{SHA}}" },
          { "name": "good", "size": 11, "sha256": "{{SHA}}" },
          { "name": "also.good", "size": 0, "sha256": "{{SHA}}" },
          "text"
        ] }
        """;
        var index = BundleIndex.Parse(Encoding.UTF8.GetBytes(json), "index");
        Assert.Equal(["good", "also.good"], index.Entries.Select(e => e.Name));
        Assert.True(index.TryGet("good", out var good));
        // Size 10, not 11, shows that the first of two equal names wins; the upper-case checksum
        // comes back in lower case.
        Assert.Equal((10L, SHA), (good.Size, good.Sha256));
        // Seven refusals: three unsafe names, a short checksum, a negative size, the repeated name
        // and the bare string.
        Assert.Equal(7, Logs.Errors.Count());
    }
}
