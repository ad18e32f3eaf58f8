/*
 * Drives whole purchases through VendorFixture, which joins the vendor system, the store handler,
 * the desktop store and a game with recording doubles. A purchase opens a checkout, the test
 * answers it with Buy or Cancel, and the result shows in what the game heard, the gems, the saves,
 * the revenue calls and the ledger. A paid purchase stays pending in the ledger until the game has
 * granted it, so several tests check Pending at the end. Some store answers arrive with Tick,
 * which has to run before the assertions.
 */
using Engine;
using Managements.Handlers.Vendor.Desktop;
using Managements.Handlers.Vendor.Store;

namespace Game.Tests.Store;

/// <summary>Buying, failing, cancelling and restoring through the vendor system, the Google handler and the desktop store.</summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class StoreFlowTests
{
    [Fact]
    public void Buying_before_the_store_has_started_fails_once_without_a_checkout()
    {
        using var f = new VendorFixture(start: false);
        // The fixture was made without starting the store, so INIT leaves the handler without
        // products. A purchase then fails at once, and a price is an empty text rather than an
        // error.
        f.Vendor.INIT(); // the store has not answered yet
        f.Vendor.PurchaseProduct("gems_pack_1", false);

        Assert.Equal(["failed"], f.Heard);
        Assert.Null(f.Store.CurrentCheckout);
        Assert.Equal(["PurchaseFlowStartFaild(gems_pack_1, StoreController is null)"], f.Revenue.Calls);
        Assert.Single(f.LogLines("PurchasedFailed : products is null , purchaseId:gems_pack_1"));
        Assert.Equal("", f.Purchases.GetStorePrice("gems_pack_1"));
    }

    [Fact]
    public void A_bought_no_ads_is_granted_saved_reported_and_finished_with_the_store()
    {
        using var f = new VendorFixture();
        Assert.Equal("$2.99", f.Purchases.GetStorePrice("upgrades_noads"));
        f.Purchases.PurchaseNoAds();
        var checkout = f.Store.CurrentCheckout!;
        Assert.Equal(("No Ads", "$2.99"), (checkout.Product.Metadata.LocalizedTitle, checkout.Product.Metadata.LocalizedPriceString));
        // An open checkout has not told the game anything; the result comes with Buy.
        Assert.Empty(f.Heard);
        checkout.Buy();

        Assert.Equal(["success upgrades_noads"], f.Heard);
        Assert.True(f.Game.Service.IsNoAds);
        // Holds the gem count at the time of each save, so a single 0 means one save with no gems,
        // as this product gives none.
        Assert.Equal([0], f.Saves.GemsAtSave);
        Assert.Equal(["upgrades_noads"], f.Store.Ledger.Owned.Select(o => o.ProductId));
        Assert.Empty(f.Store.Ledger.Pending);
        string tx = f.Store.Ledger.Owned[0].TransactionId;
        // The order is part of the check. The last value of the first call is empty, as there is
        // no transaction until the checkout is paid; the next two calls carry the ledger's
        // transaction id.
        Assert.Equal([
            "PurchaseFlowStartSuccess(upgrades_noads, USD, 2.99, )",
            $"PurchaseFolowResultSuccess(upgrades_noads, USD, 2.99, {tx})",
            $"PurchaseFinalResultSuccess(upgrades_noads, USD, 2.99, {tx})",
            "OnPurchaseRevenue(USD, 2.99, upgrades_noads)",
        ], f.Revenue.Calls);
        Assert.Single(f.Game.Analytic.Sent, e => e == "unique_pu");
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "roadatlas-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Fact]
    public void A_restore_grants_the_owned_no_ads_again_in_a_later_run()
    {
        string folder;
        // The first run is disposed before the second opens the same folder, so the ownership has
        // to come from what the store wrote there.
        using (var first = new VendorFixture(folder: NewFolder()))
        {
            folder = first.Folder;
            first.Purchases.PurchaseNoAds();
            first.Store.CurrentCheckout!.Buy();
        }

        // A later run (a new device, or progress started over) on the same store.
        using var f = new VendorFixture(folder: folder);
        Assert.False(f.Game.Service.IsNoAds);
        Assert.Empty(f.Heard);
        f.Vendor.ResolveLastUnconsumePurchase();
        f.Store.Tick();

        Assert.Equal(["success upgrades_noads"], f.Heard);
        Assert.True(f.Game.Service.IsNoAds);
        Assert.Single(f.LogLines("Restore purchases done"));
        // Twice more is harmless.
        f.Vendor.ResolveLastUnconsumePurchase();
        f.Store.Tick();
        // The second restore announces the item again, which makes two events, but the ledger
        // still has a single ownership entry.
        Assert.Equal(2, f.Heard.Count);
        Assert.Single(f.Store.Ledger.Owned);
    }

    [Fact]
    public void A_restore_needs_internet_reachability()
    {
        using var f = new VendorFixture();
        Application.SetInternetReachability(NetworkReachability.NotReachable);
        f.Vendor.ResolveLastUnconsumePurchase();
        f.Store.Tick();
        // Neither a start nor an end of a restore is logged, as it stops before reaching the
        // store.
        Assert.Empty(f.LogLines("Restore"));
    }

    [Fact]
    public void A_cancelled_checkout_fails_once_and_the_vendor_event_handler_logs_nothing()
    {
        using var f = new VendorFixture();
        f.Buy("gems_pack_2");
        f.Store.CurrentCheckout!.Cancel();

        Assert.Equal(["failed"], f.Heard);
        Assert.Equal(0, f.Game.Service.GemCount);
        Assert.Empty(f.LogLines("PurchasedFailed :"));
        Assert.Empty(f.LogLines("OnError :"));
        // The empty value before the reason is the transaction id, which a cancelled purchase
        // never got.
        Assert.Contains("PurchaseFolowResultFaild(gems_pack_2, USD, 4.99, , UserCancelled)", f.Revenue.Calls);
        Assert.Empty(f.Store.Ledger.Pending);
    }

    public static TheoryData<StoreMode, string[], string?> FailingModes => new()
    {
        // mode, what the game hears, the log line of the vendor event handler
        { StoreMode.Fail, ["failed"], "OnError : Google Purchase Failed Item:gems_pack_1 : " + DesktopStore.DECLINED_MESSAGE },
        { StoreMode.Cancel, ["failed"], null },
        { StoreMode.Off, ["failed"], "PurchasedFailed : products is null , purchaseId:gems_pack_1" },
    };

    [Theory]
    [MemberData(nameof(FailingModes))]
    public void Each_failing_store_mode_ends_a_purchase_in_one_failure_without_a_checkout(StoreMode mode, string[] heard, string? logged)
    {
        using var f = new VendorFixture(mode);
        f.Buy("gems_pack_1");
        // Run before the checks so that an answer the store holds back until its tick has been
        // heard as well.
        f.Store.Tick();

        Assert.Null(f.Store.CurrentCheckout);
        Assert.Equal(heard, f.Heard);
        Assert.Equal(0, f.Game.Service.GemCount);
        // A null entry means the event handler must stay silent; its failure lines contain " : ",
        // so searching for that finds any of them.
        if (logged != null) Assert.Single(f.LogLines(logged));
        else Assert.Empty(f.LogLines(" : "));
        if (mode == StoreMode.Off) Assert.Single(f.LogLines("OnStoreInitializeFailed "));
    }

    [Fact]
    public void The_starter_pack_gives_a_level_of_xp_now_and_500_gems_five_seconds_later()
    {
        using var f = new VendorFixture();
        // Read before the purchase, because the XP it gives can raise the level and with it this
        // maximum.
        int xp = (int)f.Game.Service.CurrentMaxXp;
        f.Purchases.PurchaseStarterPack();
        f.Store.CurrentCheckout!.Buy();

        Assert.True(f.Game.Service.IsStarterPackEnd);
        Assert.Equal([$"XP {xp}"], f.Effects.Shown);
        Assert.Equal(0, f.Game.Service.GemCount);
        // Still unfinished with the store: a run cut short here gets it again.
        Assert.Single(f.Store.Ledger.Pending);

        // The two runs add up to 5.1 seconds and enclose the 5 second mark: no gems at 4.8, 500
        // after another 0.3.
        f.Run(4.8f);
        Assert.Equal(0, f.Game.Service.GemCount);
        f.Run(0.3f);
        Assert.Equal(500, f.Game.Service.GemCount);
        Assert.Equal([$"XP {xp}", "Gem 500"], f.Effects.Shown);
        // There is one save, made when the gems were already in, and the purchase is finished with
        // the store after that. Saving or finishing earlier could lose the gems if the run ended
        // within the five seconds.
        Assert.Equal([500], f.Saves.GemsAtSave);
        Assert.Empty(f.Store.Ledger.Pending);
    }

    [Fact]
    public void The_premium_pack_gives_2500_gems_and_ends_the_forced_ads()
    {
        using var f = new VendorFixture();
        f.Purchases.PurchasePremiumPack();
        f.Store.CurrentCheckout!.Buy();

        Assert.Equal(2500, f.Game.Service.GemCount);
        Assert.True(f.Game.Service.NoForceAdd);
        Assert.True(f.Game.Service.IsPremiumPackEnd);
        Assert.Equal(["Gem 2500"], f.Effects.Shown);
        // The save already contains the gems, so a finished purchase can't be missing from the
        // saved game.
        Assert.Equal([2500], f.Saves.GemsAtSave);
        Assert.Empty(f.Store.Ledger.Pending);
    }

    [Fact]
    public void A_gem_pack_no_shop_waits_for_is_granted_and_saved_at_once()
    {
        using var f = new VendorFixture();
        f.Buy("gems_pack_3");
        f.Store.CurrentCheckout!.Buy();

        Assert.Equal(1200, f.Game.Service.GemCount);
        // The vendor system grants the pack itself when no shop has asked for it, and saves once
        // with the new total.
        Assert.Equal([1200], f.Saves.GemsAtSave);
        Assert.Empty(f.Store.Ledger.Pending);
    }

    [Fact]
    public void A_purchase_paid_but_not_granted_is_delivered_again_when_the_store_next_starts()
    {
        var folder = Path.Combine(Path.GetTempPath(), "roadatlas-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The run that paid ended before the game heard of it.
        PurchaseLedger.Load(folder, VendorFixture.Key).AddPurchase(new PurchaseLedger.Entry("gems_pack_1", "sim-cut-short"), nonConsumable: false);
        // Loading the ledger already shows the pending purchase, but the game hears of it when
        // Start runs.
        using var f = new VendorFixture(folder: folder, start: false);
        Assert.Single(f.Store.Ledger.Pending);

        f.Start();
        Assert.Equal(["success gems_pack_1"], f.Heard);
        Assert.Equal(100, f.Game.Service.GemCount);
        Assert.Empty(f.Store.Ledger.Pending);
        // Loaded again from disk, because a purchase finished in memory alone would be delivered
        // once more at the next start.
        Assert.Empty(PurchaseLedger.Load(f.Folder, VendorFixture.Key).Pending);
    }

    [Fact]
    public void A_purchase_of_a_product_the_configuration_does_not_know_is_still_announced_and_granted_by_id()
    {
        using var f = new VendorFixture();
        var unknown = new StoreProduct(new StoreProductDefinition("upgrades_noads_legacy", StoreProductType.NonConsumable),
            new StoreProductMetadata("USD", 1.5m, "$1.50", "Legacy", ""));
        // The handler is called directly, without a checkout or the ledger. It answers Pending, so
        // the purchase is not yet finished when the call returns.
        Assert.Equal(StorePurchaseAnswer.Pending, f.Handler.ProcessPurchase(new StorePurchase(unknown, "tx-1")));
        Assert.Equal(["success upgrades_noads_legacy"], f.Heard);
        Assert.Single(f.LogLines("cat find"));
        // Only the purchase report of the configured item is lost.
        Assert.Single(f.Game.Analytic.Sent, e => e == "unique_pu");
        Assert.Single(f.LogLines("PurchasedSuccessful : purchased item is not configured"));

        var noAds = f.Store.Products!.WithId("upgrades_noads")!;
        // A known product follows on the same handler, to show that the unknown one did not stop
        // later purchases from being granted.
        f.Handler.ProcessPurchase(new StorePurchase(noAds, "tx-2"));
        Assert.True(f.Game.Service.IsNoAds);
    }

    [Fact]
    public void A_second_checkout_while_one_is_open_fails_and_an_owned_item_is_not_sold_again()
    {
        using var f = new VendorFixture();
        f.Buy("gems_pack_1");
        var first = f.Store.CurrentCheckout!;
        f.Buy("gems_pack_2");
        Assert.Equal(["failed"], f.Heard);
        // The refused purchase must leave the open checkout alone, and it has to be the same
        // object, so that the first purchase can still be paid.
        Assert.Same(first, f.Store.CurrentCheckout);
        first.Buy();

        f.Purchases.PurchaseNoAds();
        f.Store.CurrentCheckout!.Buy();
        // Cleared so that the last check covers the second No Ads attempt alone. Since the item is
        // owned, the store fails it without opening a checkout.
        f.Heard.Clear();
        f.Purchases.PurchaseNoAds();
        f.Store.Tick();
        Assert.Null(f.Store.CurrentCheckout);
        Assert.Equal(["failed"], f.Heard);
    }
}
