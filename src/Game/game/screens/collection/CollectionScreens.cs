/*
 * Builds the object trees of two screens and four list rows in code and fills the public fields of
 * the components on them. `RegisterTemplates` hands one builder per name to the content library;
 * each builder reads the current theme, creates a root under the given parent, adds the component,
 * creates the child nodes and returns the root object. The builders only lay out and wire: parts
 * that depend on state, such as reward looks, glows and the coming-soon row, start hidden, and
 * texts filled at run time start empty. `GroupRow` and `RowRoot` give the pooled rows a common
 * shape, and locked landmark icons share a single grey material.
 */
using System.Numerics;
using Engine;
using Kestrix.ResourceDomain.Content;
using Systems;
using static UI.ScreenKit;

namespace UI;

/// <summary>
/// Builds the collection screen, the set-reward screen and the four pooled rows of their lists, and registers
/// them as templates under their screen and pool names (the screen registry and the pool configuration name
/// them). Laid out at 1080×1920 like the HUD.
/// </summary>
public static class CollectionScreens
{
    public const float WINDOW_WIDTH = 1000f, WINDOW_HEIGHT = 1580f;
    /// <summary>
    /// `ROW_WIDTH` equals the width of the window's body: 1000 less 40 on either side. Changing the
    /// window width or the body's insets calls for changing it too.
    /// </summary>
    public const float ROW_WIDTH = 920f, HEADER_HEIGHT = 96f, SET_ROW_HEIGHT = 290f, SKIN_ROW_HEIGHT = 240f;
    public const string SETS_TAB_KEY = "Landmark_Sets";
    /// <summary>
    /// Used both as caption of the counter above the sets and as title of the set-reward window, so
    /// a new text changes both.
    /// </summary>
    public const string COMPLETED_KEY = "Collection_Completed";

    /// <summary>The grey look of locked landmark icons.</summary>
    private static readonly Material Grey = CreateGrey();

    /// <summary>
    /// Has to run before a screen or pool asks for one of these names. The names are the
    /// components' own constants, which the builders also give to the root objects.
    /// </summary>
    public static void RegisterTemplates(ContentLibrary library)
    {
        library.RegisterTemplate(new ObjectTemplate(CollectionScreen.SCREEN_NAME, BuildCollectionScreen));
        library.RegisterTemplate(new ObjectTemplate(SetRewardScreen.SCREEN_NAME, BuildSetRewardScreen));
        library.RegisterTemplate(new ObjectTemplate(SetGroups.POOL_NAME, BuildSetGroups));
        library.RegisterTemplate(new ObjectTemplate(SetGroupItem.POOL_NAME, BuildSetGroupItem));
        library.RegisterTemplate(new ObjectTemplate(SkinGroups.POOL_NAME, BuildSkinGroups));
        library.RegisterTemplate(new ObjectTemplate(SkinItem.POOL_NAME, BuildSkinItem));
    }

    /// <summary>
    /// Runs once, from the static field, so a later change to the material shows on each icon that
    /// uses it.
    /// </summary>
    private static Material CreateGrey()
    {
        var material = new Material("UIGrey");
        material.SetFloat(Material.EffectAmountProperty, 1f);
        return material;
    }

    // ---- collection screen

    private static GameObject BuildCollectionScreen(Transform? parent)
    {
        // The theme is read when an object is built; objects that already exist keep the colours
        // and sizes they were built with.
        var theme = UITheme.Current;
        var root = ScreenRoot(CollectionScreen.SCREEN_NAME, parent, theme);
        var screen = root.Add<CollectionScreen>();
        var window = Window(root, theme, WINDOW_WIDTH, WINDOW_HEIGHT, LocalizeKey.Collection, out var close);
        // Only the reference is stored here; `CollectionScreen.Initialization` attaches the click
        // handler.
        screen._closeButton = close;

        // The strip covers 110 to 240 below the window's top, and the body starts at 260, which
        // leaves a gap of 20.
        var tabs = window.Child("Tabs").Anchor(AnchorPreset.StretchTop, 0f, 130f, 0f, -110f);
        var tab = tabs.Add<CollectionScreenTab>();
        (tab._setsButton, tab._setsEnable) = Tab(tabs, "Sets", SETS_TAB_KEY, -230f, theme);
        (tab._skinButton, tab._skinsEnable) = Tab(tabs, "Skins", LocalizeKey.Skins, 230f, theme);
        // One badge on the skins tab, whichever of its two looks is shown.
        var badgeHolder = tabs.Child("SkinBadge").Center(420f, 120f, 230f);
        // The badge hangs on the strip itself, so it stays in place when `CollectionScreenTab`
        // swaps the button and its selected look.
        screen._skinNewBadge = Badge(badgeHolder, theme, BadgeNewSprite, 110f, 60f);
        screen._tabs = tab;

        var body = window.Child("Body").Stretch(40f, 40f, 260f, 44f);
        Icon(body, UITheme.PanelInnerSprite, theme.PanelShade);
        // Both views fill the same body, so only one may be active at a time; `CollectionScreen`
        // switches them with the tabs.
        screen._setScreen = BuildSetScreen(body, theme);
        screen._skinScreen = BuildSkinScreen(body, theme);
        return root.gameObject;
    }

