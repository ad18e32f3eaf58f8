/*
 * Checks how StorageKeyFile keeps the 24-byte storage key in storage.key and a .bak copy beside
 * it, and how SettingsFile deals with a settings.json it cannot use. Repeated LoadOrCreate calls
 * on one data folder play the part of successive starts: the same bytes must come back as long as
 * either file is usable. Tests damage the files between calls, then look at the returned key, the
 * files set aside and the captured log.
 */
using System.Text.Json.Nodes;
using Kestrix.StorageDomain.Core;

namespace Framework.Tests.Storage;

public class StorageKeyFileTests : IDisposable
{
    private readonly StorageFixture _f = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _f.Dispose();
    }

    private string SettingsPath => Path.Combine(_f.DataPath, "settings.json");
    private string KeyPath => Path.Combine(_f.DataPath, "storage.key");
    /// <summary>
    /// Matches names such as "settings.json.unreadable-…". The hyphen in the pattern keeps
    /// "storage.key.bak" out, and asking for file system entries also finds a folder that was moved
    /// aside.
    /// </summary>
    private string[] Aside(string name) => Directory.GetFileSystemEntries(_f.DataPath, name + ".*-*");

    [Fact]
    public void Key_is_made_once_in_its_own_file_and_copy_and_never_in_the_settings()
    {
        var first = StorageKeyFile.LoadOrCreate(_f.DataPath);
        Assert.Equal(24, first.Length);
        Assert.Equal(first, StorageKeyFile.LoadOrCreate(_f.DataPath));
        Assert.Equal(File.ReadAllText(KeyPath), File.ReadAllText(KeyPath + ".bak"));
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void A_key_found_in_the_settings_moves_to_its_file_with_the_same_value()
    {
        // The bytes 7 to 30, a fixed value that a newly made key would not match by chance.
        var old = Enumerable.Range(7, 24).Select(i => (byte)i).ToArray();
        File.WriteAllText(SettingsPath, $"{{\"remoteConfigSource\":\"cfg.json\",\"storageKey\":\"{Convert.ToBase64String(old)}\"}}");

        Assert.Equal(old, StorageKeyFile.LoadOrCreate(_f.DataPath));

        var settings = JsonNode.Parse(File.ReadAllText(SettingsPath))!.AsObject();
        Assert.Equal("cfg.json", (string?)settings["remoteConfigSource"]);
        Assert.False(settings.ContainsKey("storageKey"));
        // the settings can now be lost without losing the key
        File.WriteAllText(SettingsPath, "{ broken");
        Assert.Equal(old, StorageKeyFile.LoadOrCreate(_f.DataPath));
        File.Delete(SettingsPath);
        Assert.Equal(old, StorageKeyFile.LoadOrCreate(_f.DataPath));
    }

    /// <summary>
    /// The flag tells whether the key made before the damage must survive it; only the loss of both
    /// files may change the key.
    /// </summary>
    public static TheoryData<string, bool> Damage => new()
    {
        { "main-garbled", true }, { "main-deleted", true }, { "main-folder", true }, { "copy-garbled", true },
        { "both-garbled", false },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_key_file_is_mended_from_its_copy_and_only_both_lost_make_a_new_key(string damage, bool keeps)
    {
        var key = StorageKeyFile.LoadOrCreate(_f.DataPath);
        // Replaces the fourth character wherever it occurs, by 'B' if it is 'A' and by 'A'
        // otherwise. The text keeps its length but always differs from the real one.
        string flipped = StorageKeyFile.Format(key).Replace(StorageKeyFile.Format(key)[3], StorageKeyFile.Format(key)[3] == 'A' ? 'B' : 'A');
        switch (damage)
        {
            case "main-garbled": File.WriteAllText(KeyPath, flipped); break;
            case "main-deleted": File.Delete(KeyPath); break;
            // The file has to go first, because a folder cannot be created under a name that a
            // file holds.
            case "main-folder": File.Delete(KeyPath); Directory.CreateDirectory(KeyPath); break;
            case "copy-garbled": File.WriteAllText(KeyPath + ".bak", "x"); break;
            case "both-garbled": File.WriteAllText(KeyPath, flipped); File.WriteAllText(KeyPath + ".bak", ""); break;
        }

        var again = StorageKeyFile.LoadOrCreate(_f.DataPath);

        Assert.Equal(keeps, again.SequenceEqual(key));
        // A further load must find the mended or new pair usable and leave the key alone.
        Assert.Equal(again, StorageKeyFile.LoadOrCreate(_f.DataPath));
        Assert.Equal(File.ReadAllText(KeyPath), File.ReadAllText(KeyPath + ".bak"));
        // "main-deleted" is left out because there is no file to move aside.
        if (damage is "main-garbled" or "main-folder" or "both-garbled") Assert.NotEmpty(Aside("storage.key"));
        if (!keeps) Assert.Contains(_log.Errors, e => e.Contains("moved aside, never overwritten"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("folder")]
    public void Settings_that_cannot_be_used_are_moved_aside_and_read_as_empty(string content)
    {
        if (content == "folder") Directory.CreateDirectory(SettingsPath);
        else File.WriteAllText(SettingsPath, content);

        Assert.Empty(SettingsFile.Read(_f.DataPath));

        Assert.False(BoundedExists(SettingsPath));
        var aside = Assert.Single(Aside("settings.json"));
        Assert.Contains(".unreadable-", aside);
        if (content != "folder") Assert.Equal(content, File.ReadAllText(aside));
        // Exactly one matching error is allowed, so a single bad file is not reported twice.
        Assert.Single(_log.Errors, e => e.Contains("settings.json") && e.Contains("progress is not affected"));
    }

    /// <summary>
    /// File.Exists is false for a folder, so both checks are needed to show that the name is free
    /// again.
    /// </summary>
    private static bool BoundedExists(string path) => File.Exists(path) || Directory.Exists(path);
}
