using Engine.EventSystems;
using System.Numerics;

namespace Engine;

/// <summary>A clickable control: <see cref="onClick"/> runs on a click (never after a drag) while interactable.
/// With <see cref="clickPunch"/> above zero the button's scale punches on each click.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private Tweener? _punch;
    private int _punchGeneration;
    private Vector3 _restScale;

    public UIEvent onClick { get; } = new();

    /// <summary>Relative scale punch on click (0 = none, 0.1 = ten percent).</summary>
    public float clickPunch;
    public float clickPunchDuration = 0.25f;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        Press();
    }

    /// <summary>Clicks the button from code (the same as a pointer click).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        if (clickPunch > 0f) Punch();
        onClick.Invoke();
    }

    private void Punch()
    {
        if (_punch != null && _punch.generation == _punchGeneration && _punch.IsActive())
        {
            _punch.Kill();
            transform.localScale = _restScale;
        }
        _restScale = transform.localScale;
        _punch = transform.DOPunchScale(new Vector3(clickPunch, clickPunch, 0f), clickPunchDuration, 6, 0.5f).SetRecyclable();
        _punchGeneration = _punch.generation;
    }
}