    /// <summary>
    /// Builds both looks of a tab at the same x and returns them for `CollectionScreenTab`, which
    /// shows one and hides the other. With x at -230 and 230 and a width of 420, the two tabs stand
    /// 40 apart.
    /// </summary>
    internal static (Button button, GameObject selected) Tab(UINode tabs, string name, string key, float x, UITheme theme)
    {
        // At 112 high and 4 lower than the selected look, which is 120 high, both share a bottom
        // edge at -60 while the selected tab rises 8 higher.
        var off = tabs.Child(name + "Button").Center(420f, 112f, x, -4f);
        Icon(off, TabOffSprite, theme.PanelShade, raycast: true).Button();
        Localized(off.Child("Label").Stretch(20f, 20f, 8f, 16f), key, theme.BodySize, theme.Text);
        var on = tabs.Child(name + "Selected").Center(420f, 120f, x);
        Icon(on, TabOnSprite, theme.Panel);
        Localized(on.Child("Label").Stretch(20f, 20f, 8f, 16f), key, theme.HeadingSize, theme.TextDark);
        // Hidden until `CollectionScreenTab` selects a tab, so a fresh strip shows both buttons.
        on.gameObject.SetActive(false);
        return (off.Get<Button>(), on.gameObject);
    }

    private static SetScreen BuildSetScreen(UINode body, UITheme theme)
    {
        var view = body.Child("SetScreen").Stretch();
        var sets = view.Add<SetScreen>();
        var count = view.Child("Completed").Anchor(AnchorPreset.StretchTop, 0f, 90f, 0f, -16f);
        // The preset stretches the counter over the full width; these two lines inset it by 160 on
        // either side, leaving 600 of 920. The Y offsets are passed through to keep height and
        // position.
        count.rect.offsetMin = new Vector2(160f, count.rect.offsetMin.Y);
        count.rect.offsetMax = new Vector2(-160f, count.rect.offsetMax.Y);
        Icon(count, UITheme.PillDarkSprite, theme.HudPill);
        Icon(count.Child("Star").Anchor(AnchorPreset.MiddleLeft, 84f, 84f, 8f), UITheme.StarIcon, theme.Coin, FallbackShape.Circle);
        // The left inset of 100 clears the star, which ends at 8 + 84 = 92.
        Localized(count.Child("Title").Stretch(100f, 180f, 6f, 6f), COMPLETED_KEY, theme.LabelSize, theme.Text, TextAnchor.MiddleLeft);
        sets._unlockRewardCount = Label(count.Child("Value").Anchor(AnchorPreset.StretchRight, 170f, 0f, -20f), "0/0", theme.HeadingSize, theme.Coin, TextAnchor.MiddleRight);
        // Starts 120 below the top, 14 beneath the counter, which ends at 16 + 90 = 106.
        var scroll = view.Child("Scroll").Stretch(0f, 0f, 120f, 0f);
        // `_root` is the scroll view's content, to which the rows are added, not the scrolling
        // frame.
        sets._root = scroll.ScrollView(spacing: theme.Spacing, padding: new RectOffset(20, 20, 10, 30)).rect;
        // Must follow the `ScrollView` call, which puts the `ScrollRect` on this node.
        sets._scroll = scroll.Get<ScrollRect>();
        return sets;
    }

