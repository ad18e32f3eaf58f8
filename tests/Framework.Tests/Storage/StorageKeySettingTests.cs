/*
 * Checks how the storage key is created in settings.json and found again on the next start. Each
 * test calls LoadOrCreate on the fixture's data folder, some after writing a settings file of
 * their own. Since the key opens existing saves, a second call must return the same bytes as the
 * first.
 */
using System.Text.Json.Nodes;
using Kestrix.StorageDomain.Core;

namespace Framework.Tests.Storage;

public class StorageKeySettingTests : IDisposable
{
    private readonly StorageFixture _f = new();
    public void Dispose() => _f.Dispose();
    private string SettingsPath => Path.Combine(_f.DataPath, "settings.json");

    [Fact]
    public void Key_is_made_once_and_then_read_back()
    {
        var first = StorageKeySetting.LoadOrCreate(_f.DataPath);
        var second = StorageKeySetting.LoadOrCreate(_f.DataPath);
        Assert.Equal(24, first.Length);
        Assert.Equal(first, second);
        Assert.NotEqual(new byte[24], first);
    }

    [Fact]
    public void Other_settings_are_kept_when_the_key_is_added()
    {
        // The file exists but has no storageKey, so adding the key must merge into it and not
        // overwrite it.
        File.WriteAllText(SettingsPath, "{\"remoteConfig\":\"http://127.0.0.1/x.json\"}");
        var key = StorageKeySetting.LoadOrCreate(_f.DataPath);
        var settings = JsonNode.Parse(File.ReadAllText(SettingsPath))!.AsObject();
        Assert.Equal("http://127.0.0.1/x.json", (string?)settings["remoteConfig"]);
        // The key is stored as Base64 text, so the returned bytes must encode to the stored
        // string.
        Assert.Equal(Convert.ToBase64String(key), (string?)settings["storageKey"]);
    }

    /// <summary>
    /// The first two cases are JSON objects whose key can't be used; the last two aren't JSON
    /// objects at all.
    /// </summary>
    [Theory]
    [InlineData("{\"storageKey\":\"c2hvcnQ=\"}")]
    [InlineData("{\"storageKey\":12}")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    public void Unusable_settings_give_a_new_key_and_unreadable_files_are_kept_aside(string content)
    {
        File.WriteAllText(SettingsPath, content);
        var key = StorageKeySetting.LoadOrCreate(_f.DataPath);
        Assert.Equal(24, key.Length);
        // The replacement key must have been stored, otherwise this second call would make yet
        // another one.
        Assert.Equal(key, StorageKeySetting.LoadOrCreate(_f.DataPath));
        // Text that isn't an object is copied aside unchanged before new settings take its place;
        // the object cases are not checked for a copy.
        if (!content.StartsWith('{')) Assert.Equal(content, File.ReadAllText(SettingsPath + ".unreadable"));
    }
}
