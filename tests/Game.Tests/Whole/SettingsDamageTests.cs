/*
 * Checks that progress does not depend on the settings file. Each test earns coins in a first
 * boot, changes files in the folder while no host is open, then boots again and expects the same
 * balance. The second test also follows the storage key as it moves from the settings into its own
 * file.
 */
using Game.Tests.Support;
using Kestrix.StorageDomain.Core;
using Services.Data;

namespace Game.Tests.Whole;

/// <summary>The player's settings file can be lost or garbled without costing the progress.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class SettingsDamageTests
{
    public static TheoryData<string> Damage => new() { "deleted", "garbled", "a folder", "not an object" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Deleting_or_garbling_the_settings_loses_no_progress(string damage)
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            long coins;
            using (var host = GameTestHost.BootOn(folder))
            {
                host.Game.AddToCoin(new CurrencyCarrier(7, 2));
                // Read before the host is disposed; this is the balance the second boot must show.
                coins = host.Game.CoinValue.ToLong();
            }
            string settings = Path.Combine(folder, SettingsFile.FILE_NAME);
            // Writes a valid file first, so each case damages one that exists.
            File.WriteAllText(settings, "{\"remoteConfigSource\":\"none.json\"}");
            switch (damage)
            {
                case "deleted": File.Delete(settings); break;
                // The text breaks off inside "true", so it does not parse, whereas "not an object"
                // below parses well but has an array at its root.
                case "garbled": File.WriteAllText(settings, "{\"remoteConfigSource\": tru"); break;
                // The folder takes the file's name and holds a subfolder, so it can be neither
                // read as a file nor removed by a plain delete.
                case "a folder": File.Delete(settings); Directory.CreateDirectory(Path.Combine(settings, "x")); break;
                case "not an object": File.WriteAllText(settings, "[\"storageKey\"]"); break;
            }

            using (var host = GameTestHost.BootOn(folder))
                Assert.Equal(coins, host.Game.CoinValue.ToLong());
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_key_kept_in_the_settings_by_an_older_build_moves_to_its_file_and_the_save_still_loads()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-legacykey-" + Guid.NewGuid().ToString("N"));
        try
        {
            long coins;
            using (var host = GameTestHost.BootOn(folder))
            {
                host.Game.AddToCoin(new CurrencyCarrier(3, 3));
                coins = host.Game.CoinValue.ToLong();
            }
            // the folder as an older build left it: the key only in settings.json
            var key = File.ReadAllText(Path.Combine(folder, StorageKeyFile.FILE_NAME)).Split(' ')[0];
            // The key file and its backup both have to go; with either left, the key could be
            // found there and the settings path would not be tested.
            File.Delete(Path.Combine(folder, StorageKeyFile.FILE_NAME));
            File.Delete(Path.Combine(folder, StorageKeyFile.FILE_NAME + StorageKeyFile.BACKUP_SUFFIX));
            File.WriteAllText(Path.Combine(folder, SettingsFile.FILE_NAME), $"{{\"ads\":\"on\",\"storageKey\":\"{key}\"}}");

            using (var host = GameTestHost.BootOn(folder))
                Assert.Equal(coins, host.Game.CoinValue.ToLong());

            // The key must be the same one, followed by a blank as in the file it was read from.
            Assert.StartsWith(key + " ", File.ReadAllText(Path.Combine(folder, StorageKeyFile.FILE_NAME)));
            var settings = File.ReadAllText(Path.Combine(folder, SettingsFile.FILE_NAME));
            // Only the key leaves the settings; the player's "ads" entry has to stay.
            Assert.DoesNotContain("storageKey", settings);
            Assert.Contains("\"ads\"", settings);
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }
}