    internal static SkinScreen BuildSkinScreen(UINode body, UITheme theme)
    {
        var view = body.Child("SkinScreen").Stretch();
        var skins = view.Add<SkinScreen>();
        var scroll = view.Child("Scroll").Stretch(0f, 0f, 10f, 0f);
        skins._root = scroll.ScrollView(spacing: theme.Spacing, padding: new RectOffset(20, 20, 10, 30)).rect;
        // Starts hidden because it would lie over the sets view in the same body;
        // `CollectionScreen.OnSkinsTab` activates it.
        view.gameObject.SetActive(false);
        return skins;
    }

    // ---- rows of the sets view

    private static GameObject BuildSetGroups(Transform? parent)
    {
        var theme = UITheme.Current;
        var row = GroupRow(SetGroups.POOL_NAME, parent, theme, out var header);
        var groups = row.Add<SetGroups>();
        groups._headerLabel = header;
        var soon = row.Child("ComingSoon").Size(ROW_WIDTH, 130f).Preferred(ROW_WIDTH, 130f);
        Icon(soon, RowSprite, theme.Panel);
        Icon(soon.Child("Lock").Anchor(AnchorPreset.MiddleLeft, 84f, 84f, 30f), UITheme.LockIcon, theme.Disabled, FallbackShape.Circle);
        Localized(soon.Child("Text").Stretch(130f, 30f, 6f, 6f), LocalizeKey.Coming_Soon, theme.BodySize, theme.TextMuted);
        // Inside the column a hidden row takes no space, so the group closes up unless `SetGroups`
        // shows it.
        soon.gameObject.SetActive(false);
        groups._comingSoonLabel = soon.gameObject;
        // The items go into the row itself, after the header and the coming-soon row, so that one
        // column stacks them all. Code that clears or counts children here must allow for those
        // two.
        groups._itemsRoot = row.rect;
        return row.gameObject;
    }

    private static GameObject BuildSetGroupItem(Transform? parent)
    {
        var theme = UITheme.Current;
        var row = RowRoot(SetGroupItem.POOL_NAME, parent, theme, ROW_WIDTH, SET_ROW_HEIGHT);
        row.Preferred(ROW_WIDTH, SET_ROW_HEIGHT);
        Icon(row, RowSprite, theme.Panel);
        var item = row.Add<SetGroupItem>();

        // Icons start at 28, 216 and 404, so the third ends at 574, just short of the reward at
        // 920 - 24 - 320 = 576. A fourth would start at 592, under the reward, so a larger set
        // needs smaller icons or another layout.
        const float icon = 170f, gap = 18f;
        item._setItems = new SetItem[SetGroupItem.LANDMARKS_PER_SET];
        for (int i = 0; i < item._setItems.Length; i++)
            item._setItems[i] = BuildSetItem(row.Child("Landmark" + i).Anchor(AnchorPreset.MiddleLeft, icon, icon, 28f + i * (icon + gap)), theme);

        var reward = row.Child("Reward").Anchor(AnchorPreset.MiddleRight, 320f, 250f, -24f);
        // Created first so that the rest of the reward is drawn over it. At 360 by 300 against 320
        // by 250, only a rim of 20 to 25 shows.
        var glow = reward.Child("NewEffect").Center(360f, 300f);
        Icon(glow, UITheme.GlowSprite, theme.Coin.WithAlpha(0.9f), FallbackShape.Circle);
        glow.gameObject.SetActive(false);
        item._rewardNewEffect = glow.gameObject;
        // The three backgrounds lie on top of each other and all start hidden; `SetGroupItem`
        // needs to show the one that fits the reward's state.
        item._rewardButtonTapToClimedState = State(reward, "Claimable", UITheme.ButtonCoinSprite, theme.Go);
        item._rewardButtonClimedState = State(reward, "Claimed", UITheme.ButtonBlueSprite, theme.Blue);
        item._rewardButtonDisableState = State(reward, "Disabled", UITheme.ButtonDisabledSprite, theme.Disabled);
        // An invisible image over the whole reward takes the taps, so a single button works
        // whichever background is shown.
        reward.Image(null, Color.clear).Button();
        item._rewardButton = reward.Get<Button>();
        item._rewardPreview = reward.Child("Preview").Center(130f, 130f, 0f, 42f).Image(UITheme.Fallback(FallbackShape.Rounded), Color.white, false).Get<Image>();
        item._rewardPreview.preserveAspect = true;
        item._rewardPreviewLabel = Label(reward.Child("What").Anchor(AnchorPreset.StretchMiddle, 0f, 44f, 0f, -44f), "", theme.SmallSize, theme.Text);
        item._decsriptionLabel = Label(reward.Child("Description").Anchor(AnchorPreset.StretchBottom, 0f, 62f, 0f, 22f), "", theme.LabelSize, theme.Text);
        // The positive offsets push the picture 36 out over the reward's top right corner, which
        // puts it 12 beyond the row's right edge and 16 above its top.
        var picture = reward.Child("State").Anchor(AnchorPreset.TopRight, 104f, 104f, 36f, 36f);
        item._rewardImageTapToClimImage = StatePicture(picture, "Claim", "ui/set_reward_claim", theme.Go);
        item._rewardImageLockImage = StatePicture(picture, "Lock", "ui/set_reward_lock", theme.Disabled);
        item._rewardImageClimedImage = StatePicture(picture, "Claimed", "ui/set_reward_claimed", theme.Blue);
        return row.gameObject;
    }

