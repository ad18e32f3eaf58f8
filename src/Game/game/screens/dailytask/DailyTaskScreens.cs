/*
 * Creates the node trees of the daily task screen and of one task row in code. RegisterTemplates
 * hands the two build methods to the content library, which can then make either object by name.
 * Each builder adds the component first and then fills its public fields with the labels, buttons
 * and images it creates, and DailyTaskScreen and DailyTaskItem work through those fields. Sizes
 * and colours come from the theme that is current when the object is built.
 */
using System.Numerics;
using Engine;
using Kestrix.ResourceDomain.Content;
using static UI.ScreenKit;

namespace UI.DailyTask;

/// <summary>
/// Builds the daily task screen and its row in the HUD's look and registers them as templates: the screen under
/// its name (the screen registry names it), the row under the name of its pool. Laid out at 1080×1920.
/// </summary>
public static class DailyTaskScreens
{
    public const float WINDOW_WIDTH = 980f, WINDOW_HEIGHT = 1640f, ROW_WIDTH = 900f, ROW_HEIGHT = 176f, ROW_SPACING = 14f;
    public const string TITLE_KEY = "Daily_Tasks", CLAIM_KEY = "Daily_Task_Claim", CLAIM_ALL_KEY = "Claim_All",
        DOUBLE_KEY = "Daily_Task_Double", HINT_KEY = "Daily_Task_Hint", CHECK_ICON = "icon/check", BAR_FILL_SPRITE = "ui/bar_fill_blue";

    public static void RegisterTemplates(ContentLibrary library)
    {
        library.RegisterTemplate(new ObjectTemplate(DailyTaskScreen.SCREEN_NAME, BuildScreen));
        library.RegisterTemplate(new ObjectTemplate(DailyTaskItem.POOL_NAME, BuildItem));
    }

    private static GameObject BuildScreen(Transform? parent)
    {
        var theme = UITheme.Current;
        var root = ScreenRoot(DailyTaskScreen.SCREEN_NAME, parent, theme);
        var screen = root.Add<DailyTaskScreen>();
        var window = Window(root, theme, WINDOW_WIDTH, WINDOW_HEIGHT, TITLE_KEY, out var close);
        screen._closeButton = close;
        // Looked up by path inside the node that Window makes. If the title node were renamed
        // there, _header would quietly become null instead of failing.
        screen._header = window.rect.Find("Title/Text")?.GetComponent<Text>();
        // These sprites have to be set before the Double and ClaimAll buttons below, which take
        // their first look from the fields.
        screen._disableButtonSprite = FallbackSprites.Button(UITheme.ButtonDisabledSprite, theme.Disabled);
        screen._enableButtonSprite = FallbackSprites.Button(UITheme.ButtonAdSprite, theme.Ad);
        screen._claimEnableButtonSprite = FallbackSprites.Button(UITheme.ButtonCoinSprite, theme.Go);

        // The banner: the task board picture and the claimed count.
        var banner = window.Child("Banner").Anchor(AnchorPreset.TopCenter, ROW_WIDTH, 150f, 0f, -110f);
        // The button is clicked through this image, so the image must accept the pointer; Icon
        // leaves that off by default.
        Icon(banner, UITheme.PanelInnerSprite, theme.PanelShade, raycast: true).Button();
        screen._bannerButton = banner.Get<Button>();
        Icon(banner.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 120f, 120f, 24f), UITheme.TaskIcon, theme.Blue);
        Localized(banner.Child("Text").Stretch(170f, 260f, 10f, 10f), HINT_KEY, theme.BodySize, theme.TextDark, TextAnchor.MiddleLeft);
        var count = banner.Child("Count").Anchor(AnchorPreset.MiddleRight, 220f, 96f, -24f);
        Icon(count, UITheme.PillDarkSprite, theme.HudPill);
        screen._claimedCount = Label(count.Child("Text").Stretch(12f, 12f, 6f, 6f), "0/0", theme.HeadingSize, theme.Text);

