/*
 * Builds four reward screens in code as trees of nodes and wires the nodes into the public fields
 * of each screen's component, which later updates them. RegisterTemplates hands the library one
 * builder per screen name; a builder reads the current theme, makes a root and a window, adds the
 * content and returns the root switched off. OfferButton and ClaimButtons hold the shared button
 * layouts, and GiftItem makes one entry of the daily row.
 */
using System.Numerics;
using Common;
using Engine;
using Kestrix.ResourceDomain.Content;
using Systems;
using UI.DailyGift;
using static UI.ScreenKit;

namespace UI;

/// <summary>
/// Builds the booster, daily gift, idle income and area-completed screens in the HUD's look and registers them as
/// templates under their screen names (the screen registry names them). Laid out at 1080×1920 like the HUD.
/// </summary>
public static class RewardScreens
{
    /// <summary>
    /// On the 1080 wide layout this leaves 80 on each side; the daily gift window adds 60 for its
    /// row of gifts and leaves 50.
    /// </summary>
    public const float WINDOW_WIDTH = 920f;
    /// <summary>
    /// These are lookup keys, not display text, so their spelling has to match the localization
    /// entries, odd forms such as "tomorow" included.
    /// </summary>
    public const string FREE_KEY = "Free", CLAIM_KEY = "Tap_to_Claim", COME_BACK_KEY = "Come_back_tomorow", DAILY_GIFT_KEY = "Daily_Gift",
        COLLECT_KEY = "Claim";
    public const string IDLE_TITLE_KEY = "Idle_Income", IDLE_TEXT_KEY = "Idle_Income_desc";

    /// <summary>
    /// Only the builder methods are passed here, so no screen is built by this call itself. Each
    /// name is the constant the screen also reports or closes itself by, which keeps opening and
    /// closing on the same key.
    /// </summary>
    public static void RegisterTemplates(ContentLibrary library)
    {
        library.RegisterTemplate(new ObjectTemplate(BoosterScreen.SCREEN_NAME, BuildBoosterScreen));
        library.RegisterTemplate(new ObjectTemplate(DailyGiftScreen.SCREEN_NAME, BuildDailyGiftScreen));
        library.RegisterTemplate(new ObjectTemplate(IdleIncomeScreen.SCREEN_NAME, BuildIdleIncomeScreen));
        library.RegisterTemplate(new ObjectTemplate(StateUnlockedScreen.SCREEN_NAME, BuildStateUnlockedScreen));
    }

    // ---- booster screen

    private static GameObject BuildBoosterScreen(Transform? parent)
    {
        var theme = UITheme.Current;
        var root = ScreenRoot(BoosterScreen.SCREEN_NAME, parent, theme);
        var screen = root.Add<BoosterScreen>();
        var window = Window(root, theme, WINDOW_WIDTH, BoosterScreen.FREE_PANEL_HEIGHT, LocalizeKey.Speed_Booster, out var close);
        screen._rootPanel = window.rect;
        screen._closeButton = close;
        // The path depends on the node names Window gives its title; if they change, the header
        // stays null and the step below is skipped.
        screen._header = window.rect.Find("Title/Text")?.GetComponent<Text>();
        // The title follows the booster, not a fixed key.
        if (screen._header != null) GameObject.Destroy(screen._header.GetComponent<LocalizeText>());

        var art = window.Child("Art").Anchor(AnchorPreset.TopCenter, 360f, 300f, 0f, -130f);
        Icon(art.Child("Glow").Center(420f, 420f), UITheme.GlowSprite, theme.Coin).rect.SetAsFirstSibling();
        art.Child("Rays").Center(460f, 460f).Do(n => Icon(n, UITheme.RaysSprite, theme.Cream)).Add<Spin>();
        screen._balloonImage = Icon(art.Child("Balloon").Center(170f, 230f, 0f, 40f), "booster/button_balloon_CarSpeed", theme.Coin).Get<Image>();
        // The picture's path is made from the same key that names the window, so renaming the key
        // also changes which sprite is asked for.
        screen._boosterImage = Icon(art.Child("Booster").Anchor(AnchorPreset.BottomCenter, 360f, 110f, 0f, -10f), "loc/en/" + LocalizeKey.Speed_Booster, theme.Blue).Get<Image>();

        screen._boosterName = Label(window.Child("Name").Anchor(AnchorPreset.TopCenter, 780f, 70f, 0f, -450f), "", theme.HeadingSize, theme.TextDark);
        var value = window.Child("Value").Anchor(AnchorPreset.TopCenter, 640f, 110f, 0f, -540f);
        Icon(value, UITheme.PillSprite, theme.PanelShade);
        screen._valueIcon = Icon(value.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 96f, 96f, 16f), "icon/coin_pile", theme.Coin).Get<Image>();
        screen._boosterValue = Label(value.Child("Text").Stretch(110f, 110f, 8f, 8f), "", theme.HeadingSize, theme.TextDark);
        screen._boosterNormalValue = Label(window.Child("NormalValue").Anchor(AnchorPreset.TopCenter, 780f, 60f, 0f, -660f), "", theme.BodySize, theme.InkSoft);