    /// <summary>
    /// The image takes no taps, which leaves them to the button on the reward node.
    /// </summary>
    private static GameObject State(UINode reward, string name, string sprite, Color fallback)
    {
        var state = reward.Child(name).Stretch();
        state.Image(FallbackSprites.Button(sprite, fallback), Color.white, false);
        state.gameObject.SetActive(false);
        return state.gameObject;
    }

    private static Image StatePicture(UINode holder, string name, string sprite, Color fallback)
    {
        var node = holder.Child(name).Stretch();
        Icon(node, sprite, fallback, FallbackShape.Circle);
        node.gameObject.SetActive(false);
        return node.Get<Image>();
    }

    private static SetItem BuildSetItem(UINode node, UITheme theme)
    {
        var item = node.Add<SetItem>();
        // At 240 against the icon's 170, the glow reaches 35 beyond each side; the icon is created
        // after it and covers the middle.
        var glow = node.Child("NewEffect").Center(240f, 240f);
        Icon(glow, UITheme.GlowSprite, theme.Coin.WithAlpha(0.8f), FallbackShape.Circle);
        glow.gameObject.SetActive(false);
        item._newEffect = glow.gameObject;
        var icon = node.Child("Icon").Stretch();
        Icon(icon, UITheme.StarIcon, theme.PanelShade, FallbackShape.Circle, raycast: true).Button();
        item._setIcon = icon.Get<Image>();
        item._setButton = icon.Get<Button>();
        // Only hands over the shared material; the icon is built in its normal look.
        item._grayscaleMaterial = Grey;
        item._newBadge = Badge(node, theme, BadgeNewSprite, 100f, 56f);
        return item;
    }

    // ---- rows of the skins view

    private static GameObject BuildSkinGroups(Transform? parent)
    {
        var theme = UITheme.Current;
        var row = GroupRow(SkinGroups.POOL_NAME, parent, theme, out var header);
        var groups = row.Add<SkinGroups>();
        groups._headerLabel = header;
        // As in the sets view, the items are added to the row itself, below the header.
        groups._itemsRoot = row.rect;
        return row.gameObject;
    }

    private static GameObject BuildSkinItem(Transform? parent)
    {
        var theme = UITheme.Current;
        var row = RowRoot(SkinItem.POOL_NAME, parent, theme, ROW_WIDTH, SKIN_ROW_HEIGHT);
        row.Preferred(ROW_WIDTH, SKIN_ROW_HEIGHT);
        var item = row.Add<SkinItem>();
        row.Image(UITheme.Sprite(RowSprite), theme.Panel, false);
        item._bgImage = row.Get<Image>();
        // The picture ends at 22 + 196 = 218 and the button takes the last 314 on the right, so
        // the texts are inset by 240 and 330. Changing either size means moving both texts.
        var sample = row.Child("Sample").Anchor(AnchorPreset.MiddleLeft, 196f, 196f, 22f);
        item._sampleImage = sample.Image(UITheme.Fallback(FallbackShape.Rounded), Color.white, false).Get<Image>();
        item._sampleImage.preserveAspect = true;
        item._newBadge = Badge(sample, theme, BadgeNewSprite, 100f, 56f);
        // The name covers 34 to 124 from the top of the 240-high row, and the description follows
        // from 120 to 210.
        item._skinNameLabel = Label(row.Child("Name").Stretch(240f, 330f, 34f, 116f), "", theme.HeadingSize, theme.TextDark, TextAnchor.MiddleLeft);
        item._descriptionLabel = Label(row.Child("Description").Stretch(240f, 330f, 120f, 30f), "", theme.SmallSize, theme.InkSoft, TextAnchor.UpperLeft);
        var button = row.Child("Button").Anchor(AnchorPreset.MiddleRight, 290f, 124f, -24f);
        button.Image(UITheme.Sprite(UITheme.PanelInnerSprite), theme.Blue).Button();
        item._activeButton = button.Get<Button>();
        item._buttonImage = button.Get<Image>();
        var extra = button.Child("Extra").Anchor(AnchorPreset.MiddleLeft, 72f, 72f, 18f);
        item._buttonExtraImage = Icon(extra, UITheme.GemIcon, theme.Gem, FallbackShape.Circle).Get<Image>();
        item._buttonLabel = Label(button.Child("Label").Stretch(86f, 18f, 8f, 8f), "", theme.HeadingSize, theme.Text);
        return row.gameObject;
    }

