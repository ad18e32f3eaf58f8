namespace Engine;

/// <summary>
/// Looks the UI builder applies when a call does not say otherwise: font and text sizes, colours, panel and button
/// sprites, spacing and padding. The game fills one from its theme.
/// </summary>
public sealed class UIStyle
{
    public Font? Font;
    public int FontSize = 40;
    public Color TextColor = Color.white;
    public Sprite? PanelSprite;
    public Color PanelColor = Color.white;
    public Sprite? ButtonSprite;
    public Color ButtonColor = Color.white;
    public Color ButtonTextColor = Color.white;
    public int ButtonFontSize = 40;
    /// <summary>Scale punch of buttons on click (0 = none).</summary>
    public float ButtonPunch = 0.08f;
    public float Spacing = 16f;
    public float Padding = 24f;
    public float IconSize = 64f;

    public UIStyle Clone() => (UIStyle)MemberwiseClone();
}
