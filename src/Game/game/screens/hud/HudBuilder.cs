/*
 * Builds the whole HUD in code and returns its parts in a Hud object. Create makes the two
 * canvases, then the world panels, the main menu with header and footer, the notices, the reward
 * panel and the Esc menu, and at the end gives the main ones to the UserInterfaceHandler. The
 * order matters twice: later siblings draw over earlier ones, and some steps need the results of
 * others, as the game menu needs the upgrade panel. The small helpers such as Icon, Pill and Label
 * draw the theme's art or a plain tinted shape when the art is missing.
 */
using System.Numerics;
using Common;
using Engine;
using Gameplay;
using Kestrix.UIDomain.Core;
using Systems;

namespace UI;

/// <summary>
/// Builds the HUD of the game scene: the two canvases the screen system looks for ("MainCanvas" with the HUD,
/// "ScreenCanvas" above it for modal screens), the main menu with header and footer, the toast, the flying key,
/// the reward panel and the world-space panels (upgrade panel, road price tag, node pointer), all wired to a
/// <see cref="UserInterfaceHandler"/>. Laid out at 1080×1920; header and footer stretch across wide windows.
/// </summary>
public static partial class HudBuilder
{
    /// <summary>
    /// The canvas with the higher order draws on top, so modal screens and the Esc menu at 20 cover
    /// the HUD at 10.
    /// </summary>
    public const int MAIN_CANVAS_ORDER = 10;
    public const int SCREEN_CANVAS_ORDER = 20;

    /// <summary>Everything built, for the scene builder and tests.</summary>
    public sealed class Hud
    {
        public required UserInterfaceHandler Bridge;
        public required Canvas MainCanvas;
        public required Canvas ScreenCanvas;
        public required MainMenuScreen MainMenu;
        public required MainMenuHeader Header;
        public required MainMenuFooter Footer;
        public required UpgradeReminder UpgradeReminder;
        public required NodeUpgradeReminder NodeUpgradeReminder;
        public required UpgradePanel UpgradePanel;
        public required CreateRoadPanel CreateRoadPanel;
        public required RewardPanel RewardPanel;
        public required MainMenuBooster Booster;
        public required GameplayBallon Balloon;
        public required RectTransform HeaderRect;
        public required RectTransform FooterRect;
        public required RectTransform PlayArea;
        public required GameMenu GameMenu;
        /// <summary>Flies the camera back to the player's states (wired by the scene builder).</summary>
        public Button HomeButton => Header._homeButton!;
    }

    /// <summary>Builds the HUD under <paramref name="parent"/> (or at the scene root); payouts burst through <paramref name="coinBurst"/>.</summary>
    public static Hud Create(Transform? parent = null, ICoinBurst? coinBurst = null)
    {
        var theme = UITheme.Current;
        var style = theme.Style();
        var reference = new Vector2(UITheme.DESIGN_WIDTH, UITheme.DESIGN_HEIGHT);
        // Worked out once from the window size at build time and used for both canvases, so that
        // they start with the same scale.
        float match = UITheme.MatchFor(Screen.width, Screen.height);

        // The tag is how the screen system finds this canvas, and the same holds for the screen
        // canvas below.
        var main = UINode.Canvas("MainCanvas", style, reference, match, MAIN_CANVAS_ORDER).Tag(UISystem.MAIN_CANVAS_TAG);
        main.Add<CanvasMatch>();
        var screens = UINode.Canvas("ScreenCanvas", style, reference, match, SCREEN_CANVAS_ORDER).Tag(UISystem.SCREEN_CANVAS_TAG);
        screens.Add<CanvasMatch>();
        if (parent != null)
        {
            main.rect.SetParent(parent, false);
            screens.rect.SetParent(parent, false);
        }

        // World-space panels sit directly under the canvas so they can follow map points.
        var world = main.Child("WorldPanels").Stretch();
        var tag = BuildRoadTag(world, theme);
        var panel = BuildUpgradePanel(world, theme);
        var nodeReminder = BuildNodeReminder(world, theme);

        var menuNode = main.Child("MainMenu").Stretch();
        var menu = menuNode.Add<MainMenuScreen>();
        // The free band between header and footer. The main menu uses it as its touch area and the
        // bridge as its valid area, so both follow when the theme's heights change.
        var playArea = main.Child("PlayArea").Stretch(0f, 0f, theme.HeaderBandHeight, theme.FooterHeight);
        // Created after the world panels and the menu, it would otherwise lie over them; as first
        // sibling it stays behind everything on this canvas.
        playArea.rect.SetAsFirstSibling();
        var header = BuildHeader(menuNode, theme, out var headerRect, out var keyLabel, out var keyIcon, out var noAds);
        // The balloon goes under the given parent and not into a canvas. It has to exist before
        // the booster below, which takes it as an argument.
        var balloon = BoosterHud.CreateBalloon(parent, null);
        header._mainMenuBooster = BoosterHud.Create(UINode.On(headerRect, style), theme, -theme.Padding * 0.75f, -theme.Padding * 0.75f - 450f, balloon);
        var footer = BuildFooter(menuNode, theme, out var footerRect, out var reminder);
        // the round buttons hanging below the header band are drawn over the panel: it opens beneath them
        panel._follower!.KeepBelow =
        [
            (RectTransform)header._homeButton!.transform, (RectTransform)header._starterPackButton!.transform,
            (RectTransform)header._premiumPackButton!.transform, (RectTransform)header._mainMenuBooster!.transform,
        ];

        // The menu component was added before its parts existed, so its references are filled in
        // only here, after header and footer are built.
        menu._mainMenuHeader = header;
        menu._mainMenuFooter = footer;
        menu._mainMenuRectTransform = menuNode.rect;
        menu._gamePlayTouchArea = playArea.rect;
        menu._keyCount = keyLabel;
        menu._keyIconTransform = keyIcon;
        menu._noAdsButton = noAds;
        menu._coinSprite = UITheme.SpriteOrNull(UITheme.CoinIcon);
        menu._adSprite = UITheme.SpriteOrNull(UITheme.VideoIcon);
        BuildToast(menuNode, theme, menu);
        BuildNotices(menuNode, theme, menu);
        menu._tempKey = Icon(menuNode.Child("FlyingKey").Center(140f, 140f), UITheme.KeyIcon, theme.Coin, FallbackShape.Circle).Get<Image>();
        var reward = BuildRewardPanel(main, theme);

        // Placed on the screen canvas so that it also covers the HUD. It needs the finished
        // upgrade panel, which Esc closes before the menu opens.
        var gameMenu = BuildGameMenu(screens, theme, panel);

        var bridgeObject = new GameObject("UserInterfaceHandler", parent: parent);
        var bridge = bridgeObject.AddComponent<UserInterfaceHandler>();
        bridge._rewardPanel = reward;
        bridge._validArea = playArea.rect;
        bridge._createRoadPricePanel = tag;
        bridge._upgradePanel = panel;
        bridge._mainMenuScreen = menu;
        bridge._gameMenu = gameMenu;
        // Stays null when the caller passed no burst.
        bridge._textParticle = coinBurst;
        // Hidden until gameplay opens them (their initialisation comes a few frames later).
        tag.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
        reward.gameObject.SetActive(false);
        menu._tempKey.gameObject.SetActive(false);
        // BuildNotices and BuildToast must have run by now, as these lines count on the fields
        // they set.
        menu._startNotice!.gameObject.SetActive(false);
        menu._noCoinToast!.gameObject.SetActive(false);
        menu._connectedAllCityAnimation!.gameObject.SetActive(false);
        header._levelUpAnimation!.gameObject.SetActive(false);
        header._stateUnlockedAnimation!.gameObject.SetActive(false);

        return new Hud
        {
            Bridge = bridge, MainCanvas = main.Get<Canvas>(), ScreenCanvas = screens.Get<Canvas>(), MainMenu = menu,
            Header = header, Footer = footer, UpgradeReminder = reminder, NodeUpgradeReminder = nodeReminder,
            UpgradePanel = panel, CreateRoadPanel = tag, RewardPanel = reward, Booster = header._mainMenuBooster, Balloon = balloon, HeaderRect = headerRect,
            FooterRect = footerRect, PlayArea = playArea.rect, GameMenu = gameMenu,
        };
    }