    /// <summary>A column that grows with its rows, headed by a label.</summary>
    private static UINode GroupRow(string name, Transform? parent, UITheme theme, out Text header)
    {
        var row = RowRoot(name, parent, theme, ROW_WIDTH, HEADER_HEIGHT);
        // Only the height follows the content; the width stays at `ROW_WIDTH`. `HEADER_HEIGHT` is
        // therefore just the height of a group without items.
        row.Column(theme.Spacing * 0.75f, TextAnchor.UpperCenter).FitContent(false, true);
        var title = row.Child("Header").Size(ROW_WIDTH, HEADER_HEIGHT).Preferred(ROW_WIDTH, HEADER_HEIGHT);
        header = Label(title.Child("Text").Stretch(16f, 16f, 4f, 4f), "", theme.HeadingSize, theme.TextDark, TextAnchor.MiddleLeft);
        return row;
    }

    private static UINode RowRoot(string name, Transform? parent, UITheme theme, float width, float height)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        // The cast relies on `ui: true`, which gives the object a `RectTransform`.
        var node = UINode.On((RectTransform)go.transform, theme.Style());
        // Anchor and pivot both sit at the top centre, so a row that gets taller grows downwards
        // and its header stays put.
        node.rect.anchorMin = node.rect.anchorMax = new Vector2(0.5f, 1f);
        node.rect.pivot = new Vector2(0.5f, 1f);
        return node.Size(width, height);
    }

    // ---- set reward screen

    private static GameObject BuildSetRewardScreen(Transform? parent)
    {
        var theme = UITheme.Current;
        var root = ScreenRoot(SetRewardScreen.SCREEN_NAME, parent, theme);
        var screen = root.Add<SetRewardScreen>();
        // Built without a close button, which leaves the confirm button as the one control on this
        // screen.
        var window = Window(root, theme, 860f, 1000f, COMPLETED_KEY, out _, withClose: false);
        var rays = window.Child("Rays").Center(760f, 760f, 0f, 90f);
        Icon(rays, UITheme.RaysSprite, theme.Coin.WithAlpha(0.4f), FallbackShape.Circle);
        // One full turn takes 360 / 24 = 15 s.
        rays.Add<Spin>().DegreesPerSecond = 24f;
        // Shares its centre with the rays and is created after them, so it is drawn in front, with
        // the rays reaching 180 beyond each side.
        screen._skinSample = window.Child("Sample").Center(400f, 400f, 0f, 90f).Image(UITheme.Fallback(FallbackShape.Rounded), Color.white, false).Get<Image>();
        screen._skinSample.preserveAspect = true;
        // Covers 210 to 320 above the window's bottom, between the confirm button, which ends at
        // 196, and the sample, which starts at 390.
        screen._skinType = Label(window.Child("Reward").Anchor(AnchorPreset.StretchBottom, 0f, 110f, 0f, 210f), "", theme.TitleSize, theme.TextDark);
        screen._confirmButton = WideButton(window.Child("Confirm").Anchor(AnchorPreset.BottomCenter, 440f, 140f, 0f, 56f),
            UITheme.ButtonCoinSprite, theme.Go, LocalizeKey.OK, theme);
        return root.gameObject;
    }
}
