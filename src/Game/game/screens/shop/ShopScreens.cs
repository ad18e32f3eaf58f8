/*
 * Builds the selling screens as object trees in code and registers each builder as a template, so
 * that a screen can be made by name. Each builder creates the root, adds the screen component,
 * lays out the window and stores labels and buttons in the component's fields. Prices, amounts and
 * countdowns stay empty here and clicks are not connected: the screens' own Initialization, OnShow
 * and SetData do that later. A new control must therefore be both built here and assigned to its
 * field.
 */
using System.Numerics;
using Engine;
using Kestrix.ResourceDomain.Content;
using Systems;
using UI.ShopScreen;

namespace UI;

/// <summary>
/// Builds the five selling screens in code, in the HUD's look: the shop (pack offers, coin packs, gem packs), the
/// starter and premium pack offers, the no-ads offer and the purchase result. Registered as templates under
/// their screen names for "UIMainConfig".
/// </summary>
public static class ShopScreens
{
    public const string StarterPackArt = "shop/starter_pack", PremiumPackArt = "shop/premium_pack", NoAdsArt = "shop/no_ads";
    // Text keys of the pack offers.
    private const string StarterPackKey = "StarterPack", StarterPackDescKey = "StarterPack_desc",
        PremiumPackKey = "PremiumPack", PremiumPackDescKey = "PremiumPack_desc";
    /// <summary>
    /// Rows in the list use WindowWidth - 60 = 920, which matches the 30 that the body is inset on
    /// each side.
    /// </summary>
    private const float WindowWidth = 980f;
    /// <summary>
    /// Two cards take 860 of a 920 row and leave 60 for the gap of twice theme.Spacing, so a
    /// spacing above 30 would no longer fit.
    /// </summary>
    private const float CardWidth = 430f, CardHeight = 360f;

    public static void RegisterTemplates(ContentLibrary library)
    {
        // The names must equal the SCREEN_NAME constants that callers hand to ShowScreen.
        library.RegisterTemplate(new ObjectTemplate(ShopScreen.ShopScreen.SCREEN_NAME, BuildShop));
        // Both packs share one builder; only the component type, the name, the texts, the art and
        // the button sprite differ.
        library.RegisterTemplate(new ObjectTemplate(StarterPackScreen.SCREEN_NAME, p => BuildPack<StarterPackScreen>(p, StarterPackScreen.SCREEN_NAME,
            StarterPackKey, StarterPackArt, StarterPackDescKey, UITheme.ButtonYellowSprite)));
        library.RegisterTemplate(new ObjectTemplate(PremiumPackScreen.SCREEN_NAME, p => BuildPack<PremiumPackScreen>(p, PremiumPackScreen.SCREEN_NAME,
            PremiumPackKey, PremiumPackArt, PremiumPackDescKey, UITheme.ButtonBlueSprite)));
        library.RegisterTemplate(new ObjectTemplate(NoAdsScreen.SCREEN_NAME, BuildNoAds));
        library.RegisterTemplate(new ObjectTemplate(PurchaseResultScreen.SCREEN_NAME, BuildResult));
    }

    // ---- shop