    // ---- small pieces

    /// <summary>An image of the art's sprite, or the plain fallback shape tinted <paramref name="fallbackTint"/>.</summary>
    private static UINode Icon(UINode node, string sprite, Color fallbackTint, FallbackShape shape = FallbackShape.Rounded, bool raycast = false)
    {
        // Null when the theme has no such picture; the node then gets the fallback shape.
        var art = UITheme.SpriteOrNull(sprite);
        // Real art is drawn in white to keep its own colours, and only the plain fallback shape
        // takes the tint.
        node.Image(art ?? UITheme.Fallback(shape), art != null ? Color.white : fallbackTint, raycast);
        // A sprite with a border is meant to be stretched by its middle part, so only borderless
        // pictures are held to their proportions.
        if (art != null && art.border == Vector4.Zero) node.Get<Image>().preserveAspect = true;
        return node;
    }

    /// <summary>
    /// Background for counters and labels. Unlike Icon it never keeps the art's aspect, so the pill
    /// fills the node's whole width, and it does not take the pointer.
    /// </summary>
    private static UINode Pill(UINode node, UITheme theme, bool dark = true)
    {
        string name = dark ? UITheme.PillDarkSprite : UITheme.PillSprite;
        var art = UITheme.SpriteOrNull(name);
        var sprite = art ?? UITheme.Fallback(FallbackShape.Rounded);
        var tint = art != null ? Color.white : dark ? theme.HudPill : theme.Panel;
        node.Image(sprite, tint, false);
        return node;
    }

    /// <summary>
    /// Best fit is on, so a long number or translation is fitted into its node instead of being
    /// held to one font size.
    /// </summary>
    private static Text Label(UINode node, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        node.Text(text, size, color, align, bestFit: true);
        return node.Get<Text>();
    }

    /// <summary>
    /// Shows the current translation at once and leaves the key on a LocalizeText. That component
    /// is returned rather than the Text, so a caller who wants the label has to fetch it from
    /// there, as the menu's buttons do.
    /// </summary>
    private static LocalizeText Localized(UINode node, string key, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        Label(node, LocalizeSystem.GetLocalize(key), size, color, align);
        var l = node.Add<LocalizeText>();
        l.Key = key;
        return l;
    }

    /// <summary>
    /// The round background takes the clicks and the icon on it does not. The icon gets 62% of the
    /// button, so a button of 100 has an icon of 62.
    /// </summary>
    private static Button RoundButton(UINode parent, string name, string icon, UITheme theme, AnchorPreset anchor, float size, float x, float y, string roundSprite = UITheme.RoundWhiteSprite)
    {
        var b = parent.Child(name).Anchor(anchor, size, size, x, y);
        Icon(b, roundSprite, theme.Panel, FallbackShape.Circle, raycast: true).Button();
        Icon(b.Child("Icon").Center(size * 0.62f, size * 0.62f), icon, theme.Ink, FallbackShape.Circle);
        return b.Get<Button>();
    }