        // Video and gem buttons are 380 wide with centres 400 apart (-200 and 200), which leaves a
        // gap of 20. Widening either one needs a matching shift.
        var video = window.Child("Video").Anchor(AnchorPreset.BottomCenter, 380f, 170f, -200f, 200f);
        screen._active2XBoosterButton = OfferButton(video, UITheme.ButtonAdSprite, theme.Ad, UITheme.VideoIcon, "x2", theme);
        HudBuilder.AddHoverHint(screen._active2XBoosterButton, theme, "Hint_video_booster");
        // OfferButton has to run first, since it creates the "Icon" child found here. The lookup
        // is not null-checked, so renaming that child would throw while the screen is built.
        screen._adIcon = video.rect.Find("Icon")!.gameObject;
        screen._adLoading = Loading(video, theme);
        var gems = window.Child("Gems").Anchor(AnchorPreset.BottomCenter, 380f, 170f, 200f, 200f);
        screen._active3XBoosterButton = OfferButton(gems, UITheme.ButtonBlueSprite, theme.Blue, UITheme.GemIcon, "x3", theme);
        // The price rides on the button's top edge.
        var price = gems.Child("Price").Anchor(AnchorPreset.TopCenter, 170f, 62f, 0f, 30f);
        Icon(price, UITheme.PillDarkSprite, theme.HudPill);
        Icon(price.Child("Gem").Anchor(AnchorPreset.MiddleLeft, 54f, 54f, 8f), UITheme.GemIcon, theme.Gem, FallbackShape.Circle);
        // The price text is written once, from the constant in BoosterScreen, so the label needs
        // no field on the screen.
        Label(price.Child("Value").Stretch(64f, 14f, 4f, 4f), BoosterScreen.GEM_PRICE.ToString(), theme.LabelSize, theme.Text);

