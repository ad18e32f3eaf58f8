/*
 * Looks up the sprite for its key on start, on each key change and on each language change; an
 * empty key leaves the image alone.
 */
using Engine;
using Systems;

namespace Common;

/// <summary>An image that shows the current language's sprite of its key and follows language changes.</summary>
public sealed class LocalizeImage : Behaviour
{
    private string _key = "";
    private Image? _image;
    private Action? _onChange;

    public string Key { get => _key; set { _key = value ?? ""; Refresh(); } }

    public Image? Target { get => _image; set => _image = value; }

    protected override void Start()
    {
        _onChange = Refresh;
        LocalizeSystem.OnLanguageChange += _onChange;
        Refresh();
    }

    private void Refresh()
    {
        _image ??= GetComponent<Image>();
        if (_image == null || _key.Length == 0) return;
        var sprite = LocalizeSystem.GetLocalizeSprite(_key);
        // Without a sprite for the key, the image keeps the one it has.
        if (sprite != null) _image.sprite = sprite;
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep calling this destroyed object; null means
        // Start never subscribed.
        if (_onChange != null) LocalizeSystem.OnLanguageChange -= _onChange;
    }
}
