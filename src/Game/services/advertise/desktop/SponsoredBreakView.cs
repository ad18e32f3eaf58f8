/*
 * Draws a sponsored break and passes its button clicks back to the SponsoredBreak that owns the
 * rules. Create builds the whole canvas once; after that the break pushes state in, calling
 * ShowCountdown as time passes, ShowFinished at zero and Remove when it ends. The view keeps no
 * timer and decides nothing about rewards: a click only calls Close or Skip, and the break checks
 * whether that is allowed.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using UI;

namespace Managements.Handlers.Advertise.Desktop;

/// <summary>The drawn break: a canvas above everything that takes every pointer event, with the countdown, the
/// close button that appears at the end and, on rewarded breaks, a skip button.</summary>
internal sealed class SponsoredBreakView
{
    /// <summary>Above every other canvas of the game.</summary>
    public const int SORTING_ORDER = 32000;

    private readonly SponsoredBreak _break;
    private readonly Text _countdown;
    private readonly Text _status;
    private readonly GameObject _close;
    /// <summary>
    /// Null when the ad cannot be skipped, as with interstitials.
    /// </summary>
    private readonly GameObject? _skip;
    /// <summary>
    /// Starts at -1, which no countdown value can equal, so the first ShowCountdown writes its
    /// number.
    /// </summary>
    private int _shownSeconds = -1;

    private SponsoredBreakView(SponsoredBreak b, GameObject root, Text countdown, Text status, GameObject close, GameObject? skip)
    {
        _break = b;
        gameObject = root;
        _countdown = countdown;
        _status = status;
        _close = close;
        _skip = skip;
    }

    public GameObject gameObject { get; }

    public static SponsoredBreakView Create(SponsoredBreak b)
    {
        var theme = UITheme.Current;
        var style = theme.Style();
        var root = UINode.Canvas("SponsoredBreak", style, new Vector2(UITheme.DESIGN_WIDTH, UITheme.DESIGN_HEIGHT),
                                 UITheme.MatchFor(Screen.width, Screen.height), SORTING_ORDER);
        root.Add<CanvasMatch>();
        // The canvas outlives scene changes, so it stays until Remove destroys it.
        GameObject.DontDestroyOnLoad(root);
        root.Child("Backdrop").Stretch().Fill(new Color(0.05f, 0.06f, 0.12f, 0.94f));

        var card = root.Child("Card").Center(920, 1040).Image(GeneratedSprites.Rounded, theme.Ink);
        card.Child("Badge").Anchor(AnchorPreset.TopCenter, 440, 76, 0, -56).Image(GeneratedSprites.Rounded, theme.Ad, false)
            .Label("Label", "SPONSORED BREAK", theme.SmallSize, theme.Text);
        card.Child("Title").Anchor(AnchorPreset.TopCenter, 840, 130, 0, -170)
            .Text("A short break from road building", theme.HeadingSize, theme.Text, bestFit: true);
        card.Child("Note").Anchor(AnchorPreset.TopCenter, 820, 70, 0, -290)
            .Text("Simulated advert: nothing is loaded from or sent to any network.", theme.TinySize, theme.TextMuted, bestFit: true);
        var dial = card.Child("Countdown").Center(280, 280, 0, -40).Image(GeneratedSprites.CircleSprite, theme.Blue, false);
        var countdown = dial.Child("Seconds").Stretch().Text("", 140, theme.Text).Get<Text>();
        string statusText = b.IsRewarded ? "Watch to the end to earn your reward" : "The game continues in a moment";
        var status = card.Child("Status").Anchor(AnchorPreset.BottomCenter, 840, 90, 0, 230)
            .Text(statusText, theme.LabelSize, theme.Cream, bestFit: true).Get<Text>();

        // Declared before the buttons because their click handlers capture this variable, while
        // the constructor needs the finished buttons. Until it is assigned below, a click does
        // nothing.
        SponsoredBreakView? view = null;
        var close = card.Child("Close").Anchor(AnchorPreset.BottomCenter, 440, 130, 0, 70)
            .Image(GeneratedSprites.Rounded, theme.Go).Button(() => view?._break.Close())
            .Label("Label", "Close", theme.BodySize, theme.Text).Active(false).gameObject;
        GameObject? skip = null;
        if (b.Ad.CanSkip)
        {
            skip = root.Child("Skip").Anchor(AnchorPreset.TopRight, 340, 96, -40, -40)
                .Image(GeneratedSprites.Rounded, theme.HudPill).Button(() => view?._break.Skip())
                .Label("Label", "Skip (no reward)", theme.SmallSize, theme.Text).gameObject;
        }
        view = new SponsoredBreakView(b, root, countdown, status, close, skip);
        // The label was built with empty text; this puts the full length on it before the first
        // tick, for example 5 on a rewarded break.
        view.ShowCountdown(b.Remaining);
        return view;
    }

    /// <summary>Writes the whole seconds left (only when they change).</summary>
    public void ShowCountdown(float remaining)
    {
        // Rounds up, so 4.2 seconds left reads 5, and 0 appears only once the countdown has really
        // ended.
        int seconds = (int)MathF.Ceiling(remaining);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown.text = seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Called once by SponsoredBreak.Advance, just before the completion callback that grants the
    /// reward.
    /// </summary>
    public void ShowFinished()
    {
        _close.SetActive(true);
        _skip?.SetActive(false);
        _countdown.text = "0";
        _status.text = _break.IsRewarded ? "Reward earned!" : "Thanks for watching";
    }

    /// <summary>
    /// Destroying the root takes the card and both buttons with it; SponsoredBreak.End then drops
    /// its reference to the view.
    /// </summary>
    public void Remove() => GameObject.Destroy(gameObject);
}