    // ---- header

    private static MainMenuHeader BuildHeader(UINode menu, UITheme theme, out RectTransform rect, out Text keyLabel, out Transform keyIcon, out Button noAds)
    {
        // The band is anchored to the top edge and stretches with the window. The controls inside
        // hang from its left or right corner, so a wide window only opens the space between them.
        var h = menu.Child("Header").Anchor(AnchorPreset.StretchTop, 0f, theme.HeaderBandHeight);
        rect = h.rect;
        var header = h.Add<MainMenuHeader>();
        float pad = theme.HudEdge;

        // Row 1: coins, gems | no-ads, settings.
        var coin = Pill(h.Child("Coins").Anchor(AnchorPreset.TopLeft, 430f, 104f, pad + 40f, -pad), theme);
        // The icon is larger than its pill (124 against 104) and hangs 46 over the left end; the
        // pill is moved in by 40 to make room for it.
        var coinIcon = Icon(coin.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 124f, 124f, -46f), UITheme.CoinIcon, theme.Coin, FallbackShape.Circle);
        header._coinTransform = coinIcon.rect;
        header._coinLabel = Label(coin.Child("Value").Stretch(96f, 24f, 6f, 6f), "0", theme.HeadingSize, theme.Text);

        // The coin pill ends at pad + 470 (40 + 430) and the gem icon begins at pad + 500 (540 -
        // 40), which leaves 30 between them.
        var gem = Pill(h.Child("Gems").Anchor(AnchorPreset.TopLeft, 270f, 104f, pad + 540f, -pad), theme);
        Icon(gem.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 112f, 112f, -40f), UITheme.GemIcon, theme.Gem, FallbackShape.Circle);
        header._gemLabel = Label(gem.Child("Value").Stretch(86f, 20f, 6f, 6f), "0", theme.HeadingSize, theme.Text);

        header._settingButton = RoundButton(h, "Settings", UITheme.SettingsIcon, theme, AnchorPreset.TopRight, theme.HeaderButtonSize, -pad, -pad + 4f);
        // One row step to the left of the settings button and at the same height. It goes out as a
        // parameter because the main menu holds this button, not the header.
        noAds = RoundButton(h, "NoAds", UITheme.NoAdsIcon, theme, AnchorPreset.TopRight, theme.HeaderButtonSize, -pad - theme.HeaderRowStep, -pad + 4f, UITheme.RoundRedSprite);

        // Row 2: level and experience | keys.
        float row2 = -pad - theme.HeaderRowStep;
        var xp = Pill(h.Child("Xp").Anchor(AnchorPreset.TopLeft, 500f, 92f, pad + 80f, row2 - 18f), theme);
        // The left inset of 62 keeps the bar clear of the level star: the star covers the band up
        // to pad + 128, while the track begins at pad + 80 + 62 = pad + 142.
        var track = xp.Child("Track").Stretch(62f, 16f, 14f, 14f);
        Icon(track, UITheme.BarTrackSprite, theme.Shadow);
        var fill = track.Child("Fill").Stretch();
        Icon(fill, UITheme.BarFillXpSprite, theme.Xp);
        var fillImage = fill.Get<Image>();
        // The header sets the fill's right anchor; a sliced fill keeps its round caps at any width.
        if (fillImage.sprite != null && fillImage.sprite.border != Vector4.Zero) fillImage.type = Image.Type.Sliced;
        // The bar starts empty, in step with the "XP 0" text below.
        fillImage.fillAmount = 0f;
        header._xpBar = fillImage;
        // A dark chip under the value keeps the white text readable over the light fill.
        var chipArt = UITheme.SpriteOrNull(UITheme.PillDarkSprite);
        track.Child("ValueBack").Anchor(AnchorPreset.Center, 200f, 46f)
            .Image(chipArt ?? UITheme.Fallback(FallbackShape.Rounded), chipArt != null ? new Color(1f, 1f, 1f, 0.85f) : theme.HudPill, false);
        // The negative insets make the label 8 units taller than the track, which gives the text
        // more height than the thin bar has.
        header._xpLabel = Label(track.Child("Value").Stretch(0f, 0f, -4f, -4f), "XP 0", theme.LabelSize, theme.Text);

        // Built after the experience pill so that the star draws over the pill's left end, which
        // it overlaps by 128 - 80 = 48 units.
        var level = h.Child("Level").Anchor(AnchorPreset.TopLeft, 128f, 128f, pad, row2);
        Icon(level, UITheme.StarIcon, theme.Blue, FallbackShape.Circle);
        header._levelLabel = Label(level.Child("Value").Stretch(18f, 18f, 30f, 18f), "1", theme.BodySize, theme.TextDark);

        var keys = Pill(h.Child("Keys").Anchor(AnchorPreset.TopRight, 200f, 92f, -pad, row2 - 8f), theme);
        var keyIconNode = Icon(keys.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 100f, 100f, -20f), UITheme.KeyIcon, theme.Coin, FallbackShape.Circle);
        keyIcon = keyIconNode.rect;
        keyLabel = Label(keys.Child("Value").Stretch(84f, 18f, 4f, 4f), "0", theme.HeadingSize, theme.Text);
        // Hovered, the key count says where keys come from and what they open.
        AddHoverHint(keys.rect, theme, "Hint_keys", width: 760f).GetComponent<HoverHint>()!._hint!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-280f, -110f);

        var home = RoundButton(h, "Home", UITheme.HomeIcon, theme, AnchorPreset.TopLeft, theme.PackButtonSize, pad + 8f, row2 - 150f, UITheme.RoundBlueSprite);
        // Centred on the button, a hint 480 wide would reach 240 to the left and could leave the
        // screen at this edge. Moved by 200 it reaches only 40. The key hint above is moved the
        // other way for the same reason: 380 - 280 = 100, just the pill's right end.
        AddHoverHint(home, theme, "Home_hint", width: 480f).GetComponent<HoverHint>()!._hint!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(200f, 0f);
        header._homeButton = home;

        var starter = RoundButton(h, "StarterPack", UITheme.GiftIcon, theme, AnchorPreset.TopRight, theme.PackButtonSize, -pad, row2 - 120f, UITheme.RoundBlueSprite);
        var premium = RoundButton(h, "PremiumPack", UITheme.GemIcon, theme, AnchorPreset.TopRight, theme.PackButtonSize, -pad - 140f, row2 - 120f, UITheme.RoundBlueSprite);
        // Both pack buttons start switched off. Their rects are still given to the upgrade panel's
        // follower in Create, so they must exist even when they are not shown.
        starter.gameObject.SetActive(false);
        premium.gameObject.SetActive(false);
        header._starterPackButton = starter;
        header._premiumPackButton = premium;

        // Banners: a state bought, a level gained.
        var banner = h.Child("StateUnlocked").Anchor(AnchorPreset.TopCenter, 780f, 150f, 0f, -(theme.HeaderHeight + 140f));
        Icon(banner, UITheme.RibbonSprite, theme.Purple);
        // The country picture here only fills the place, and the image is kept in _countryImage so
        // that it can be changed for the state just unlocked.
        header._countryImage = Icon(banner.Child("Country").Anchor(AnchorPreset.MiddleLeft, 120f, 120f, 70f), "en/country_0", theme.Cream).Get<Image>();
        Localized(banner.Child("Title").Stretch(200f, 90f, 14f, 76f), "State_Unlocked", theme.SmallSize, theme.Text);
        header._stateLabel = Label(banner.Child("Name").Stretch(200f, 90f, 62f, 16f), "", theme.BodySize, theme.Text);
        var stateAnim = banner.Add<PopAnimation>();
        // Seconds the banner stays, shorter than the level-up ribbon with its 4 s, which has a
        // reward line to read.
        stateAnim.Hold = 2.2f;
        header._stateUnlockedAnimation = stateAnim;

        // Sits right at the lower end of the header band. Create switches this ribbon and the
        // state banner off after wiring.
        var levelUp = h.Child("LevelUp").Anchor(AnchorPreset.TopCenter, 860f, 230f, 0f, -(theme.HeaderBandHeight));
        Icon(levelUp, UITheme.RibbonSprite, theme.Blue);
        Localized(levelUp.Child("Title").Stretch(theme.RibbonTextInset, theme.RibbonTextInset, 16f, 96f), "Level_Up", theme.TitleSize, theme.Text);
        header._levelRewardLabel = Label(levelUp.Child("Reward").Stretch(theme.RibbonTextInset, theme.RibbonTextInset, 120f, 24f), "", theme.SmallSize, theme.Text);
        var levelAnim = levelUp.Add<PopAnimation>();
        levelAnim.Hold = LEVEL_UP_HOLD;
        header._levelUpAnimation = levelAnim;
        return header;
    }

    /// <summary>
    /// Text key shared by the three upgrade buttons' hover hints, each of which is tied to its
    /// button's video icon.
    /// </summary>
    public const string VIDEO_UPGRADE_HINT = "Hint_video_upgrade";

    /// <summary>Seconds the level-up ribbon stays: long enough to read its reward.</summary>
    public const float LEVEL_UP_HOLD = 4f;

    // ---- footer

    private static MainMenuFooter BuildFooter(UINode menu, UITheme theme, out RectTransform rect, out UpgradeReminder reminder)
    {
        var f = menu.Child("Footer").Anchor(AnchorPreset.StretchBottom, 0f, theme.FooterHeight);
        rect = f.rect;
        var footer = f.Add<MainMenuFooter>();

        // One look per button mode: paid with coins, paid with a video, and not available.
        footer._coinModeSprite = FallbackSprites.Button(UITheme.ButtonCoinSprite, theme.Go);
        footer._adModeSprite = FallbackSprites.Button(UITheme.ButtonAdSprite, theme.Ad);
        // Needed before the three UpgradeButton calls, as every upgrade button starts with this
        // sprite.
        footer._disableSprite = FallbackSprites.Button(UITheme.ButtonDisabledSprite, theme.Disabled);

        // The gap is measured from centre to centre, so the buttons at -gap, 0 and gap stand 36
        // apart whatever width the theme gives them.
        float w = theme.UpgradeButtonWidth, hgt = theme.UpgradeButtonHeight, gap = w + 36f, y = 34f;
        var speed = UpgradeButton(f, "Speed", LocalizeKey.Speed, UITheme.SpeedIcon, theme, -gap, y, footer._disableSprite);
        var income = UpgradeButton(f, "Income", LocalizeKey.Income, UITheme.IncomeIcon, theme, 0f, y, footer._disableSprite);
        var xp = UpgradeButton(f, "Xp", LocalizeKey.Experience, UITheme.XpIcon, theme, gap, y, footer._disableSprite);
        // Several parts of the tuple have the same type, so a mix-up such as price for percent
        // would still compile; keep the names in step when adding a field.
        footer._speedPriceRoot = speed.priceRoot; footer._incomePriceRoot = income.priceRoot; footer._xpPriceRoot = xp.priceRoot;
        footer._speedUpButton = speed.button; footer._speedValue = speed.percent; footer._speedPrice = speed.price;
        footer._speedAdIcone = speed.adIcon; footer._speedAdLoading = speed.loading;
        footer._incomeUpButton = income.button; footer._incomeValue = income.percent; footer._incomePrice = income.price;
        footer._incomeAdIcone = income.adIcon; footer._incomeAdLoading = income.loading;
        footer._xpUpButton = xp.button; footer._xpValue = xp.percent; footer._xpPrice = xp.price;
        footer._xpAdIcone = xp.adIcon; footer._xpAdLoading = xp.loading;
        // In video mode a button says what the video gives before anything starts.
        AddHoverHint(speed.button, theme, VIDEO_UPGRADE_HINT, speed.adIcon);
        AddHoverHint(income.button, theme, VIDEO_UPGRADE_HINT, income.adIcon);
        AddHoverHint(xp.button, theme, VIDEO_UPGRADE_HINT, xp.adIcon);
        string[] looks = [MainMenuFooter.AD_BUTTON_ANIMATION_NAME, MainMenuFooter.COIN_BUTTON_ANIMATION_NAME, MainMenuFooter.DISABLE_BUTTON_ANIMATION_NAME];
        // With no clip library loaded the three animation fields stay null.
        footer._speedAnimation = RoadAtlas.ClipLibrary.CurrentOrNull?.AttachTo(speed.button.gameObject, looks);
        footer._incomeAnimation = RoadAtlas.ClipLibrary.CurrentOrNull?.AttachTo(income.button.gameObject, looks);
        footer._xpAnimation = RoadAtlas.ClipLibrary.CurrentOrNull?.AttachTo(xp.button.gameObject, looks);

        // The side buttons are children of the footer but stand 10 above its top edge. The second
        // button on each side is one SideButtonStep higher.
        float side = theme.HudEdge, above = theme.FooterHeight + 10f;
        footer._shopButton = RoundButton(f, "Shop", UITheme.ShopIcon, theme, AnchorPreset.BottomLeft, theme.SideButtonSize, side, above, UITheme.RoundBlueSprite);
        footer._dailyTaskButton = RoundButton(f, "DailyTask", UITheme.TaskIcon, theme, AnchorPreset.BottomLeft, theme.SideButtonSize, side, above + theme.SideButtonStep, UITheme.RoundBlueSprite);
        footer._collectionButton = RoundButton(f, "Collection", UITheme.CollectionIcon, theme, AnchorPreset.BottomRight, theme.SideButtonSize, -side, above, UITheme.RoundBlueSprite);
        footer._dailyGiftButton = RoundButton(f, "DailyGift", UITheme.GiftIcon, theme, AnchorPreset.BottomRight, theme.SideButtonSize, -side, above + theme.SideButtonStep, UITheme.RoundBlueSprite);
        // Each badge is a hidden dot in its button's corner; the footer holds the object so that
        // it can be switched on.
        footer._dailyEnableBadge = Badge(footer._dailyGiftButton, theme);
        footer._dailyTaskNotif = Badge(footer._dailyTaskButton, theme);
        footer._collectionNewBadge = Badge(footer._collectionButton, theme);
        footer._shopNotif = Badge(footer._shopButton, theme);
        var first = UINode.On((RectTransform)footer._dailyTaskButton.transform, theme.Style()).Child("FirstTime").Center(170f, 170f);
        Icon(first, UITheme.GlowSprite, theme.Coin.WithAlpha(0.5f), FallbackShape.Circle);
        // Added after the button's icon and badge, the glow would cover them. As first child it
        // draws over the button's own background but under both.
        first.gameObject.transform.SetAsFirstSibling();
        first.Add<Spin>();
        footer._dailyFirstAnimation = first.gameObject;

        // Stretched over the footer, so the hands can use the same bottom-centre offsets as the
        // buttons they point at; y + hgt is the buttons' top edge.
        var reminderObject = f.Child("UpgradeReminder").Stretch();
        reminder = reminderObject.Add<UpgradeReminder>();
        reminder._speedReminder = ReminderHand(reminderObject, theme, -gap, y + hgt);
        reminder._incomeReminder = ReminderHand(reminderObject, theme, 0f, y + hgt);
        reminder._xpReminder = ReminderHand(reminderObject, theme, gap, y + hgt);
        // Footer and reminder refer to each other, so the links can only be set once both exist.
        reminder._mainMenuFooter = footer;
        footer._upgradeReminder = reminder;
        return footer;
    }

    private static (Button button, Text percent, Text price, GameObject priceRoot, GameObject adIcon, GameObject loading) UpgradeButton(
        UINode footer, string name, string titleKey, string icon, UITheme theme, float x, float y, Sprite look)
    {
        // Price row and video icon are two versions of the same bottom strip. The button starts
        // with the price shown and the video hidden.
        var b = footer.Child(name + "Up").Anchor(AnchorPreset.BottomCenter, theme.UpgradeButtonWidth, theme.UpgradeButtonHeight, x, y);
        b.Image(look, Color.white).Button();
        var motion = b.Add<ButtonLook>();
        var button = b.Get<Button>();
        // The button's own click punch is set to zero because ButtonLook.Punch, added as a
        // listener below, gives the motion instead.
        button.clickPunch = 0f;
        button.onClick.AddListener(motion.Punch);
        Localized(b.Child("Title").Anchor(AnchorPreset.StretchTop, 0f, 56f, 0f, -14f), titleKey, theme.LabelSize, theme.Text);
        Icon(b.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 92f, 92f, 18f, 8f), icon, theme.Cream, FallbackShape.Circle);
        var percent = Label(b.Child("Percent").Stretch(112f, 14f, 66f, 94f), "100 %", theme.BodySize, theme.Text);
        var priceRoot = Pill(b.Child("PriceRow").Anchor(AnchorPreset.StretchBottom, 0f, 74f, 0f, 16f), theme);
        // Replaces the full-width placing from Anchor: 18 free on each side and a height of 90 -
        // 16 = 74, the same as before.
        priceRoot.rect.offsetMin = new Vector2(18f, 16f);
        priceRoot.rect.offsetMax = new Vector2(-18f, 90f);
        Icon(priceRoot.Child("Coin").Anchor(AnchorPreset.MiddleLeft, 62f, 62f, 4f), UITheme.CoinIcon, theme.Coin, FallbackShape.Circle);
        var price = Label(priceRoot.Child("Price").Stretch(68f, 12f, 4f, 4f), "0", theme.LabelSize, theme.Text);
        // Same height and bottom offset as the price row, so switching between them does not shift
        // the layout.
        var ad = b.Child("Video").Anchor(AnchorPreset.BottomCenter, 96f, 74f, 0f, 16f);
        Icon(ad, UITheme.VideoIcon, theme.Ad);
        ad.gameObject.SetActive(false);
        // A child of the video icon, so it can be seen only while the icon itself is on.
        var loading = ad.Child("Loading").Anchor(AnchorPreset.TopRight, 50f, 50f, 26f, 18f);
        Icon(loading, UITheme.TimerIcon, theme.Cream, FallbackShape.Circle);
        loading.gameObject.SetActive(false);
        return (button, percent, price, priceRoot.gameObject, ad.gameObject, loading.gameObject);
    }

    private static GameObject Badge(Button button, UITheme theme)
    {
        // On wraps the button's existing RectTransform in a node, which lets the badge be added
        // without rebuilding the button. The offset of 4 pushes the dot slightly over the corner.
        var node = UINode.On((RectTransform)button.transform, theme.Style()).Child("Badge").Anchor(AnchorPreset.TopRight, 44f, 44f, 4f, 4f);
        Icon(node, UITheme.BadgeDotSprite, theme.Alert, FallbackShape.Circle);
        node.gameObject.SetActive(false);
        return node.gameObject;
    }

    private static GameObject ReminderHand(UINode parent, UITheme theme, float x, float y)
    {
        // Shifted 70 to the right and 30 down from the given point, so the hand overlaps the
        // button's upper edge instead of hiding its centre.
        var hand = parent.Child("Hand").Anchor(AnchorPreset.BottomCenter, 120f, 120f, x + 70f, y - 30f);
        Icon(hand, UITheme.HandIcon, theme.Cream, FallbackShape.Circle);
        hand.rect.localEulerZ = 18f;
        // The bounce is on the hand itself, so each hand moves on its own once it is switched on.
        hand.Add<Bounce>().Height = 26f;
        hand.gameObject.SetActive(false);
        return hand.gameObject;
    }

    // ---- toast and notices

    private static void BuildToast(UINode menu, UITheme theme, MainMenuScreen screen)
    {
        var toast = menu.Child("Toast").Center(820f, 132f, 0f, -430f);
        Icon(toast, UITheme.ToastSprite, theme.HudPill);
        var icon = Icon(toast.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 100f, 100f, 26f), UITheme.CoinIcon, theme.Coin, FallbackShape.Circle);
        // The image is handed to the menu screen along with the label, so one toast can serve for
        // different messages and pictures.
        screen._toastImage = icon.Get<Image>();
        screen._noCoinToastLabel = Label(toast.Child("Text").Stretch(136f, 36f, 10f, 10f), "", theme.BodySize, theme.Text);
        // The pop animation is on the toast's root and therefore moves icon and text together.
        screen._noCoinToast = toast.Add<PopAnimation>();
    }

    private static void BuildNotices(UINode menu, UITheme theme, MainMenuScreen screen)
    {
        var notice = menu.Child("StartNotice").Center(900f, 210f, 0f, 160f);
        Icon(notice, UITheme.PanelSprite, theme.Panel);
        Icon(notice.Child("Hand").Anchor(AnchorPreset.MiddleLeft, 130f, 130f, 30f), UITheme.HandIcon, theme.Cream, FallbackShape.Circle);
        Localized(notice.Child("Text").Stretch(180f, 40f, 20f, 20f), "Start_Notice", theme.BodySize, theme.TextDark);
        // The group lets the whole notice fade as one, with panel, hand and text. Create also
        // switches the object off until it is needed.
        screen._startNotice = notice.Group(0f).Get<CanvasGroup>();

        var area = menu.Child("AreaCompleted").Center(860f, 170f, 0f, 380f);
        Icon(area, UITheme.RibbonSprite, theme.Go);
        screen._connectedAllCityLabel = Label(area.Child("Text").Stretch(theme.RibbonTextInset, theme.RibbonTextInset, 20f, 20f), "", theme.HeadingSize, theme.Text);
        var anim = area.Add<PopAnimation>();
        // Seconds the ribbon stays up after an area has been completed.
        anim.Hold = 2.5f;
        screen._connectedAllCityAnimation = anim;
    }

    // ---- reward panel

    private static RewardPanel BuildRewardPanel(UINode canvas, UITheme theme)
    {
        // Built after the main menu on the same canvas, so a reward covers header and footer but
        // stays below the modal screens.
        var p = canvas.Child("RewardPanel").Center(640f, 640f, 0f, 120f);
        var panel = p.Add<RewardPanel>();
        panel._canvasGroup = p.Group(0f, false, false).Get<CanvasGroup>();
        var rays = Icon(p.Child("Rays").Center(640f, 640f), UITheme.RaysSprite, theme.Coin.WithAlpha(0.35f), FallbackShape.Circle);
        // At 24 degrees a second the rays take 15 s for one turn.
        rays.Add<Spin>().DegreesPerSecond = 24f;
        // Eight coins, all starting at the panel's centre. They are created before the large
        // reward icon, which at 240 against 90 covers them until they are moved outwards.
        var burst = new RectTransform[8];
        for (int i = 0; i < burst.Length; i++)
            burst[i] = Icon(p.Child("Burst" + i).Center(90f, 90f), UITheme.CoinIcon, theme.Coin, FallbackShape.Circle).rect;
        panel._burst = burst;
        panel._rewardIconeImage = Icon(p.Child("Icon").Center(240f, 240f, 0f, 40f), UITheme.CoinIcon, theme.Coin, FallbackShape.Circle).Get<Image>();
        var label = Pill(p.Child("Amount").Center(420f, 110f, 0f, -150f), theme);
        panel._rawardLabel = Label(label.Child("Value").Stretch(20f, 20f, 6f, 6f), "", theme.TitleSize, theme.Coin);
        // Any of these is null when the theme lacks the picture, whereas the icon image above has
        // already fallen back to a plain circle.
        panel._coinSprite = UITheme.SpriteOrNull(UITheme.CoinIcon);
        panel._gemSprite = UITheme.SpriteOrNull(UITheme.GemIcon);
        panel._xpSprite = UITheme.SpriteOrNull(UITheme.XpIcon);
        return panel;
    }

    // ---- world-space panels

    private static CreateRoadPanel BuildRoadTag(UINode world, UITheme theme)
    {
        var t = world.Child("CreateRoadPanel").Anchor(AnchorPreset.BottomLeft, 300f, 96f);
        // With the pivot at the bottom centre the tag stands on the point it follows and stays
        // centred over it whatever its width; the offset below lifts it 70 more.
        t.Pivot(0.5f, 0f);
        var tag = t.Add<CreateRoadPanel>();
        var follower = t.Add<WorldFollower>();
        follower.CanvasOffset = new Vector2(0f, 70f);
        // The margins are taken from the theme's header band and padding, so they change together
        // with the header.
        follower.TopMargin = theme.HeaderBandHeight;
        follower.SideMargin = theme.Padding;
        tag._follower = follower;
        Pill(t, theme);
        // This is the tag's own background, created by the Pill call just above, so the order of
        // the two lines matters.
        tag._declerationSprite = t.Get<Image>();
        tag._haveMoneySprite = FallbackSprites.Button(UITheme.PillDarkSprite, theme.HudPill);
        tag._haventMoneySprite = FallbackSprites.Button(UITheme.PillSprite, theme.Panel);
        Icon(t.Child("Coin").Anchor(AnchorPreset.MiddleLeft, 72f, 72f, 12f), UITheme.CoinIcon, theme.Coin, FallbackShape.Circle);
        tag._priceLabel = Label(t.Child("Price").Stretch(88f, 18f, 6f, 6f), "0", theme.HeadingSize, theme.Go);
        return tag;
    }

    private static UpgradePanel BuildUpgradePanel(UINode world, UITheme theme)
    {
        var root = world.Child("UpgradePanel").Anchor(AnchorPreset.BottomLeft, 620f, 500f);
        root.Pivot(0.5f, 0f);
        var panel = root.Add<UpgradePanel>();
        var follower = root.Add<WorldFollower>();
        follower.CanvasOffset = new Vector2(0f, 90f);
        follower.TopMargin = theme.HeaderBandHeight;
        // The road tag sets no bottom margin, but this panel is 500 high and would otherwise be
        // able to cover the footer's buttons.
        follower.BottomMargin = theme.FooterHeight;
        follower.SideMargin = theme.Padding;
        panel._follower = follower;
        // The panel's background takes the pointer, so a click between its controls lands on the
        // panel and not on what lies behind it.
        Icon(root, UITheme.PanelSprite, theme.Panel, raycast: true);
        panel._nodeType = Label(root.Child("NodeType").Anchor(AnchorPreset.StretchTop, 0f, 80f, 0f, -22f), "", theme.HeadingSize, theme.TextDark);
        panel._cancelButton = RoundButton(root, "Cancel", UITheme.CloseIcon, theme, AnchorPreset.TopRight, 96f, 26f, 26f, UITheme.RoundRedSprite);

        // Ordinary nodes: one car per level.
        var images = root.Child("Images").Stretch(30f, 30f, 110f, 200f);
        // Cars and emergency details each have their own root in the same area, so a whole group
        // can be switched at once.
        panel._imageRoot = images.gameObject;
        const int slots = UpgradePanel.MAX_LEVEL;
        panel._images = new Image[slots];
        panel._animationImages = new Image[slots];
        panel._animations = new GameObject[slots];
        for (int i = 0; i < slots; i++)
        {
            // Centres at -180, 0 and 180 with slots 160 wide, so 20 between them and 520 in all,
            // inside the 560 that the side insets leave. The (i - 1) centres the row only for
            // three slots; another MAX_LEVEL needs another formula.
            var slot = images.Child("Slot" + i).Center(160f, 160f, (i - 1) * 180f, 0f);
            Icon(slot, UITheme.PanelInnerSprite, theme.PanelShade);
            // Created before the slot's ordinary car, so the glow shines from behind it. The glow
            // has a second car of its own, which appears and vanishes with it.
            var glow = slot.Child("Glow").Center(220f, 220f);
            Icon(glow, UITheme.GlowSprite, theme.Coin.WithAlpha(0.7f), FallbackShape.Circle);
            glow.Add<PopAnimation>().Hold = 0.6f;
            glow.gameObject.SetActive(false);
            panel._animations[i] = glow.gameObject;
            panel._animationImages[i] = glow.Child("Car").Center(120f, 150f).Image(UITheme.Fallback(FallbackShape.Rounded), Color.white, false).Get<Image>();
            panel._animationImages[i].preserveAspect = true;
            // The rounded shape is only a placeholder until the panel sets a car picture; keeping
            // the aspect stops cars of other proportions from being squeezed into 100 × 140.
            panel._images[i] = slot.Child("Car").Center(100f, 140f).Image(UITheme.Fallback(FallbackShape.Rounded), Color.white, false).Get<Image>();
            panel._images[i].preserveAspect = true;
        }
        panel._levelLebel = Label(images.Child("Level").Anchor(AnchorPreset.BottomLeft, 160f, 56f, 20f, -56f), "1/3", theme.BodySize, theme.TextDark, TextAnchor.MiddleLeft);
        panel._itemsLebel = Label(images.Child("Items").Anchor(AnchorPreset.BottomRight, 300f, 56f, -20f, -56f), "", theme.LabelSize, theme.InkSoft, TextAnchor.MiddleRight);

        // Emergency stations: SOS level, cooldown and stars.
        var sos = root.Child("Sos").Stretch(30f, 30f, 110f, 170f);
        panel._sosRoot = sos.gameObject;
        panel._sosImage = sos.Child("Car").Anchor(AnchorPreset.MiddleLeft, 150f, 190f, 20f).Image(UITheme.Fallback(FallbackShape.Rounded), Color.white, false).Get<Image>();
        panel._sosImage.preserveAspect = true;
        // Three lines share the block's height of 500 - 110 - 170 = 220: the level takes the first
        // 80, the cooldown the next 70 and the stars the last 70. Changing one inset means
        // changing its neighbour's.
        panel._sosLevel = Label(sos.Child("Level").Stretch(200f, 10f, 0f, 140f), "", theme.HeadingSize, theme.TextDark, TextAnchor.MiddleLeft);
        var cooldown = sos.Child("Cooldown").Stretch(200f, 10f, 80f, 70f);
        Icon(cooldown.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 56f, 56f), UITheme.TimerIcon, theme.InkSoft, FallbackShape.Circle);
        panel._sosCooldownTime = Label(cooldown.Child("Value").Stretch(70f, 0f, 0f, 0f), "", theme.BodySize, theme.InkSoft, TextAnchor.MiddleLeft);
        var stars = sos.Child("Stars").Stretch(200f, 10f, 150f, 0f);
        // One star object for each possible SOS level, 62 wide in steps of 68. The array's length
        // also limits the loop, so both follow MAX_SOS_LEVEL.
        panel._stars = new GameObject[UpgradePanel.MAX_SOS_LEVEL];
        for (int i = 0; i < panel._stars.Length; i++)
            panel._stars[i] = Icon(stars.Child("Star" + i).Anchor(AnchorPreset.MiddleLeft, 62f, 62f, i * 68f), UITheme.StarIcon, theme.Coin, FallbackShape.Circle).gameObject;

        // Upgrade button or maximum.
        var upgrade = root.Child("UpgradeMode").Anchor(AnchorPreset.StretchBottom, 0f, 130f, 0f, 26f);
        panel._upgradeMode = upgrade.gameObject;
        var button = upgrade.Child("Upgrade").Center(420f, 124f);
        button.Image(FallbackSprites.Button(UITheme.ButtonCoinSprite, theme.Go), Color.white).Button();
        panel._upgradeButton = button.Get<Button>();
        Icon(button.Child("Coin").Anchor(AnchorPreset.MiddleLeft, 76f, 76f, 22f), UITheme.CoinIcon, theme.Coin, FallbackShape.Circle);
        panel._priceLabel = Label(button.Child("Price").Stretch(106f, 24f, 10f, 14f), "0", theme.HeadingSize, Color.white);
        // Takes the very same strip as the upgrade button, so only one of the two modes should be
        // on; the panel starts with the button.
        var max = root.Child("MaxMode").Anchor(AnchorPreset.StretchBottom, 0f, 130f, 0f, 26f);
        panel._maxMode = max.gameObject;
        var maxPill = max.Child("Pill").Center(320f, 110f);
        maxPill.Image(FallbackSprites.Button(UITheme.ButtonYellowSprite, theme.Yelow), Color.white, false);
        Localized(maxPill.Child("Text").Stretch(10f, 10f, 10f, 18f), "Max", theme.HeadingSize, theme.TextDark);
        max.gameObject.SetActive(false);
        return panel;
    }

    private static NodeUpgradeReminder BuildNodeReminder(UINode world, UITheme theme)
    {
        // The holder stays active while its pointer is switched off, so the reminder component on
        // it keeps running and can bring the pointer back.
        var holder = world.Child("NodeUpgradeReminder").Stretch();
        var reminder = holder.Add<NodeUpgradeReminder>();
        var pointer = holder.Child("Pointer").Anchor(AnchorPreset.BottomLeft, 110f, 110f);
        pointer.Pivot(0.5f, 0f);
        Icon(pointer, UITheme.ArrowIcon, theme.Coin, FallbackShape.Circle);
        // A quarter turn clockwise, made around the bottom-centre pivot set above and not around
        // the picture's middle.
        pointer.rect.localEulerZ = -90f;
        var follower = pointer.Add<WorldFollower>();
        follower.CanvasOffset = new Vector2(0f, 80f);
        pointer.Add<Bounce>().Height = 30f;
        pointer.gameObject.SetActive(false);
        reminder._nodeReminder = pointer.gameObject;
        reminder._follower = follower;
        return reminder;
    }
}