        // Room for six rows: 6 × (176 + 14) = 1140. Starting 280 below the window's top the list
        // ends at 1420, and the bottom buttons (48 + 170 = 218 high) begin at 1640 - 218 = 1422,
        // so a taller row or a seventh one would run into them.
        var list = window.Child("Items").Anchor(AnchorPreset.TopCenter, ROW_WIDTH, 6 * (ROW_HEIGHT + ROW_SPACING), 0f, -280f);
        var layout = list.Add<VerticalLayoutGroup>();
        layout.spacing = ROW_SPACING;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The layout group only places the rows; each keeps the 900 × 176 size it gets in
        // BuildItem.
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        screen._itemRoot = list.rect;

        // Two buttons 420 wide with centres at -225 and 225 leave a gap of 30 between them.
        var x2 = window.Child("Double").Anchor(AnchorPreset.BottomCenter, 420f, 170f, -225f, 48f);
        x2.Image(screen._enableButtonSprite, Color.white).Button();
        screen._2XButton = x2.Get<Button>();
        var x2Icon = x2.Child("Video").Anchor(AnchorPreset.MiddleLeft, 100f, 100f, 30f, 6f);
        Icon(x2Icon, UITheme.VideoIcon, theme.Cream);
        // The video icon, the loading mark and the seen mark share one spot on the button, and
        // DailyTaskScreen.ShowAdIndicators switches between them.
        screen._adIcon = x2Icon.gameObject;
        screen._adLoading = Loading(x2, theme, 90f, 35f);
        var seen = x2.Child("Seen").Anchor(AnchorPreset.MiddleLeft, 100f, 100f, 30f, 6f);
        Icon(seen, CHECK_ICON, theme.Go, FallbackShape.Circle);
        seen.gameObject.SetActive(false);
        screen._adSeen = seen.gameObject;
        screen._doubleRewardText = Localized(x2.Child("Label").Stretch(140f, 20f, 14f, 24f), DOUBLE_KEY, theme.LabelSize, theme.Text);

        var all = window.Child("ClaimAll").Anchor(AnchorPreset.BottomCenter, 420f, 170f, 225f, 48f);
        // Starts in the disabled look; CheckClaimAll swaps the sprite once a row can be claimed.
        all.Image(screen._disableButtonSprite, Color.white).Button();
        screen._claimAllButton = all.Get<Button>();
        screen._claimAllText = Localized(all.Child("Label").Stretch(20f, 20f, 14f, 24f), CLAIM_ALL_KEY, theme.HeadingSize, theme.Text);