    private static GameObject BuildShop(Transform? parent)
    {
        var theme = UITheme.Current;
        var root = ScreenKit.ScreenRoot(ShopScreen.ShopScreen.SCREEN_NAME, parent, theme);
        var screen = root.Add<ShopScreen.ShopScreen>();
        var window = ScreenKit.Window(root, theme, WindowWidth, 1640f, LocalizeKey.Shop, out var close);
        screen._closeButton = close;
        // Without the asset both arrays are empty, so the shop is still built, with its section
        // titles but no cards.
        var data = ContentLibrary.Current.Load<ShopScreenData>(ShopScreenData.ASSET_NAME);
        screen._productIds = data?.ProductIds ?? [];
        screen._coinShopItemData = data?.CoinShopItemData ?? [];

        // With an offset of 110 and a height of 130 the tabs end at 240, just above the body's
        // inset of 250.
        var tabs = window.Child("Tabs").Anchor(AnchorPreset.StretchTop, 0f, 130f, 0f, -110f);
        var tab = tabs.Add<CollectionScreenTab>();
        (tab._setsButton, tab._setsEnable) = CollectionScreens.Tab(tabs, "Shop", LocalizeKey.Shop, -230f, theme);
        (tab._skinButton, tab._skinsEnable) = CollectionScreens.Tab(tabs, "Skins", LocalizeKey.Skins, 230f, theme);
        // The x of 230 is that of the Skins tab, so the badge sits over it.
        screen._skinNewBadge = ScreenKit.Badge(tabs.Child("SkinBadge").Center(420f, 120f, 230f), theme, ScreenKit.BadgeNewSprite, 110f, 60f);
        screen._tabs = tab;
        var body = window.Child("Body").Stretch(30f, 30f, 250f, 40f);
        // The skin screen and the shop root share the same body; ShowShopTab and ShowSkinTab
        // switch one on and the other off.
        screen._skinRoot = CollectionScreens.BuildSkinScreen(body, theme);
        var shopRoot = body.Child("ShopRoot").Stretch();
        screen._shopRoot = shopRoot.gameObject;
        var list = shopRoot.Child("Scroll").Stretch();
        // ScrollView returns the content node, which the rows below go into; it has to run before
        // the next line reads the ScrollRect.
        var content = list.ScrollView(spacing: theme.Spacing, padding: new RectOffset(0, 0, 10, 30));
        screen._shopScroll = list.Get<ScrollRect>();

        // The countdown label comes back through the out parameter, because ShopItem has no field
        // for it. ShopScreen.UpdateTask later shows or hides the row.
        screen._starterOfferShopItem = OfferRow(content, theme, "StarterOffer", StarterPackKey, StarterPackArt, UITheme.ButtonYellowSprite, theme.Yelow, out screen._starterPackEndTimeLabel);
        screen._premiumOfferShopItem = OfferRow(content, theme, "PremiumOffer", PremiumPackKey, PremiumPackArt, UITheme.ButtonBlueSprite, theme.Blue, out screen._premiumPackEndTimeLabel);

        SectionTitle(content, theme, "CoinTitle", LocalizeKey.Coin_Packs);
        var coins = Cards(content, theme, "CoinPacks", screen._coinShopItemData.Length);
        // Sized by the data, so card k sells entry k; ShopScreen pairs the two arrays by index.
        screen._coinShopItem = new ShopItem[screen._coinShopItemData.Length];
        // The last argument puts a gem icon on the price, since coin packs cost gems; without a
        // configured sprite card 0 uses "shop/coin_pack_0".
        for (int k = 0; k < screen._coinShopItem.Length; k++)
            screen._coinShopItem[k] = Card(coins, theme, "Coin" + k, SpriteName(data?.CoinPackSprites, k, "shop/coin_pack_" + k), theme.Coin,
                UITheme.ButtonYellowSprite, theme.Yelow, UITheme.GemIcon);

        // The gem packs must stay the last section: ShopScreen.TargetGems brings them into view by
        // scrolling to the bottom.
        SectionTitle(content, theme, "GemTitle", LocalizeKey.Gem_Packs);
        var gems = Cards(content, theme, "GemPacks", screen._productIds.Length);
        screen._gemShopItem = new ShopItem[screen._productIds.Length];
        // Gem packs cost real money and their price text carries its own currency, so no price
        // icon is passed.
        for (int k = 0; k < screen._gemShopItem.Length; k++)
            screen._gemShopItem[k] = Card(gems, theme, "Gem" + k, SpriteName(data?.GemPackSprites, k, "shop/gem_pack_" + k), theme.Gem,
                UITheme.ButtonCoinSprite, theme.Go, null);
        return root.gameObject;
    }

    /// <summary>
    /// Falls back when the array is null, too short for k, or has an empty slot at k.
    /// </summary>
    private static string SpriteName(Sprite?[]? sprites, int k, string fallback) =>
        sprites != null && k < sprites.Length && sprites[k] is { } s ? s.name : fallback;

