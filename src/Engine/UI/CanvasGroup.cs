namespace Engine;

/// <summary>
/// Fades and gates a UI subtree: <see cref="alpha"/> multiplies into every element below, <see cref="interactable"/>
/// false disables the controls below, <see cref="blocksRaycasts"/> false lets the pointer through them. Groups
/// multiply down the tree unless <see cref="ignoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;

    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // Controls below show their disabled or normal tint right away.
            if (!gameObject.activeInHierarchy) return;
            foreach (var s in gameObject.GetComponentsInChildren<Selectable>()) s.RefreshVisual();
        }
    }

    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    protected override void OnEnable()
    {
        if (transform is RectTransform rt) rt._canvasGroup = this;
        else Log.Warning($"CanvasGroup on '{name}' has no effect: it is not a UI object");
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt && rt._canvasGroup == this) rt._canvasGroup = null;
    }

    /// <summary>Whether controls under <paramref name="t"/> are interactable and raycast-visible through all groups above it.</summary>
    internal static void Evaluate(Transform t, out bool interactable, out bool blocksRaycasts)
    {
        interactable = true;
        blocksRaycasts = true;
        for (var p = t; p != null; p = p.parent)
        {
            if (p is not RectTransform rt || rt._canvasGroup is not { } g) continue;
            interactable &= g.interactable;
            blocksRaycasts &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
    }
}