        // The screen is handed over switched off, while BuildItem returns its row active.
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    private static GameObject BuildItem(Transform? parent)
    {
        var theme = UITheme.Current;
        var go = new GameObject(DailyTaskItem.POOL_NAME, ui: true, parent: parent);
        var row = UINode.On((RectTransform)go.transform, theme.Style()).Size(ROW_WIDTH, ROW_HEIGHT);
        Icon(row, RowSprite, theme.Panel);
        var item = row.Add<DailyTaskItem>();
        // The group's alpha covers the row with all its children, so the row can fade as one
        // piece.
        item._group = row.Add<CanvasGroup>();

        item._taskText = Label(row.Child("Task").Anchor(AnchorPreset.TopLeft, 440f, 64f, 30f, -18f), "", theme.BodySize, theme.TextDark, TextAnchor.MiddleLeft);
        var bar = row.Child("Bar").Anchor(AnchorPreset.BottomLeft, 440f, 44f, 30f, 30f);
        Icon(bar, UITheme.BarTrackSprite, theme.PanelShade);
        var fill = bar.Child("Fill").Stretch(4f, 4f, 4f, 4f);
        Icon(fill, BAR_FILL_SPRITE, theme.Blue);
        var fillImage = fill.Get<Image>();
        // Filled horizontally, the bar shows its progress through fillAmount from 0 to 1, without
        // any resizing. The image exists only after the Icon call above.
        fillImage.type = Image.Type.Filled;
        fillImage.fillMethod = Image.FillMethod.Horizontal;
        item._progressBar = fillImage;
        item._countText = Label(bar.Child("Count").Stretch(0f, 0f, 0f, 0f), "0/0", theme.SmallSize, theme.TextDark);

        var gems = row.Child("Gems").Anchor(AnchorPreset.MiddleLeft, 115f, 120f, 482f, 0f);
        Icon(gems.Child("Icon").Anchor(AnchorPreset.TopCenter, 68f, 68f, 0f, 0f), UITheme.GemIcon, theme.Gem, FallbackShape.Circle);
        item._gemAmount = Label(gems.Child("Amount").Anchor(AnchorPreset.BottomCenter, 115f, 48f, 0f, 0f), "0", theme.LabelSize, theme.TextDark);
        var gemDone = gems.Child("Done").Anchor(AnchorPreset.TopRight, 48f, 48f, 6f, 6f);
        Icon(gemDone, CHECK_ICON, theme.Go, FallbackShape.Circle);
        gemDone.gameObject.SetActive(false);
        item._gemDoneBadge = gemDone.gameObject;
        // A short pulse of the gem block: it grows to 1.3 at 0.15 s and is back at 1 at 0.35 s, so
        // it can be played again without the size drifting.
        item._multiAnimation = Clip(gems.gameObject, new AnimationClip(DailyTaskItem.MULTI_CLIP) { relative = true }
            .SetScale("", AnimationCurve.Linear((0f, 1f), (0.15f, 1.3f), (0.35f, 1f))));

        var x4 = row.Child("Quadruple").Anchor(AnchorPreset.MiddleRight, 96f, 96f, -200f, 0f);
        x4.Image(FallbackSprites.Button(UITheme.RoundWhiteSprite, theme.Ad), Color.white).Button();
        Icon(x4, UITheme.RoundRedSprite, theme.Ad, FallbackShape.Circle, raycast: true);
        item._4XButton = x4.Get<Button>();
        var adImage = x4.Child("Video").Center(58f, 58f, 0f, 8f);
        Icon(adImage, UITheme.VideoIcon, theme.Cream);
        item._adImage = adImage.gameObject;
        Label(x4.Child("Factor").Anchor(AnchorPreset.BottomCenter, 96f, 40f, 0f, -2f), "x4", theme.TinySize, theme.Text);
        item._adLoading = Loading(x4, theme, 60f, 18f);
        // Same size and place as the x4 button, so the badge can stand in for it once the reward
        // is quadrupled. Hidden at first.
        var badge = row.Child("Quadrupled").Anchor(AnchorPreset.MiddleRight, 96f, 96f, -200f, 0f);
        Icon(badge, UITheme.RoundBlueSprite, theme.Gem, FallbackShape.Circle);
        Label(badge.Child("Factor").Stretch(), "x4", theme.LabelSize, theme.Text);
        badge.gameObject.SetActive(false);
        item._doneBadge = badge.gameObject;

        // The claim button takes 20 + 168 = 188 units from the right edge, which leaves 12 before
        // the x4 button at 200. Widening it means moving that button and its badge too.
        var claim = row.Child("Claim").Anchor(AnchorPreset.MiddleRight, 168f, 110f, -20f, 0f);
        claim.Image(FallbackSprites.Button(UITheme.ButtonCoinSprite, theme.Go), Color.white).Button();
        var claimButton = claim.Get<Button>();
        claimButton.transition = Selectable.Transition.ColorTint;
        item._claimButton = claimButton;
        Localized(claim.Child("Label").Stretch(12f, 12f, 8f, 16f), CLAIM_KEY, theme.LabelSize, theme.Text);

        // The start clip pops the row from 0.85 past full size and back to 1 in 0.2 s. The
        // complete clip holds full alpha until 0.5 s and fades to 0.35 at 0.9 s, inside the 1.1 s
        // (0.1 + 1) that DailyTaskScreen waits between a claim report and returning the row. It
        // does not bring the alpha back itself.
        item._animation = Clip(go,
            new AnimationClip(DailyTaskItem.START_CLIP) { relative = true }.SetScale("", AnimationCurve.Linear((0f, 0.85f), (0.12f, 1.04f), (0.2f, 1f))),
            new AnimationClip(DailyTaskItem.COMPLETE_CLIP)
                .SetScale("", AnimationCurve.Linear((0f, 1f), (0.12f, 1.05f), (0.6f, 1f)))
                .SetAlpha("", AnimationCurve.Linear((0f, 1f), (0.5f, 1f), (0.9f, 0.35f))));
        return go;
    }

    private static Engine.Animation Clip(GameObject go, params AnimationClip[] clips)
    {
        var animation = go.AddComponent<Engine.Animation>();
        // Without this a clip could start by itself when the object becomes active; here clips run
        // only when the component's owner plays them.
        animation.playAutomatically = false;
        foreach (var clip in clips) animation.AddClip(clip);
        return animation;
    }
}