    private static void SectionTitle(UINode content, UITheme theme, string name, string key)
    {
        var title = content.Child(name).Size(WindowWidth - 60f, 80f).Preferred(WindowWidth - 60f, 80f);
        ScreenKit.Localized(title.Child("Text").Stretch(20f, 20f, 0f, 0f), key, theme.HeadingSize, theme.TextDark, TextAnchor.MiddleLeft);
    }

    private static UINode Cards(UINode content, UITheme theme, string name, int count)
    {
        // Rounds up for the two columns: 3 packs give (3 + 1) / 2 = 2 rows, and 0 packs give 0.
        int rows = (count + 1) / 2;
        // Gaps lie only between rows, so 5 packs in 3 rows take 3 * 360 plus two spacings.
        // Math.Max keeps an empty section at 0 instead of a negative height.
        float height = rows * CardHeight + Math.Max(0, rows - 1) * theme.Spacing;
        // The grid's column count of 2 must match the division in rows, or the height no longer
        // fits the cards.
        return content.Child(name).Size(WindowWidth - 60f, height).Preferred(WindowWidth - 60f, height)
            .Grid(new Vector2(CardWidth, CardHeight), new Vector2(theme.Spacing * 2f, theme.Spacing), 2);
    }

    /// <summary>A pack card: the pack's picture, its amount and a price button (with a gem icon when it costs gems).</summary>
    private static ShopItem Card(UINode grid, UITheme theme, string name, string art, Color artTint, string buttonLook, Color buttonTint, string? priceIcon)
    {
        var card = grid.Child(name);
        ScreenKit.Icon(card, ScreenKit.RowSprite, theme.PanelShade);
        var item = card.Add<ShopItem>();
        ScreenKit.Icon(card.Child("Art").Anchor(AnchorPreset.TopCenter, 200f, 170f, 0f, -16f), art, artTint, FallbackShape.Circle);
        item._countLabel = ScreenKit.Label(card.Child("Count").Anchor(AnchorPreset.TopCenter, 380f, 64f, 0f, -188f), "", theme.HeadingSize, theme.TextDark);
        var buy = card.Child("Buy").Anchor(AnchorPreset.BottomCenter, 340f, 100f, 0f, 18f);
        buy.Image(FallbackSprites.Button(buttonLook, buttonTint), Color.white).Button();
        if (priceIcon != null)
        {
            // The icon ends at 28 + 64 = 92, so the price text starts at 96.
            ScreenKit.Icon(buy.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 64f, 64f, 28f, 4f), priceIcon, theme.Gem, FallbackShape.Circle);
            item._priceLabel = ScreenKit.Label(buy.Child("Price").Stretch(96f, 24f, 6f, 16f), "", theme.BodySize, theme.Text);
        }
        else
        {
            item._priceLabel = ScreenKit.Label(buy.Child("Price").Stretch(24f, 24f, 6f, 16f), "", theme.BodySize, theme.Text);
        }
        // The button is set after the component was added, so ShopItem connects the click when
        // Awake or SetData first finds it.
        item._buyButton = buy.Get<Button>();
        return item;
    }

    /// <summary>A pack offer row: picture, name, countdown and the price button that opens the offer.</summary>
    private static ShopItem OfferRow(UINode content, UITheme theme, string name, string titleKey, string art, string buttonLook, Color tint, out Text timer)
    {
        var row = content.Child(name).Size(WindowWidth - 60f, 230f).Preferred(WindowWidth - 60f, 230f);
        ScreenKit.Icon(row, ScreenKit.RowSprite, theme.PanelShade);
        var item = row.Add<ShopItem>();
        // The picture ends at 20 + 200 = 220, so the title and the timer both start at 240.
        ScreenKit.Icon(row.Child("Art").Anchor(AnchorPreset.MiddleLeft, 200f, 200f, 20f), art, tint, FallbackShape.Circle);
        ScreenKit.Localized(row.Child("Title").Anchor(AnchorPreset.TopLeft, 380f, 80f, 240f, -24f), titleKey, theme.HeadingSize, theme.TextDark, TextAnchor.MiddleLeft);
        var clock = row.Child("Timer").Anchor(AnchorPreset.BottomLeft, 330f, 76f, 240f, 30f);
        ScreenKit.Icon(clock, UITheme.PillDarkSprite, theme.HudPill);
        ScreenKit.Icon(clock.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 60f, 60f, 10f), UITheme.TimerIcon, theme.Cream, FallbackShape.Circle);
        // Stays empty until WriteCountdown fills it, which ShopScreen asks for only while the pack
        // runs.
        timer = ScreenKit.Label(clock.Child("Text").Stretch(76f, 16f, 4f, 4f), "", theme.LabelSize, theme.Text);
        var buy = row.Child("Buy").Anchor(AnchorPreset.MiddleRight, 260f, 110f, -24f);
        buy.Image(FallbackSprites.Button(buttonLook, tint), Color.white).Button();
        item._priceLabel = ScreenKit.Label(buy.Child("Price").Stretch(20f, 20f, 6f, 16f), "", theme.BodySize, theme.Text);
        // _countLabel is left null, so SetData skips the empty amount that ShopScreen passes.
        item._buyButton = buy.Get<Button>();
        return item;
    }

    // ---- pack offers and no ads

    private static GameObject BuildPack<T>(Transform? parent, string screenName, string titleKey, string art, string descriptionKey, string buttonLook)
        where T : PackOfferScreen, new()
    {
        var theme = UITheme.Current;
        var root = ScreenKit.ScreenRoot(screenName, parent, theme);
        // The concrete type is added, but the fields filled below belong to PackOfferScreen, so
        // one builder serves both packs.
        var screen = root.Add<T>();
        var window = ScreenKit.Window(root, theme, 940f, 1260f, titleKey, out var close);
        screen._closeButton = close;
        ScreenKit.Icon(window.Child("Glow").Anchor(AnchorPreset.TopCenter, 640f, 640f, 0f, -60f), UITheme.RaysSprite, new Color(1f, 1f, 1f, 0f));
        ScreenKit.Icon(window.Child("Art").Anchor(AnchorPreset.TopCenter, 480f, 480f, 0f, -140f), art, theme.Yelow, FallbackShape.Circle);
        // PackOfferScreen.OnShow hides the gem label's parent when the pack gives no gems. The
        // label has to stay a direct child of this node, or something else would vanish.
        var gems = window.Child("Gems").Anchor(AnchorPreset.TopRight, 250f, 96f, -40f, -520f);
        ScreenKit.Icon(gems, UITheme.PillDarkSprite, theme.HudPill);
        ScreenKit.Icon(gems.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 80f, 80f, 8f), UITheme.GemIcon, theme.Gem, FallbackShape.Circle);
        screen._gemsLabel = ScreenKit.Label(gems.Child("Value").Stretch(92f, 16f, 6f, 6f), "", theme.HeadingSize, theme.Text);
        ScreenKit.Localized(window.Child("Description").Anchor(AnchorPreset.TopCenter, 820f, 110f, 0f, -650f), descriptionKey, theme.BodySize, theme.TextDark);
        var clock = window.Child("Timer").Anchor(AnchorPreset.TopCenter, 420f, 90f, 0f, -790f);
        ScreenKit.Icon(clock, UITheme.PillDarkSprite, theme.HudPill);
        ScreenKit.Icon(clock.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 70f, 70f, 12f), UITheme.TimerIcon, theme.Cream, FallbackShape.Circle);
        screen._timerText = ScreenKit.Label(clock.Child("Text").Stretch(90f, 20f, 6f, 6f), "", theme.HeadingSize, theme.Text);
        var buy = window.Child("Buy").Anchor(AnchorPreset.BottomCenter, 480f, 150f, 0f, 70f);
        buy.Image(FallbackSprites.Button(buttonLook, theme.Go), Color.white).Button();
        screen._priceLabel = ScreenKit.Label(buy.Child("Price").Stretch(24f, 24f, 8f, 20f), "", theme.TitleSize, theme.Text);
        screen._buyButton = buy.Get<Button>();
        return root.gameObject;
    }

    private static GameObject BuildNoAds(Transform? parent)
    {
        var theme = UITheme.Current;
        var root = ScreenKit.ScreenRoot(NoAdsScreen.SCREEN_NAME, parent, theme);
        var screen = root.Add<NoAdsScreen>();
        var window = ScreenKit.Window(root, theme, 940f, 1160f, LocalizeKey.Tired_Ads, out var close);
        screen._closeButton = close;
        ScreenKit.Icon(window.Child("Art").Anchor(AnchorPreset.TopCenter, 460f, 460f, 0f, -150f), NoAdsArt, theme.Alert, FallbackShape.Circle);
        ScreenKit.Localized(window.Child("Description").Anchor(AnchorPreset.TopCenter, 820f, 120f, 0f, -650f), LocalizeKey.annoying_ads, theme.BodySize, theme.TextDark);
        var buy = window.Child("Buy").Anchor(AnchorPreset.BottomCenter, 480f, 150f, 0f, 70f);
        buy.Image(FallbackSprites.Button(UITheme.ButtonCoinSprite, theme.Go), Color.white).Button();
        // NoAdsScreen skips a null label or button silently, so a missed assignment here shows up
        // as a blank price or a dead button and not as an error.
        screen._priceLabel = ScreenKit.Label(buy.Child("Price").Stretch(24f, 24f, 8f, 20f), "", theme.TitleSize, theme.Text);
        screen._buyButton = buy.Get<Button>();
        return root.gameObject;
    }

    // ---- result

    private static GameObject BuildResult(Transform? parent)
    {
        var theme = UITheme.Current;
        var root = ScreenKit.ScreenRoot(PurchaseResultScreen.SCREEN_NAME, parent, theme);
        var screen = root.Add<PurchaseResultScreen>();
        var window = root.Child("Window").Center(860f, 820f);
        ScreenKit.Icon(window, UITheme.PanelSprite, theme.Cream, raycast: true);
        // Both panels cover the same area, so only one should be active; SetData turns one on and
        // the other off.
        screen._succeedPanel = ResultPanel(window, theme, "Succeed", LocalizeKey.Purchase_Successful, LocalizeKey.purchase_successful_desc, "icon/gem_pile", theme.Gem);
        screen._faildPanel = ResultPanel(window, theme, "Failed", LocalizeKey.Purchase_Failed, LocalizeKey.purchase_failed_desc, UITheme.CloseIcon, theme.Alert);
        var ok = window.Child("Ok").Anchor(AnchorPreset.BottomCenter, 420f, 140f, 0f, 60f);
        var okButton = ScreenKit.WideButton(ok, UITheme.ButtonCoinSprite, theme.Go, LocalizeKey.OK, theme);
        var close = ScreenKit.RoundButton(window, "Close", UITheme.CloseIcon, theme, AnchorPreset.TopRight, 120f, 36f, 36f, UITheme.RoundRedSprite);
        // The two buttons do the same thing: Initialization gives each the Close handler.
        screen._closeButtons = [okButton, close];
        // Hidden from the start so the panels do not overlap before SetData is called.
        screen._faildPanel.SetActive(false);
        return root.gameObject;
    }

    private static GameObject ResultPanel(UINode window, UITheme theme, string name, string titleKey, string descriptionKey, string icon, Color tint)
    {
        // The bottom inset of 236 keeps the panel clear of the OK button, which reaches up to 60 +
        // 140 = 200.
        var panel = window.Child(name).Stretch(40f, 40f, 30f, 236f);
        ScreenKit.Localized(panel.Child("Title").Anchor(AnchorPreset.TopCenter, 760f, 110f, 0f, -20f), titleKey, theme.TitleSize, theme.TextDark);
        ScreenKit.Icon(panel.Child("Icon").Anchor(AnchorPreset.Center, 220f, 220f, 0f, 10f), icon, tint, FallbackShape.Circle);
        ScreenKit.Localized(panel.Child("Description").Anchor(AnchorPreset.BottomCenter, 740f, 110f, 0f, 0f), descriptionKey, theme.BodySize, theme.InkSoft);
        return panel.gameObject;
    }
}
