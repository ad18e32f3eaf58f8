using Engine;
using Engine.EventSystems;

namespace Common;

/// <summary>
/// A tappable sprite on the map (buy and lock buttons, balloons). A tap clicks; a drag that ends on it does not.
/// A non-interactive button is tinted half-transparent and its collider is off, so it ignores taps.
/// </summary>
public sealed class SpriteButton : Behaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly UIEvent m_OnClick = new();
    private bool _interactive = true;
    private Color _disableColor = new(1f, 1f, 1f, 0.5f);
    private SpriteRenderer? _spriteRenderer;
    private Collider2D? _collider;
    public bool isDraged;

    public UIEvent OnClick => m_OnClick;

    /// <summary>The object's active flag.</summary>
    public bool Activation { get => gameObject.activeSelf; set => gameObject.SetActive(value); }

    public bool Interactive
    {
        get => _interactive;
        set
        {
            _interactive = value;
            if (SpriteRenderer is { } r) r.color = value ? Color.white : _disableColor;
            _collider ??= GetComponent<Collider2D>();
            if (_collider != null) _collider.enabled = value;
        }
    }

    public Color DisableColor { get => _disableColor; set => _disableColor = value; }

    public SpriteRenderer? SpriteRenderer
    {
        get => _spriteRenderer ??= GetComponent<SpriteRenderer>();
        set => _spriteRenderer = value;
    }

    public Collider2D? Collider { get => _collider ??= GetComponent<Collider2D>(); set => _collider = value; }

    public void OnBeginDrag(PointerEventData eventData) { }
    public void OnDrag(PointerEventData eventData) => isDraged = true;
    public void OnEndDrag(PointerEventData eventData) => isDraged = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isDraged) return;
        m_OnClick.Invoke();
    }

    public void SetDisableColor()
    {
        if (SpriteRenderer is { } r) r.color = _disableColor;
    }

    public void SetEnableColor()
    {
        if (SpriteRenderer is { } r) r.color = Color.white;
    }

    public void SetSprite(Sprite? sprite)
    {
        if (SpriteRenderer is { } r) r.sprite = sprite;
    }
}
