/*
 * Checks how the desktop store's purchase file holds up across restarts and damage. OwnedNoAds
 * writes a file with one purchase; a test then loads it again, or damages it and starts a whole
 * store on the folder. Loading a second time from disk is what proves that a change was really
 * saved.
 */
using Managements.Handlers.Vendor.Desktop;

namespace Game.Tests.Store;

/// <summary>The desktop store's purchase file: kept with its tag; a bad one owns nothing, is logged once, is moved aside and blocks nothing.</summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class PurchaseLedgerTests
{
    private static string FileIn(string folder) => Path.Combine(folder, PurchaseLedger.FILE_NAME);

    /// <summary>
    /// The purchase is both owned and pending afterwards, because nothing has called Finish. The
    /// caller gets the folder and has to pass the same key to read it.
    /// </summary>
    private static string OwnedNoAds()
    {
        var folder = Path.Combine(Path.GetTempPath(), "roadatlas-ledger-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        PurchaseLedger.Load(folder, VendorFixture.Key).AddPurchase(new PurchaseLedger.Entry("upgrades_noads", "sim-1"), nonConsumable: true);
        return folder;
    }

    [Fact]
    public void Owned_and_unfinished_purchases_survive_a_restart()
    {
        var folder = OwnedNoAds();
        var ledger = PurchaseLedger.Load(folder, VendorFixture.Key);
        Assert.True(ledger.IsOwned("upgrades_noads"));
        Assert.Equal("sim-1", ledger.OldestPending("upgrades_noads")!.TransactionId);
        // Finish takes the purchase off the pending list but leaves the ownership, and the next
        // load shows that both reached the disk.
        ledger.Finish(ledger.OldestPending("upgrades_noads")!);

        var again = PurchaseLedger.Load(folder, VendorFixture.Key);
        Assert.True(again.IsOwned("upgrades_noads"));
        Assert.Empty(again.Pending);
        Directory.Delete(folder, true);
    }

    public static TheoryData<string> BadFiles => new() { "truncated", "tampered", "other key", "garbage", "empty", "folder" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_purchase_file_starts_the_store_with_nothing_owned_one_log_line_and_a_working_shop(string damage)
    {
        var folder = OwnedNoAds();
        string path = FileIn(folder);
        byte[] good = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(path, good[..(good.Length - 10)]); break;
            // Both ids have 14 characters, so the length of the file stays the same and the change
            // shows in its content alone.
            case "tampered": File.WriteAllText(path, File.ReadAllText(path).Replace("upgrades_noads", "upgrades_premi")); break;
            case "other key": File.Delete(path); PurchaseLedger.Load(folder, new byte[24]).AddPurchase(new("upgrades_noads", "sim-2"), true); break;
            case "garbage": File.WriteAllBytes(path, [0xFF, 0x00, 0x12]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // A directory in place of the file makes reading it as a file fail.
            case "folder": File.Delete(path); Directory.CreateDirectory(path); break;
        }

        using var f = new VendorFixture(folder: folder);
        Assert.Empty(f.Store.Ledger.Owned);
        Assert.Empty(f.Heard);
        Assert.Single(f.LogLines("Desktop store: " + path));
        Assert.True(f.Handler.IsInitialized);

        // Restoring grants nothing; buying still works.
        f.Vendor.ResolveLastUnconsumePurchase();
        // The tick lets the store deliver whatever the restore found before the check that nothing
        // was granted.
        f.Store.Tick();
        Assert.False(f.Game.Service.IsNoAds);
        f.Buy("gems_pack_1");
        f.Store.CurrentCheckout!.Buy();
        Assert.Equal(100, f.Game.Service.GemCount);
        // Searches files and folders alike, since in the "folder" case the thing moved aside is a
        // directory.
        Assert.Single(Directory.GetFileSystemEntries(folder, PurchaseLedger.FILE_NAME + "." + PurchaseLedger.REJECTED + "-*"));
        // The purchase was written to a new file and finished there, so a fresh load finds nothing
        // pending.
        Assert.Empty(PurchaseLedger.Load(folder, VendorFixture.Key).Pending);
    }
}
