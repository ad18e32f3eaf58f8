/*
 * Turns pointer events and the enabled state into one of four visual states and fades the target
 * graphic to that state's colour. The pointer handlers and the interactable setter change flags,
 * then call UpdateVisual, which works out the state afresh and skips the fade if that state is
 * already shown. OnEnable forces an instant refresh, while OnDisable clears the flags and the
 * remembered state, so derived controls that override these must call the base versions.
 * RefreshVisual does the same check with no flag change, which picks up a changed canvas group.
 */
using Engine.EventSystems;

namespace Engine;

/// <summary>
/// Base of interactive controls: tracks hover and press, is <see cref="interactable"/> only when itself and every
/// canvas group above allow it, and tints its <see cref="targetGraphic"/> per state.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }
    protected enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    private bool _interactable = true;
    private bool _hover, _pressed;
    /// <summary>
    /// Last state applied. -1 equals no enum member, so the next UpdateVisual is not skipped as
    /// unchanged.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // Drops the press so that turning the control on again does not show an old one; hover
            // stays, as the pointer may still be inside.
            if (!value) _pressed = false;
            UpdateVisual(false);
        }
    }

    /// <summary>Interactable itself and through all canvas groups above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !isActiveAndEnabled) return false;
        CanvasGroup.Evaluate(transform, out bool groups, out _);
        return groups;
    }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{name}' needs a UI object (create it with ui: true)");

    protected bool isPointerInside => _hover;
    protected bool isPointerDown => _pressed;

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => UpdateVisual(true);

    protected override void OnDisable()
    {
        _hover = _pressed = false;
        _shown = (SelectionState)(-1);
        if (transition == Transition.ColorTint && targetGraphic != null && !targetGraphic.IsDestroyed)
            targetGraphic.CrossFadeColor(Color.white, 0f);
    }

    /// <summary>
    /// The order sets priority: Disabled beats Pressed, which beats Highlighted. A pressed control
    /// stays Pressed when the pointer leaves it, because exit clears hover alone.
    /// </summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled : _pressed ? SelectionState.Pressed : _hover ? SelectionState.Highlighted : SelectionState.Normal;

    internal void RefreshVisual() => UpdateVisual(false);

    protected void UpdateVisual(bool instant)
    {
        var state = currentSelectionState;
        if (state == _shown && !instant) return;
        // Recorded even when no tint follows, so a targetGraphic assigned later is not tinted
        // until the state changes or an instant update runs.
        _shown = state;
        if (transition != Transition.ColorTint || targetGraphic == null || targetGraphic.IsDestroyed) return;
        var c = state switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        } * colors.colorMultiplier;
        targetGraphic.CrossFadeColor(c, instant ? 0f : colors.fadeDuration);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        _pressed = true;
        UpdateVisual(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Does not test IsInteractable, so a press still ends if a canvas group blocked the
        // control in the meantime.
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pressed = false;
        UpdateVisual(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hover = true;
        UpdateVisual(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hover = false;
        UpdateVisual(false);
    }
}
