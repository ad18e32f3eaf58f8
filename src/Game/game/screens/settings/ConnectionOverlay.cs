/*
 * Assembles the connection overlay and returns the manager that drives it. The manager sits on the
 * canvas, not on the overlay root, so hiding the overlay does not deactivate the manager. Create
 * only builds nodes and hands over references; the manager's Initialization must still be called
 * to connect its services and the retry button.
 */
using System.Numerics;
using Engine;
using static UI.ScreenKit;

namespace UI;

/// <summary>
/// Builds the connectivity watch with its overlay: a canvas above everything that swallows the pointer while the
/// connection is lost, with a message and a retry button that turns into a loading marker while it tries.
/// </summary>
public static class ConnectionOverlay
{
    public const int CANVAS_ORDER = 40;
    public const string TITLE_KEY = "No_Internet", TEXT_KEY = "No_Internet_desc", RETRY_KEY = "Retry";

    public static CheckInternetManager Create()
    {
        var theme = UITheme.Current;
        var canvas = UINode.Canvas("ConnectionCanvas", theme.Style(), new Vector2(UITheme.DESIGN_WIDTH, UITheme.DESIGN_HEIGHT),
            UITheme.MatchFor(Screen.width, Screen.height), CANVAS_ORDER);
        canvas.Add<CanvasMatch>();
        var manager = canvas.Add<CheckInternetManager>();
        var root = canvas.Child("Overlay").Stretch().Fill(theme.Dim, raycastTarget: true);
        var window = Window(root, theme, 860f, 760f, TITLE_KEY, out _, withClose: false);
        Icon(window.Child("Icon").Anchor(AnchorPreset.TopCenter, 200f, 200f, 0f, -150f), "icon/info", theme.Alert, FallbackShape.Circle);
        Localized(window.Child("Text").Anchor(AnchorPreset.TopCenter, 740f, 200f, 0f, -380f), TEXT_KEY, theme.BodySize, theme.TextDark);
        var retry = window.Child("Retry").Anchor(AnchorPreset.BottomCenter, 520f, 150f, 0f, 60f);
        retry.Image(FallbackSprites.Button(UITheme.ButtonCoinSprite, theme.Go), Color.white).Button();
        // Label and loading marker are separate children of the button, so the manager can swap
        // them while a retry runs.
        var label = retry.Child("Label").Stretch(24f, 24f, 8f, 18f);
        Localized(label, RETRY_KEY, theme.HeadingSize, theme.Text);
        var loading = retry.Child("Loading").Center(90f, 90f);
        Icon(loading, "ui/loading", theme.Cream, FallbackShape.Circle);
        // At 240 degrees a second a full turn takes 360 / 240 = 1.5 seconds.
        loading.Add<Spin>().DegreesPerSecond = -240f;
        manager._screenRoot = root.gameObject;
        manager._retryButton = retry.Get<Button>();
        manager._retryLabel = label.gameObject;
        manager._loadingImage = loading.gameObject;
        loading.gameObject.SetActive(false);
        // The manager reads this active state as "overlay shown" and skips its periodic checks
        // meanwhile, so the overlay has to start hidden.
        root.gameObject.SetActive(false);
        return manager;
    }
}