        var free = window.Child("FreeRoot").Anchor(AnchorPreset.BottomCenter, 780f, 150f, 0f, 36f);
        // The screen gets the parent as well as the button, so the free offer can be shown or
        // hidden as a whole.
        screen._freeButtonRoot = free.gameObject;
        screen._activeBoosterButton = WideButton(free.Child("Free").Stretch(), UITheme.ButtonCoinSprite, theme.Go, FREE_KEY, theme);
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>A square offer button: its look, an icon and a factor label.</summary>
    private static Button OfferButton(UINode node, string look, Color fallback, string icon, string factor, UITheme theme)
    {
        // The fallback colour goes into the sprite request, so the image itself is tinted white
        // and shows the sprite's own colours unchanged.
        node.Image(FallbackSprites.Button(look, fallback), Color.white).Button();
        // BuildBoosterScreen and ClaimButtons look this child up by the name "Icon" to get the ad
        // icon; keep the name in step with them.
        Icon(node.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 110f, 110f, 40f, 6f), icon, theme.Cream, FallbackShape.Circle);
        // The left inset of 170 starts the factor past the icon, which ends at 40 + 110 = 150.
        Label(node.Child("Factor").Stretch(170f, 30f, 20f, 30f), factor, theme.TitleSize, theme.Text);
        return node.Get<Button>();
    }

    // ---- daily gift screen

    private static GameObject BuildDailyGiftScreen(Transform? parent)
    {
        var theme = UITheme.Current;
        // The row's gifts come from this asset. If it is missing the row is empty, and
        // DailyGiftScreen then sees index 0 >= length 0, treats all gifts as taken and shows the
        // countdown instead of the claim button.
        var data = ContentLibrary.Current.Load<DailyGiftData>(DailyGiftData.ASSET_NAME);
        var root = ScreenRoot(DailyGiftScreen.SCREEN_NAME, parent, theme);
        var screen = root.Add<DailyGiftScreen>();
        var window = Window(root, theme, WINDOW_WIDTH + 60f, 1150f, DAILY_GIFT_KEY, out var close);
        screen._closeButton = close;

        var badge = window.Child("Badge").Anchor(AnchorPreset.TopCenter, 320f, 320f, 0f, -140f);
        Icon(badge.Child("Glow").Center(400f, 400f), UITheme.GlowSprite, theme.Gem);
        // This picture is a starting value: ShowRow replaces it with today's BigSprite, and it
        // stays when the gift has none.
        screen._currentBadge = Icon(badge.Child("Gift").Center(300f, 300f), "ui/gift_big", theme.Coin).Get<Image>();
        // The check mark takes the same spot and size as the gift picture; ShowRow turns on one
        // and turns off the other.
        var done = badge.Child("Completed").Center(300f, 300f);
        Icon(done, "icon/check", theme.Go, FallbackShape.Circle);
        screen._completedBadge = done.gameObject;

        var gifts = data?.DailyGiftItem ?? [];
        var slider = window.Child("Progress").Anchor(AnchorPreset.TopCenter, 720f, 30f, 0f, -520f);
        Icon(slider, UITheme.BarTrackSprite, theme.Shadow);
        var fill = slider.Child("Fill").Stretch();
        Icon(fill, "ui/bar_fill_gold", theme.Coin);
        var s = slider.Add<Slider>();
        s.transition = Selectable.Transition.None;
        // The slider serves as a progress bar only, so the player can't drag it, and without a
        // transition the disabled state doesn't change its look.
        s.interactable = false;
        s.minValue = 0f;
        // The range fits DailyGiftScreen.SliderValue, which gives 1, 3 or 5: the bar fills to 20,
        // 60 and then 100 percent. Changing the maximum means changing those values too.
        s.maxValue = 5f;
        s.fillRect = fill.rect;
        screen._slider = s;

        var row = window.Child("Gifts").Anchor(AnchorPreset.TopCenter, 900f, 200f, 0f, -580f);
        const float span = 700f;
        // Gifts are spread evenly over the span, centred on the row: three gifts give a step of
        // 350 and positions -350, 0 and 350. The check keeps a single gift from dividing by zero.
        float step = gifts.Length > 1 ? span / (gifts.Length - 1) : 0f;
        // The array keeps the asset's order, because the saved gift index selects directly from
        // it, both for the state shown and for the gems paid.
        screen._dailyGiftItem = new DailyGiftItem[gifts.Length];
        // The data can't be null inside the loop: a missing asset gives an empty array, so the
        // body doesn't run.
        for (int i = 0; i < gifts.Length; i++)
            screen._dailyGiftItem[i] = GiftItem(row, i, gifts[i], data!, -span / 2f + i * step, theme);

        var claim = window.Child("Claim").Anchor(AnchorPreset.BottomCenter, 640f, 170f, 0f, 60f);
        // The button sits on this same node, so hiding the claim root also hides its video icon
        // and loading sign.
        screen._claimRoot = claim.gameObject;
        screen._showAdButton = WideButton(claim, UITheme.ButtonAdSprite, theme.Ad, CLAIM_KEY, theme);
        HudBuilder.AddHoverHint(screen._showAdButton, theme, "Hint_video_gift");
        var video = claim.Child("Video").Anchor(AnchorPreset.MiddleLeft, 100f, 100f, 40f, 6f);
        Icon(video, UITheme.VideoIcon, theme.Cream, FallbackShape.Circle);
        screen._adIcon = video.gameObject;
        screen._loadingIcon = Loading(claim, theme);

        // The countdown has the same bottom anchor, offset and height as the claim button. ShowRow
        // shows one of them at a time, depending on whether all gifts are taken.
        var timer = window.Child("Timer").Anchor(AnchorPreset.BottomCenter, 700f, 170f, 0f, 60f);
        Icon(timer, UITheme.PillDarkSprite, theme.HudPill);
        Localized(timer.Child("Title").Anchor(AnchorPreset.StretchTop, 0f, 60f, 0f, -14f), COME_BACK_KEY, theme.LabelSize, theme.Text);
        screen._timerLabel = Label(timer.Child("Time").Stretch(20f, 20f, 70f, 16f), "", theme.HeadingSize, theme.Coin);
        // The root is kept apart from the label so that the pill and its title disappear together
        // with the time.
        screen._timerRoot = timer.gameObject;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>
    /// Makes one gift of the row, centred at x, and fills the item's fields from the asset. The
    /// index only names the node and gives the day number; the state comes later from the screen.
    /// </summary>
    private static DailyGiftItem GiftItem(UINode row, int index, DailyGiftItemData gift, DailyGiftData data, float x, UITheme theme)
    {
        var node = row.Child("Gift" + index).Center(150f, 190f, x);
        var item = node.Add<DailyGiftItem>();
        // This count is both shown on the label and added to the wallet by DailyGiftScreen.Claim,
        // so the two can't differ.
        item._gemCount = gift.GemCount;
        item._bigSprite = gift.BigSprite;
        // Both arrays are assigned without making a copy here, and SetData only reads them. Their
        // order must follow EGiftItemState.
        item._circleSprites = data.CircleSprites;
        item._giftBGSprites = data.GiftBGSprites;
        item._giftBG = Icon(node, "ui/gift_bg_Next", theme.PanelShade).Get<Image>();
        var light = node.Child("Light").Center(200f, 200f, 0f, 20f);
        Icon(light, UITheme.GlowSprite, theme.Gem);
        // Placing the light first among the children keeps it behind the circle, gem and count.
        light.rect.SetAsFirstSibling();
        item._gemLight = light.gameObject;
        item._circleImage = Icon(node.Child("Circle").Anchor(AnchorPreset.TopCenter, 96f, 96f, 0f, -14f), "ui/gift_circle_Next", theme.Gem, FallbackShape.Circle).Get<Image>();
        Icon(node.Child("Gem").Anchor(AnchorPreset.TopCenter, 64f, 64f, 0f, -30f), UITheme.GemIcon, theme.Gem, FallbackShape.Circle);
        item._gemCountLabel = Label(node.Child("Count").Anchor(AnchorPreset.StretchBottom, 0f, 56f, 0f, 14f), gift.GemCount.ToString(), theme.LabelSize, theme.TextDark);
        var number = node.Child("Day").Anchor(AnchorPreset.TopLeft, 48f, 48f, -8f, 8f);
        Icon(number, UITheme.BadgeDotSprite, theme.Blue, FallbackShape.Circle);
        // Days are counted from one for the player: index 0 shows "1".
        Label(number.Child("Text").Stretch(), (index + 1).ToString(), theme.TinySize, theme.Text);
        item._number = number.gameObject;
        var check = node.Child("Check").Anchor(AnchorPreset.TopRight, 64f, 64f, 10f, 10f);
        Icon(check, "icon/check", theme.Go, FallbackShape.Circle);
        item._chechMark = check.gameObject;
        // This comes last because SetData skips fields that are still null. It leaves the gift in
        // a plain state, with light and check mark off and the number on, until ShowRow sets the
        // real one.
        item.SetData(EGiftItemState.Next);
        return item;
    }

    // ---- idle income screen

    private static GameObject BuildIdleIncomeScreen(Transform? parent)
    {
        var theme = UITheme.Current;
        var root = ScreenRoot(IdleIncomeScreen.SCREEN_NAME, parent, theme);
        var screen = root.Add<IdleIncomeScreen>();
        // There is no close button, so the player leaves by claiming; both claims in
        // IdleIncomeScreen close the screen.
        var window = Window(root, theme, WINDOW_WIDTH, 1000f, IDLE_TITLE_KEY, out _, withClose: false);
        Localized(window.Child("Text").Anchor(AnchorPreset.TopCenter, 800f, 70f, 0f, -130f), IDLE_TEXT_KEY, theme.BodySize, theme.InkSoft);
        var coins = window.Child("Coins").Anchor(AnchorPreset.TopCenter, 320f, 260f, 0f, -210f);
        Icon(coins.Child("Glow").Center(380f, 380f), UITheme.GlowSprite, theme.Coin);
        Icon(coins.Child("Pile").Center(240f, 240f), "icon/coin_pile", theme.Coin, FallbackShape.Circle);
        var amount = window.Child("Amount").Anchor(AnchorPreset.TopCenter, 560f, 110f, 0f, -490f);
        Icon(amount, UITheme.PillDarkSprite, theme.HudPill);
        Icon(amount.Child("Coin").Anchor(AnchorPreset.MiddleLeft, 96f, 96f, 10f), UITheme.CoinIcon, theme.Coin, FallbackShape.Circle);
        // The zero stands until Setup writes the share paid without a video, not the whole reward.
        screen._mainCoinLabel = Label(amount.Child("Value").Stretch(110f, 30f, 6f, 6f), "0", theme.TitleSize, theme.Text);
        screen._timeLabel = Label(window.Child("Time").Anchor(AnchorPreset.TopCenter, 780f, 64f, 0f, -620f), "", theme.BodySize, theme.TextDark);

        (screen._getNormalButton, screen._getTripleButton, screen._adIcon, screen._adLoading) = ClaimButtons(window, theme);
        // The root starts hidden; IdleIncomeScreen.Setup switches it on again once the time away
        // is known.
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    // ---- area-completed screen

    private static GameObject BuildStateUnlockedScreen(Transform? parent)
    {
        var theme = UITheme.Current;
        var root = ScreenRoot(StateUnlockedScreen.SCREEN_NAME, parent, theme);
        var screen = root.Add<StateUnlockedScreen>();
        var window = Window(root, theme, WINDOW_WIDTH, 1100f, LocalizeKey.Color_area_compeleted, out _, withClose: false);
        screen._headerLabel = window.rect.Find("Title/Text")?.GetComponent<Text>();
        // Without the LocalizeText component the header keeps the text written through
        // _headerLabel instead of the fixed key's text.
        if (screen._headerLabel != null) GameObject.Destroy(screen._headerLabel.GetComponent<LocalizeText>());
        var area = window.Child("Area").Anchor(AnchorPreset.TopCenter, 420f, 320f, 0f, -130f);
        Icon(area.Child("Rays").Center(480f, 480f), UITheme.RaysSprite, theme.Cream).Add<Spin>();
        screen._areaImage = Icon(area.Child("Picture").Center(380f, 300f), "map/area_Blue", theme.Blue).Get<Image>();
        screen._areaNameLabel = Label(window.Child("Name").Anchor(AnchorPreset.TopCenter, 780f, 80f, 0f, -470f), "", theme.HeadingSize, theme.TextDark);

        var rewards = window.Child("Rewards").Anchor(AnchorPreset.TopCenter, 760f, 140f, 0f, -580f);
        var gems = rewards.Child("Gems").Anchor(AnchorPreset.MiddleLeft, 340f, 120f, 0f);
        Icon(gems, UITheme.PillDarkSprite, theme.HudPill);
        Icon(gems.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 96f, 96f, 10f), UITheme.GemIcon, theme.Gem, FallbackShape.Circle);
        // Despite the field's name this label stands beside the gem icon, so it shows an amount of
        // gems.
        screen._coinValue = Label(gems.Child("Value").Stretch(110f, 20f, 6f, 6f), "2", theme.TitleSize, theme.Text);
        // The booster pill gets no field on the screen: its icon and localized text stay as built
        // here.
        var boost = rewards.Child("Booster").Anchor(AnchorPreset.MiddleRight, 340f, 120f, 0f);
        Icon(boost, UITheme.PillDarkSprite, theme.HudPill);
        Icon(boost.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 96f, 96f, 10f), UITheme.SpeedIcon, theme.Blue, FallbackShape.Circle);
        Localized(boost.Child("Value").Stretch(110f, 20f, 6f, 6f), LocalizeKey.Speed, theme.BodySize, theme.Text);

        (screen._claimButton, screen._showAdButton, screen._adIcon, screen._adLoading) = ClaimButtons(window, theme);
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>The two buttons at the bottom of a reward window: claim as it is, or three times for a video.</summary>
    private static (Button claim, Button triple, GameObject adIcon, GameObject loading) ClaimButtons(UINode window, UITheme theme)
    {
        // The two buttons are 360 wide with centres 400 apart, which leaves a gap of 40.
        var claim = window.Child("Claim").Anchor(AnchorPreset.BottomCenter, 360f, 160f, -200f, 60f);
        var claimButton = WideButton(claim, UITheme.ButtonCoinSprite, theme.Go, COLLECT_KEY, theme);
        var triple = window.Child("Triple").Anchor(AnchorPreset.BottomCenter, 360f, 160f, 200f, 60f);
        // For idle income the factor comes from NORMAL_SHARE: with a reward of 300, the plain
        // claim pays 99.9 and the video all 300, about three times as much.
        var tripleButton = OfferButton(triple, UITheme.ButtonAdSprite, theme.Ad, UITheme.VideoIcon, "x3", theme);
        HudBuilder.AddHoverHint(tripleButton, theme, "Hint_video_triple");
        // Callers unpack this tuple by position. Both buttons share one type, as do both objects,
        // so a swapped order would still compile but wire the wrong parts.
        return (claimButton, tripleButton, triple.rect.Find("Icon")!.gameObject, Loading(triple, theme));
    }
}
