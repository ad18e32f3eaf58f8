using Engine;
using Engine.EventSystems;
using Systems;

namespace UI;

/// <summary>
/// A hint shown while the pointer rests on its object (a HUD button or a map button with a collider): what a video
/// button gives, what a key does. <see cref="_onlyWhile"/>, when set, limits it to while that object is shown (the
/// video icon of a button that is in video mode only now and then).
/// </summary>
public sealed class HoverHint : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public string _key = "";
    /// <summary>The hint object (hidden until hovered) and its text.</summary>
    public GameObject? _hint;
    public Text? _label;
    public WorldText? _worldLabel;
    public GameObject? _onlyWhile;

    public bool IsShown => _hint != null && _hint.activeSelf;

    public void OnPointerEnter(PointerEventData eventData) => Show();

    public void OnPointerExit(PointerEventData eventData) => Hide();

    public void Show()
    {
        if (_hint == null || (_onlyWhile != null && !_onlyWhile.activeInHierarchy)) return;
        string text = LocalizeSystem.GetLocalize(_key);
        if (_label != null) _label.text = text;
        if (_worldLabel != null) _worldLabel.text = text;
        _hint.SetActive(true);
    }

    public void Hide() => _hint?.SetActive(false);

    protected override void OnDisable() => Hide();
}
