/*
 * Holds an on/off flag that clicks and both setters change through Set, which also fades the check
 * mark to match. Enabling registers the toggle with its group and disabling removes it, so a
 * disabled toggle neither turns others off nor is turned off by them.
 */
using Engine.EventSystems;

namespace Engine;

/// <summary>An on/off control: a click flips <see cref="isOn"/> (within a <see cref="ToggleGroup"/> only one is on) and
/// shows or hides <see cref="graphic"/> (the check mark).</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    private ToggleGroup? _group;

    public UIEvent<bool> onValueChanged { get; } = new();
    /// <summary>Shown while on.</summary>
    public Graphic? graphic;
    /// <summary>Seconds the check mark fades (0 = at once).</summary>
    public float fadeDuration;

    public bool isOn { get => _isOn; set => Set(value, true); }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value != null && isActiveAndEnabled) value.Register(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // Even without a change the check mark is set at once, which brings a newly assigned
        // graphic into line.
        if (_isOn == value) { ShowGraphic(true); return; }
        _isOn = value;
        // The other toggles go off, and raise their events, before this one raises its own.
        if (value && _group != null && isActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        ShowGraphic(false);
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic(bool instant)
    {
        if (graphic == null || graphic.IsDestroyed) return;
        graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : fadeDuration);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowGraphic(true);
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        // Where the group needs one toggle on, clicking that one does nothing; choosing another
        // replaces it.
        if (_isOn && _group != null && !_group.allowSwitchOff) return;
        isOn = !_isOn;
    }
}
