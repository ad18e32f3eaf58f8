using System.Numerics;
using Engine;
using Systems;

namespace Gameplay.TutorialSystem;

/// <summary>
/// A short instruction in a speech bubble next to the tutorial's hole: above it when there is room, otherwise
/// below it, always inside the window. The text is a language key and follows language changes.
/// </summary>
public sealed class TutorialHint : Behaviour
{
    public Text? _label;
    /// <summary>Gap between the hole and the bubble, in canvas units.</summary>
    public float _gap = 40f;

    private string _key = "";
    private Action? _onLanguageChange;

    public string Key => _key;
    public string Text => _label?.text ?? "";

    /// <summary>Shows the text of <paramref name="key"/> next to <paramref name="hole"/> (screen pixels).</summary>
    public void Show(string key, Rect hole)
    {
        _key = key;
        if (_label != null) _label.text = LocalizeSystem.GetLocalize(key);
        gameObject.SetActive(true);
        Place(hole);
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>Keeps the bubble next to a hole that moved.</summary>
    public void Place(Rect hole)
    {
        if (transform is not RectTransform rect || rect.parent is not RectTransform parent) return;
        float scale = TutorialScreen.CanvasScale(transform);
        var size = rect.rect.size;
        var area = parent.rect.size;
        var min = hole.min / scale;
        var max = hole.max / scale;
        float centreX = Math.Clamp((min.X + max.X) * 0.5f, size.X * 0.5f + 16f, MathF.Max(size.X * 0.5f + 16f, area.X - size.X * 0.5f - 16f));
        float above = max.Y + _gap + size.Y * 0.5f;
        float below = min.Y - _gap - size.Y * 0.5f;
        // Above unless it would leave the top (where the header sits), then below.
        float y = above + size.Y * 0.5f <= area.Y - 200f || below - size.Y * 0.5f < 0f ? above : below;
        y = Math.Clamp(y, size.Y * 0.5f, MathF.Max(size.Y * 0.5f, area.Y - size.Y * 0.5f));
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = new Vector2(centreX, y);
    }

    protected override void OnEnable()
    {
        _onLanguageChange ??= Refresh;
        LocalizeSystem.OnLanguageChange += _onLanguageChange;
    }

    protected override void OnDisable()
    {
        if (_onLanguageChange != null) LocalizeSystem.OnLanguageChange -= _onLanguageChange;
    }

    private void Refresh()
    {
        if (_label != null && _key.Length > 0) _label.text = LocalizeSystem.GetLocalize(_key);
    }
}
