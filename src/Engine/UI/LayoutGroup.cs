using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the layout groups: arranges the active children (not ignoring layout) inside the element's rect minus
/// <see cref="padding"/>, aligned by <see cref="childAlignment"/>. Children are anchored at the top-left corner.
/// Runs in the canvas layout pass every frame; setting an unchanged value costs nothing.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutController
{
    protected readonly List<RectTransform> _children = new();

    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{name}' needs a UI object (create it with ui: true)");

    int ILayoutController.LayoutPriority => 1;

    protected override void OnEnable() => UIRuntime.Get().AddLayout(this);
    protected override void OnDisable() => UIRuntime.Find()?.RemoveLayout(this);

    /// <summary>Arranges the children now (the canvas pass does it every frame).</summary>
    public void ApplyLayout()
    {
        CollectChildren();
        Arrange();
    }

    /// <summary>Size the group wants along an axis (0 = width, 1 = height) for its children and padding.</summary>
    public float GetPreferred(int axis)
    {
        CollectChildren();
        return Preferred(axis);
    }

    protected abstract void Arrange();
    protected abstract float Preferred(int axis);

    private void CollectChildren()
    {
        _children.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform rt && !LayoutUtility.Ignored(rt)) _children.Add(rt);
    }

    /// <summary>Places a child with its top-left corner at (x, y) measured from the group's top-left (y down).</summary>
    protected void Place(RectTransform child, float x, float y, float width, float height)
    {
        var topLeft = new Vector2(0f, 1f);
        child.anchorMin = topLeft;
        child.anchorMax = topLeft;
        child.sizeDelta = new Vector2(width, height);
        var pivot = child.pivot;
        child.anchoredPosition = new Vector2(x + width * pivot.X, -(y + height * (1f - pivot.Y)));
    }

    protected static (float x, float y) Fractions(TextAnchor a) => TextLayout.AnchorFractions(a);
}
