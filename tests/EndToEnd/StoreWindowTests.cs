/*
 * Tests the desktop store from outside, by running the game as a separate process and reading the
 * files it writes. The purchase test first works out its click positions in this process with
 * Points, then prepares a save, starts the game and clicks through the screens. After each step
 * WaitFor polls the game log or the saved progress, because the game runs at its own pace. The
 * other test runs the game headless to its end and reads the log once. Both keep their files in
 * the folder named by _data.
 */
using System.Numerics;
using System.Text;
using Engine;
using Kestrix.ResourceDomain.Content;
using Managements.Handlers.Vendor.Desktop;
using Managements.Handlers.Vendor.Store;
using RoadAtlas.Testing;
using UI;

namespace EndToEnd;

/// <summary>
/// In a real window, real mouse clicks open the shop from the HUD, buy a gem pack in the desktop store's checkout,
/// close the success result (the gems are paid only then), and buy no-ads, after which the banner goes.
/// </summary>
public sealed class StoreWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private const int Width = 1280, Height = 720;
    private readonly XDisplay _x;
    /// <summary>
    /// The test framework creates a new instance for each test, so each gets a folder of its own.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Kept only for the timeout message, where it shows which positions were clicked.
    /// </summary>
    private string _points = "";

    public StoreWindowTests(XDisplay x) { _x = x; }

    public void Dispose()
    {
        // The folder may not exist yet if a test fails before writing anything, and that must not
        // hide the first failure.
        try { Directory.Delete(_data, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_gem_pack_and_no_ads_bought_through_the_checkout_pay_and_remove_the_banner()
    {
        var p = Points();
        _points = string.Join(", ", p.Select(kv => $"{kv.Key} {kv.Value}"));
        // A player who finished the tutorial (so the no-ads button shows) and bought a state (so the shop button
        // shows); a quick banner.
        RoadAtlas.Testing.SaveBuilder.WritePastTutorial(_data, boughtStates: 1);
        // Has to be written before the game starts.
        File.WriteAllText(Path.Combine(_data, "settings.json"), "{\"adLoadLatency\": 0.3}");

        // At 30 frames a second, 5400 frames last three minutes. The test normally ends sooner and
        // stops the process itself.
        using var process = Desktop.Start(_x.Name, "--data-dir", _data, "--frames", "5400", "--ads", "on", "--store", "on");
        try
        {
            var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
            WaitFor(() => GameLog().Contains("banner loaded") && GameLog().Contains("Store initialized"), "the banner and the store");

            // Input waits for the camera's opening flight: shop and gem row are clicked until the checkout opens.
            for (int attempt = 0; attempt < 15 && !GameLog().Contains("checkout of gems_pack_1"); attempt++)
            {
                // Each attempt takes about 1.4 seconds, so the 15 attempts give the opening flight
                // roughly 21 seconds to end.
                _x.Click(window, p["shop"].x, p["shop"].y);
                Thread.Sleep(700);
                _x.Click(window, p["gem row"].x, p["gem row"].y);
                Thread.Sleep(700);
            }
            // The loop also ends when its attempts run out, and this wait then turns that into a
            // timeout that names the missing checkout.
            WaitFor(() => GameLog().Contains("Desktop store: checkout of gems_pack_1"), "the checkout");
            _x.Click(window, p["checkout buy"].x, p["checkout buy"].y);
            WaitFor(() => GameLog().Contains("Desktop store: bought gems_pack_1"), "the purchase");

            // The result screen holds the gems back until it is closed.
            Thread.Sleep(800);
            // An absence cannot be waited for, hence the fixed pause before this check.
            Assert.DoesNotContain("ProcessPurchase: complete gems_pack_1", GameLog());
            // The ledger already names the pack while its gems are unpaid, so the pending purchase
            // is on disk before the result closes.
            Assert.Contains("gems_pack_1", File.ReadAllText(Path.Combine(_data, PurchaseLedger.FILE_NAME)));
            _x.Click(window, p["result ok"].x, p["result ok"].y);
            WaitFor(() => GameLog().Contains("ProcessPurchase: complete gems_pack_1"), "the gems on closing the result");
            // Matches raw text, so it relies on the record being written without a space after the
            // colon.
            WaitFor(() => Progress().Contains("\"_gemCount\":100"), "the gems saved at once");

            _x.Click(window, p["no ads"].x, p["no ads"].y);
            Thread.Sleep(800);
            _x.Click(window, p["no ads buy"].x, p["no ads buy"].y);
            WaitFor(() => GameLog().Contains("Desktop store: checkout of upgrades_noads"), "the no-ads checkout");
            // The position measured with the gem pack's checkout serves for this product too.
            _x.Click(window, p["checkout buy"].x, p["checkout buy"].y);
            WaitFor(() => GameLog().Contains("Banner hidden"), "the banner to go");
            WaitFor(() => Progress().Contains("\"_isNoAds\":true"), "no-ads saved at once");
        }
        finally
        {
            // The process must be gone before Dispose deletes the folder it writes to. This also
            // covers a failed wait, when the game is still running.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    [Fact]
    public void Store_off_on_the_command_line_beats_the_settings_and_the_store_does_not_start()
    {
        // Nothing else has created the folder at this point, and WriteAllText does not create it.
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "settings.json"), "{\"store\": \"on\"}");
        // The headless run needs no display, so null is passed. It has ended when Run returns, so
        // the log can be read without polling.
        var (code, log) = Desktop.Run(null, TimeSpan.FromMinutes(2), "--headless", "--frames", "90", "--data-dir", _data, "--store", "off");
        Assert.True(code == 0, log);
        var gameLog = GameLog();
        Assert.Contains("Desktop store: off (the store does not start)", gameLog);
        Assert.Contains("OnStoreInitializeFailed ", gameLog);
        Assert.DoesNotContain("Store initialized", gameLog);
    }

    /// <summary>Where the buttons sit in a 1280×720 window, from the game's own layout code, in window pixels (origin top-left).</summary>
    private static Dictionary<string, (int x, int y)> Points()
    {
        using var ctx = EngineContext.Create(new HeadlessBackend(Width, Height));
        var hud = HudBuilder.Create();
        // The test clicks only after the banner has loaded, so the HUD is measured in its banner
        // layout.
        hud.MainMenu.ApplyBannerLayout(true);
        ShopScreens.RegisterTemplates(ContentLibrary.Current);
        var canvas = hud.ScreenCanvas.transform;
        var shop = ContentLibrary.Current.FindTemplate("ShopScreen")!.Create(canvas).GetComponent<UI.ShopScreen.ShopScreen>()!;
        var result = ContentLibrary.Current.FindTemplate(PurchaseResultScreen.SCREEN_NAME)!.Create(canvas);
        var noAds = ContentLibrary.Current.FindTemplate(NoAdsScreen.SCREEN_NAME)!.Create(canvas);
        var product = new StoreProduct(new StoreProductDefinition("gems_pack_1", StoreProductType.Consumable),
            new StoreProductMetadata("USD", 0.99m, "$0.99", "Gems", "100 gems"));
        // The callback ignores the outcome, as this dialog is opened only to be measured.
        var checkout = CheckoutDialog.Open(product, withWindow: true, (_, _) => { });
        // No pack offer runs for this player: their rows are hidden, as the shop does.
        shop._starterOfferShopItem!.gameObject.SetActive(false);
        shop._premiumOfferShopItem!.gameObject.SetActive(false);
        // Several frames let the layout settle after the rows are hidden. The list is set back to
        // its top before each one, so that the gem row is measured there.
        for (int i = 0; i < 5; i++)
        {
            shop._shopScroll!.verticalNormalizedPosition = 1f;
            ctx.RunFrame(1f / 30f);
        }
        return new()
        {
            ["shop"] = Centre(hud.Footer._shopButton!.transform),
            ["no ads"] = Centre(hud.MainMenu._noAdsButton!.transform),
            ["gem row"] = Centre(shop._gemShopItem[0]._buyButton!.transform),
            ["checkout buy"] = Centre(checkout.View!.transform.Find("Card/Buy")!),
            ["result ok"] = Centre(result.transform.Find("Window/Ok")!),
            ["no ads buy"] = Centre(noAds.transform.Find("Window/Buy")!),
        };
    }

    private static (int x, int y) Centre(Transform t)
    {
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre whatever the
        // pivot.
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        float x = (corners[0].X + corners[2].X) / 2f, y = (corners[0].Y + corners[2].Y) / 2f;
        // Canvas y grows upwards and window y downwards: a centre at y = 700 becomes 20 in a
        // window 720 high.
        return ((int)MathF.Round(x), (int)MathF.Round(Height - y));
    }

    private string GameLog() => ReadShared(Path.Combine(_data, "logs", "game.log"));

    /// <summary>The progress record's JSON text (it sits as UTF-8 inside the integrity envelope).</summary>
    private string Progress() => ReadShared(Path.Combine(_data, "0_Storage", "GDmoD"));

    private static string ReadShared(string path)
    {
        // A file not yet written reads as empty text, so a polling condition is simply false and
        // gets tried again.
        if (!File.Exists(path)) return "";
        try
        {
            // The game may be writing or replacing the file meanwhile, so the sharing flags allow
            // both. A read that still fails also counts as empty.
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s, Encoding.UTF8).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    /// <summary>
    /// Checks about ten times a second for up to 90 seconds. The exception carries the click
    /// positions and the whole game log, since the window can't be inspected afterwards.
    /// </summary>
    private void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"Waited in vain for {what}.\nPoints: {_points}\n{GameLog()}");
    }
}
