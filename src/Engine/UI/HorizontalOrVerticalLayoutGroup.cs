/*
 * Measures and places children along one main axis, with the other axis as the cross axis.
 * Preferred reports the room the group needs, and Arrange first totals sizes and flexible weights,
 * then places each child in a second pass. Both get sizes from ChildSize, so measuring and placing
 * agree. Subclasses supply only the direction, and the base class fills _children before either
 * method runs.
 */
namespace Engine;

/// <summary>A row or column of children with <see cref="spacing"/> between them. With control on an axis the group
/// sets the children's size there (preferred size, plus a share of spare room when force-expanding or flexible).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    /// <summary>
    /// Must be 0 (row) or 1 (column), since Arrange takes the cross axis as 1 - MainAxis.
    /// </summary>
    protected abstract int MainAxis { get; }

    protected override float Preferred(int axis)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float total = 0f;
        for (int i = 0; i < _children.Count; i++)
        {
            float s = ChildSize(_children[i], axis);
            // Sizes add up along the main axis, while across it the largest child decides.
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis && _children.Count > 1) total += spacing * (_children.Count - 1);
        return total + pad;
    }

    /// <summary>
    /// With control on, this asks for the preferred size, which may measure a nested group.
    /// Otherwise the child's current size is used, and Arrange writes it back unchanged.
    /// </summary>
    private float ChildSize(RectTransform c, int axis)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        return control ? LayoutUtility.GetPreferredSize(c, axis) : axis == 0 ? c.rect.width : c.rect.height;
    }

    protected override void Arrange()
    {
        var r = rectTransform.rect;
        int main = MainAxis, cross = 1 - main;
        float innerMain = main == 0 ? r.width - padding.horizontal : r.height - padding.vertical;
        float innerCross = cross == 0 ? r.width - padding.horizontal : r.height - padding.vertical;
        bool controlMain = main == 0 ? childControlWidth : childControlHeight;
        bool controlCross = cross == 0 ? childControlWidth : childControlHeight;
        bool expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = cross == 0 ? childForceExpandWidth : childForceExpandHeight;
        int n = _children.Count;
        if (n == 0) return;

        float used = spacing * (n - 1), flexTotal = 0f;
        for (int i = 0; i < n; i++)
        {
            used += ChildSize(_children[i], main);
            // Force-expand gives each child a weight of at least 1, so children without a
            // LayoutElement share the spare room too.
            flexTotal += MathF.Max(LayoutUtility.GetFlexibleSize(_children[i], main), expandMain ? 1f : 0f);
        }
        // Negative when the children do not fit. Nothing is shrunk then: they start at the padding
        // edge and run past the far side.
        float spare = innerMain - used;
        var (hx, vy) = Fractions(childAlignment);
        float alignMain = main == 0 ? hx : vy, alignCross = cross == 0 ? hx : vy;
        // Spare room goes to flexible children when the group sizes them, else it spreads the block by alignment
        // (or evenly between children when force-expanding without control).
        float pos = main == 0 ? padding.left : padding.top;
        float extraEach = 0f;
        if (spare > 0f && flexTotal > 0f && !controlMain && expandMain) extraEach = spare / n;
        else if (spare > 0f && !(controlMain && flexTotal > 0f)) pos += spare * alignMain;

        for (int i = 0; i < n; i++)
        {
            var c = _children[i];
            float size = ChildSize(c, main);
            float slot = size;
            if (controlMain && spare > 0f && flexTotal > 0f)
            {
                float f = MathF.Max(LayoutUtility.GetFlexibleSize(c, main), expandMain ? 1f : 0f);
                // Weights 1 and 2 with 90 spare add 30 and 60, which uses up the spare room, so
                // the block itself needs no alignment.
                size += spare * f / flexTotal;
                slot = size;
            }
            else if (extraEach > 0f) slot = size + extraEach;
            // A controlled child is capped at the inner cross size, while an uncontrolled one
            // keeps its size and may stick out.
            float crossSize = controlCross ? (expandCross ? innerCross : MathF.Min(innerCross, LayoutUtility.GetPreferredSize(c, cross)))
                                           : cross == 0 ? c.rect.width : c.rect.height;
            float crossPos = (cross == 0 ? padding.left : padding.top) + (innerCross - crossSize) * alignCross;
            // Only a slot widened by extraEach is larger than its child, and the child is aligned
            // inside it.
            float mainPos = pos + (slot - size) * alignMain;
            if (main == 0) Place(c, mainPos, crossPos, size, crossSize);
            else Place(c, crossPos, mainPos, crossSize, size);
            pos += slot + spacing;
        }
    }
}
