/*
 * Plays purchases end to end in the booted game: real content, desktop store, saved progress and
 * analytics files, with mouse and key input only simulated. Each test makes its own data folder
 * with NewFolder, boots on it through BootAndSettle, clicks through the screens and deletes the
 * folder at the end. A normal purchase goes from a buy button to the store's checkout, then to a
 * result screen, and the rewards arrive at different moments depending on the product. The folder
 * is the only state carried between two boots, which the kill test uses to check what had reached
 * the disk.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Support;
using Kestrix.DependencyInjection;
using Kestrix.ResourceDomain.Content;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers;
using Managements.Handlers.Vendor.Desktop;
using Managements.Handlers.Vendor.Store;
using UI;
using Shop = UI.ShopScreen.ShopScreen;

namespace Game.Tests.Store;

/// <summary>The shop and the offers in the booted game with the desktop store and the real storage.</summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class StoreWholeGameTests
{
    private static string NewFolder(string? storeMode = null)
    {
        // A fresh GUID keeps tests from seeing each other's saves, ledger or analytics files.
        var folder = Path.Combine(Path.GetTempPath(), "roadatlas-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // past the tutorial with a state bought, so the footer shows the shop button
        RoadAtlas.Testing.SaveBuilder.WritePastTutorial(folder, boughtStates: 1);
        // The mode has to be on disk before the boot. "fail" writes {"store": "fail"}, while null
        // writes no file and leaves the store in its default mode.
        if (storeMode != null) File.WriteAllText(Path.Combine(folder, "settings.json"), "{\"store\": \"" + storeMode + "\"}");
        return folder;
    }

    /// <summary>
    /// Boots the folder and steps until the camera reports the game started, for at most 30 * 25 =
    /// 750 frames, or 25 seconds of game time. The extra second afterwards lets the opening motion
    /// end, so that clicks land on controls at rest.
    /// </summary>
    private static GameTestHost BootAndSettle(string folder)
    {
        var host = GameTestHost.BootOn(folder, 1280, 720);
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        for (int i = 0; i < 30 * 25 && !camera.IsGameStarted; i++) host.Step();
        Assert.True(camera.IsGameStarted, "the main screen ended the loading and the camera flew");
        host.Run(1f);
        return host;
    }

    /// <summary>Ends the run as a crash would: no quit, no save.</summary>
    private static void Kill(GameTestHost host)
    {
        // Does the same clean-up as the host's Dispose but leaves out RaiseQuit, so only what was
        // written during play survives. The locator is static and must be emptied before the next
        // boot registers its own services.
        ServiceLocator.Clear();
        host.Context.Dispose();
    }

    /// <summary>
    /// Clicks the middle of the action and then runs two more frames, so screens opened or closed
    /// by the click are in place when the caller asserts.
    /// </summary>
    private static void Click(GameTestHost host, Component target)
    {
        MouseDriver.Click(host, target);
        host.Step();
        host.Step();
    }

    /// <summary>
    /// The cast gives access to the checkout and the ledger, which the tests need beyond the
    /// purchasing interface. It throws if another implementation is registered.
    /// </summary>
    private static DesktopStore Store(GameTestHost host) => (DesktopStore)host.Context.FindService<IPurchasingService>()!;

    /// <summary>
    /// Goes through the footer button as a player would, so it needs the save past the tutorial
    /// that NewFolder writes. Fails at once if the shop is not on the screen stack.
    /// </summary>
    private static Shop OpenShop(GameTestHost host)
    {
        Click(host, host.Scene.Hud!.Footer._shopButton!);
        var shop = host.Get<IScreen>().FindScreenInStack<Shop>(Shop.SCREEN_NAME);
        Assert.NotNull(shop);
        return shop;
    }

    /// <summary>
    /// Presses a button on the open checkout, looked up by its path: "Buy" becomes "Card/Buy". A
    /// checkout must already be open, so call it only after clicking a buy button in a mode that
    /// shows one.
    /// </summary>
    private static void ClickCheckout(GameTestHost host, string button)
    {
        var view = Store(host).CurrentCheckout!.View!;
        Click(host, view.transform.Find("Card/" + button)!);
    }

    /// <summary>Result screens on show (a second one opened over the first would be a duplicate instance).</summary>
    private static int ResultsShown(GameTestHost host) =>
        host.Scene.Hud!.ScreenCanvas.gameObject.GetComponentsInChildren<PurchaseResultScreen>().Length;

    /// <summary>
    /// Follows one purchase through shop, checkout, result and payout. The gems are held back until
    /// the result screen closes, so the count is checked on both sides of that click.
    /// </summary>
    [Fact]
    public void A_gem_pack_bought_in_the_shop_shows_the_result_and_pays_when_it_closes()
    {
        var folder = NewFolder();
        using var host = BootAndSettle(folder);
        var shop = OpenShop(host);
        // Prices from the running store have no space after the dollar sign. The configured
        // fallback prices do, which lets a test tell the two sources apart.
        Assert.Equal(["$0.99", "$4.99", "$9.99", "$19.99"], shop._gemShopItem.Select(r => r.PriceText));
        Assert.Equal(["100", "550", "1200", "2600"], shop._gemShopItem.Select(r => r.CountText));
        Assert.Equal(["1 H", "3 H", "6 H", "12 H"], shop._coinShopItem.Select(r => r.CountText));

        Click(host, shop._gemShopItem[0]._buyButton!);
        Assert.NotNull(Store(host).CurrentCheckout);
        ClickCheckout(host, "Buy");

        var result = host.Get<IScreen>().FindScreenInStack<PurchaseResultScreen>(PurchaseResultScreen.SCREEN_NAME)!;
        Assert.True(result.IsSucceed);
        Assert.False(host.Get<IScreen>().IsScreenInList(Shop.SCREEN_NAME));
        // The purchase has succeeded and the shop is gone, yet both the saved count and the header
        // label must still show 0 here.
        Assert.Equal(0, host.Game.GemCount);
        Assert.Equal("0", host.Scene.Hud!.Header._gemLabel!.text);

        Click(host, result._closeButtons[0]);
        Assert.Equal(100, host.Game.GemCount);
        Assert.Equal("100", host.Scene.Hud.Header._gemLabel.text);
        // A pending entry stands for a purchase not yet paid out, so the ledger must be empty once
        // the 100 gems are in.
        Assert.Empty(Store(host).Ledger.Pending);

        // Both reporters' purchase reports reached their back ends.
        var firebase = File.ReadAllText(Path.Combine(folder, "analytics", "Firebase.jsonl"));
        var appsFlyer = File.ReadAllText(Path.Combine(folder, "analytics", "AppsFlyer.jsonl"));
        foreach (var e in new[] { "lumora_purchase_flow_start", "lumora_purchase_flow_result", "lumora_purchase_final_result", "lumora_revenue" })
            Assert.Contains("\"" + e + "\"", firebase);
        foreach (var e in new[] { "vexa_purchase_flow_start", "vexa_purchase_flow_result", "vexa_purchase_final_result", "vexa_revenue" })
            Assert.Contains("\"" + e + "\"", appsFlyer);
        // Single also proves the event was written once only; a repeated report would throw here.
        var final = firebase.Split('\n').Single(l => l.Contains("\"lumora_purchase_final_result\""));
        foreach (var part in new[] { "gems_pack_1", "USD", "sim-", "session_number" }) Assert.Contains(part, final);
        // The extra test for "sku" picks the product's revenue line and passes over lines of the
        // same event that carry none.
        var revenue = appsFlyer.Split('\n').Single(l => l.Contains("\"vexa_revenue\"") && l.Contains("\"sku\""));
        foreach (var part in new[] { "gems_pack_1", "USD" }) Assert.Contains(part, revenue);
        GameTestHost.DeleteFolder(folder);
    }

    [Fact]
    public void Esc_cancels_the_checkout_and_reaches_nothing_below_it()
    {
        var folder = NewFolder();
        using var host = BootAndSettle(folder);
        var shop = OpenShop(host);
        Click(host, shop._gemShopItem[0]._buyButton!);
        Assert.NotNull(Store(host).CurrentCheckout);
        // The key is scripted for the next frame, so it takes effect inside the Run below. About
        // nine frames follow, enough for a second reaction to the same key press to show up.
        host.Backend.Script.KeyPress(host.Backend.NextFrame, KeyCode.Escape);
        host.Run(0.3f);

        Assert.Null(Store(host).CurrentCheckout);
        // The cancel opened the shop's one failure result, and the same Esc did not close it again.
        Assert.True(host.Get<IScreen>().IsScreenInList(PurchaseResultScreen.SCREEN_NAME));
        Assert.False(host.Get<IScreen>().FindScreenInStack<PurchaseResultScreen>(PurchaseResultScreen.SCREEN_NAME)!.IsSucceed);
        Assert.Equal(0, host.Game.GemCount);
        GameTestHost.DeleteFolder(folder);
    }

    /// <summary>
    /// Three boots on one folder. The host is reassigned between them, so it is ended by hand with
    /// Kill or Dispose instead of a using declaration.
    /// </summary>
    [Fact]
    public void A_kill_right_after_buy_keeps_the_gems_and_a_kill_after_the_grant_does_not_pay_twice()
    {
        var folder = NewFolder();
        var host = BootAndSettle(folder);
        var shop = OpenShop(host);
        Click(host, shop._gemShopItem[1]._buyButton!);
        ClickCheckout(host, "Buy");
        Assert.True(host.Get<IScreen>().IsScreenInList(PurchaseResultScreen.SCREEN_NAME));
        // The result screen is still open, so the 550 gems have not been paid by its closing. Only
        // the store's record of the purchase can bring them back.
        Kill(host);

        host = BootAndSettle(folder);
        // The restart itself pays the open purchase and clears it from the ledger, with no screen
        // to close.
        Assert.Equal(550, host.Game.GemCount);
        Assert.Empty(Store(host).Ledger.Pending);
        Kill(host);

        host = BootAndSettle(folder);
        // Kill skips the save on quit, so this count comes from what was stored earlier. 1100
        // would mean a second payout, and 0 would mean the purchase was settled without its gems
        // being saved.
        Assert.Equal(550, host.Game.GemCount);
        host.Dispose();
        GameTestHost.DeleteFolder(folder);
    }

    /// <summary>
    /// Several screens listen for the same failure event, and only one of them may answer it. The
    /// "fail" mode ends the purchase without a checkout to click, so the test just waits 0.2
    /// seconds.
    /// </summary>
    [Fact]
    public void A_failed_purchase_shows_exactly_one_failure_result_from_the_screen_it_was_bought_on()
    {
        var folder = NewFolder("fail");
        using var host = BootAndSettle(folder);
        var screens = host.Get<IScreen>();
        // Every selling screen has been created (and listens) before.
        foreach (var name in new[] { NoAdsScreen.SCREEN_NAME, StarterPackScreen.SCREEN_NAME, PremiumPackScreen.SCREEN_NAME })
        {
            screens.ShowScreen(name, ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
            host.Run(0.5f);
            screens.CloseScreen(name, false);
        }
        // Lets the last closing screen finish before the shop button is clicked.
        host.Run(0.5f);

        var shop = OpenShop(host);
        Click(host, shop._gemShopItem[0]._buyButton!);
        host.Run(0.2f);
        // If each screen created above answered the failure, this count would be higher than 1.
        Assert.Equal(1, ResultsShown(host));
        var result = screens.FindScreenInStack<PurchaseResultScreen>(PurchaseResultScreen.SCREEN_NAME)!;
        Assert.False(result.IsSucceed);
        Click(host, result._closeButtons[0]);
        Assert.Equal(0, host.Game.GemCount);

        // From the no-ads screen on show (which listens twice in the original design).
        var noAds = screens.ShowScreen<NoAdsScreen>(NoAdsScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)!;
        host.Run(0.5f);
        Click(host, noAds._buyButton!);
        host.Run(0.2f);
        // The first result was closed by its button, so this again counts only the screen from the
        // second failure.
        Assert.Equal(1, ResultsShown(host));
        Assert.True(screens.IsScreenInList(NoAdsScreen.SCREEN_NAME), "the failure queues under the offer");
        Assert.False(host.Game.IsNoAds);
        GameTestHost.DeleteFolder(folder);
    }

    [Fact]
    public void Buying_no_ads_replaces_its_screen_with_the_result_and_the_banner_goes()
    {
        var folder = NewFolder();
        using var host = BootAndSettle(folder);
        // Gives the banner time to appear. It has to be up first, or its absence after the
        // purchase would prove nothing.
        host.Run(5f);
        var menu = host.Scene.Hud!.MainMenu;
        Assert.True(menu.BannerLayout);
        var screens = host.Get<IScreen>();
        var noAds = screens.ShowScreen<NoAdsScreen>(NoAdsScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Close)!;
        host.Run(0.5f);
        Assert.Equal("$2.99", noAds._priceLabel!.text);
        Click(host, noAds._buyButton!);
        ClickCheckout(host, "Buy");

        // Unlike gems, this takes effect while the result screen is still open.
        Assert.True(host.Game.IsNoAds);
        Assert.False(screens.IsScreenInList(NoAdsScreen.SCREEN_NAME));
        Assert.True(screens.FindScreenInStack<PurchaseResultScreen>(PurchaseResultScreen.SCREEN_NAME)!.IsSucceed);
        Assert.False(menu.BannerLayout);
        Assert.False(menu._noAdsButton!.gameObject.activeSelf);
        GameTestHost.DeleteFolder(folder);
    }

    [Fact]
    public void The_starter_pack_bought_on_its_screen_pays_its_gems_five_seconds_later_after_the_screen_closed()
    {
        var folder = NewFolder();
        using var host = BootAndSettle(folder);
        var game = host.Game;
        // Opens the offer's time window before its screen is shown, as the pack is a timed offer.
        game.StartStaterPackTimer();
        var screens = host.Get<IScreen>();
        var starter = screens.ShowScreen<StarterPackScreen>(StarterPackScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)!;
        host.Run(0.5f);
        Assert.Equal("$4.99", starter._priceLabel!.text);
        int level = game.Level;
        Click(host, starter._buyButton!);
        ClickCheckout(host, "Buy");

        Assert.False(screens.IsScreenInList(StarterPackScreen.SCREEN_NAME), "the offer closes itself on its success");
        Assert.True(game.IsStarterPackEnd);
        // Either sign is enough: XP that fills the level exactly raises Level and can leave Xp at
        // 0, while a smaller gain leaves Level alone and shows in Xp.
        Assert.True(game.Level > level || game.Xp > 0, "a level's worth of XP");
        var collection = host.Get<Collection.Abstraction.ICollectionService>();
        Assert.True(collection.IsSkinUnlocked("StarterPack"), "the pack's cars are owned");
        Assert.Equal(0, game.GemCount);
        // Brackets the five-second delay: still 0 gems after 4.5 seconds, and 500 after 5.5. The
        // gems come by time alone, with no click.
        host.Run(4.5f);
        Assert.Equal(0, game.GemCount);
        host.Run(1f);
        Assert.Equal(500, game.GemCount);
        Assert.Empty(Store(host).Ledger.Pending);
        GameTestHost.DeleteFolder(folder);
    }

    /// <summary>
    /// With the store off, prices come from the configuration, written with a space as in "$ 4.99".
    /// Only the starter timer is started, and the shop shows the starter row but not the premium
    /// one.
    /// </summary>
    [Fact]
    public void Without_the_store_every_price_falls_back_to_the_configured_price()
    {
        var folder = NewFolder("off");
        using var host = BootAndSettle(folder);
        var game = host.Game;
        game.StartStaterPackTimer();
        var shop = OpenShop(host);
        Assert.Equal(["$ 0.99", "$ 4.99", "$ 9.99", "$ 19.99"], shop._gemShopItem.Select(r => r.PriceText));
        Assert.Equal("$ 4.99", shop._starterOfferShopItem!.PriceText);
        Assert.True(shop._starterOfferShopItem.gameObject.activeSelf);
        Assert.False(shop._premiumOfferShopItem!.gameObject.activeSelf);
        // The countdown runs from 24 hours, so shortly after the start it reads 23:59 with any
        // seconds.
        Assert.Matches(@"^23:59:\d\d$", shop._starterPackEndTimeLabel!.text);

        // The offer row opens the pack's own screen over the shop.
        Click(host, shop._starterOfferShopItem._buyButton!);
        var starter = host.Get<IScreen>().FindScreenInStack<StarterPackScreen>(StarterPackScreen.SCREEN_NAME)!;
        Assert.Equal("$ 4.99", starter._priceLabel!.text);
        Assert.Matches(@"^23:59:\d\d$", starter._timerText!.text);
        GameTestHost.DeleteFolder(folder);
    }

    [Fact]
    public void A_coin_pack_costs_its_gems_pays_its_hours_of_base_income_and_does_nothing_without_the_gems()
    {
        var folder = NewFolder();
        using var host = BootAndSettle(folder);
        var game = host.Game;
        var shop = OpenShop(host);
        var before = game.CoinValue.ToString();
        // The player has no gems yet, so this click must change neither the coins nor the open
        // shop.
        Click(host, shop._coinShopItem[0]._buyButton!);
        Assert.Equal(before, game.CoinValue.ToString());
        Assert.True(host.Get<IScreen>().IsScreenInList(Shop.SCREEN_NAME));

        // The row costs 20 gems, so 25 leaves 5, which the check below relies on.
        game.AddGem(25);
        long coins = game.CoinValue.ToLong();
        // One hour of base income as a plain number: the carrier holds a value and a power of
        // 1000, so 1.5 with unit 2 is 1.5 * 1000 * 1000 = 1,500,000.
        long reward = (long)((game.GetBaseCoinReward() * 3600d).BaseValue * Math.Pow(1000, (game.GetBaseCoinReward() * 3600d).BaseUnit));
        Click(host, shop._coinShopItem[0]._buyButton!);
        Assert.Equal(5, game.GemCount);
        // Allows one percent either way: a reward of 36,000 accepts a gain from 35,640 to 36,360.
        Assert.InRange(game.CoinValue.ToLong() - coins, reward - reward / 100, reward + reward / 100);
        Assert.False(host.Get<IScreen>().IsScreenInList(Shop.SCREEN_NAME));
        GameTestHost.DeleteFolder(folder);
    }

    /// <summary>
    /// Seconds are divided by 3600 and cut down, not rounded: 7200 gives "2 H", and 5400, which is
    /// 1.5 hours, gives "1 H".
    /// </summary>
    [Fact]
    public void Coin_rows_show_whole_hours_of_their_factor()
    {
        var folder = NewFolder();
        using var host = BootAndSettle(folder);
        var shop = ContentLibrary.Current.FindTemplate(Shop.SCREEN_NAME)!.Create(null).GetComponent<Shop>()!;
        // The data goes in before Initialization, which fills the rows from it. This is a separate
        // shop made from the template, so the one in the running game keeps its own rows.
        shop._coinShopItemData = [new UI.ShopScreen.CoinShopItemData(10, 7200), new UI.ShopScreen.CoinShopItemData(10, 5400)];
        shop.Initialization();
        Assert.Equal(["2 H", "1 H"], shop._coinShopItem.Take(2).Select(r => r.CountText));
        Assert.Equal(["10", "10"], shop._coinShopItem.Take(2).Select(r => r.PriceText));
        GameTestHost.DeleteFolder(folder);
    }
}
