/*
 * Builds the checkout's canvas for a CheckoutDialog and removes it again. Create reads the product
 * from the dialog and wires the two buttons straight to its Buy and Cancel, so the view holds no
 * answer itself. The dialog calls Remove once, on the first answer, before the store hears of it.
 */
using System.Numerics;
using Engine;
using UI;

namespace Managements.Handlers.Vendor.Desktop;

/// <summary>
/// The drawn checkout: a canvas above everything that takes every pointer event, with the product's name, what
/// it gives, its local price, a plain note that no money is charged, and "Buy" / "Cancel".
/// </summary>
internal sealed class CheckoutView
{
    /// <summary>Above every canvas of the game and the sponsored break.</summary>
    public const int SORTING_ORDER = 32010;

    public const string NO_CHARGE_NOTE = "Desktop test store: no money is charged and nothing is sent anywhere.";

    private CheckoutView(GameObject root) => gameObject = root;

    public GameObject gameObject { get; }

    public static CheckoutView Create(CheckoutDialog dialog)
    {
        var theme = UITheme.Current;
        var style = theme.Style();
        var product = dialog.Product;
        var root = UINode.Canvas("StoreCheckout", style, new Vector2(UITheme.DESIGN_WIDTH, UITheme.DESIGN_HEIGHT),
                                 UITheme.MatchFor(Screen.width, Screen.height), SORTING_ORDER);
        root.Add<CanvasMatch>();
        // A scene change must not take the checkout away: DesktopStore would still hold it as open
        // and refuse further purchases as busy.
        GameObject.DontDestroyOnLoad(root);
        root.Child("Backdrop").Stretch().Fill(theme.Dim);

        var card = root.Child("Card").Center(900, 980).Panel();
        card.Child("Badge").Anchor(AnchorPreset.TopCenter, 420, 76, 0, -48).Image(GeneratedSprites.Rounded, theme.Ink, false)
            .Label("Label", "CHECKOUT", theme.SmallSize, theme.Text);
        card.Child("Title").Anchor(AnchorPreset.TopCenter, 820, 110, 0, -150)
            .Text(product.Metadata.LocalizedTitle, theme.HeadingSize, theme.TextDark, bestFit: true);
        // The text is empty when the product has neither a listing entry nor currencies to name.
        card.Child("Gives").Anchor(AnchorPreset.TopCenter, 800, 200, 0, -290)
            .Text(product.Metadata.LocalizedDescription, theme.HeadingSize, theme.InkSoft, bestFit: true);
        card.Child("Price").Anchor(AnchorPreset.TopCenter, 600, 120, 0, -480)
            .Text(product.Metadata.LocalizedPriceString, theme.TitleSize, theme.Ink);
        card.Child("Note").Anchor(AnchorPreset.TopCenter, 820, 110, 0, -610)
            .Text(NO_CHARGE_NOTE, theme.SmallSize, theme.Alert, bestFit: true);
        // Buttons 380 wide at offsets 200 and -200 leave a gap of 20 between them. White keeps the
        // sprite's own colours; without art the theme colour marks the button. A second click has
        // no effect, because the dialog takes only its first answer.
        card.Child("Buy").Anchor(AnchorPreset.BottomCenter, 380, 130, 200, 70)
            .Image(UITheme.Sprite(UITheme.ButtonCoinSprite), UITheme.HasArt(UITheme.ButtonCoinSprite) ? Color.white : theme.Go)
            .Button(dialog.Buy).Label("Label", "Buy", theme.BodySize, theme.Text);
        card.Child("Cancel").Anchor(AnchorPreset.BottomCenter, 380, 130, -200, 70)
            .Image(UITheme.Sprite(UITheme.ButtonDisabledSprite), UITheme.HasArt(UITheme.ButtonDisabledSprite) ? Color.white : theme.Disabled)
            .Button(dialog.Cancel).Label("Label", "Cancel", theme.BodySize, theme.Text);
        return new CheckoutView(root.gameObject);
    }

    /// <summary>
    /// Destroys the root, and with it the backdrop, card and buttons below it.
    /// </summary>
    public void Remove() => GameObject.Destroy(gameObject);
}
