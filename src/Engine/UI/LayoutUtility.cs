/*
 * Answers the size questions that layout groups ask about a child. An enabled LayoutElement wins
 * where it sets a value, and a disabled one counts as absent. Preferred size then falls back to a
 * nested group, a text and finally the current rect.
 */
using System.Numerics;

namespace Engine;

/// <summary>What layout groups read of a child: preferred size from a <see cref="LayoutElement"/>, a nested group or
/// the element's graphic, falling back to the current rect size.</summary>
public static class LayoutUtility
{
    public static bool Ignored(RectTransform rt) =>
        !rt.gameObject.activeInHierarchy || (rt.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true });

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            // 0 is a real size here; only a negative value falls through to the next source.
            if (p >= 0) return p;
        }
        var group = rt.gameObject.GetComponent<LayoutGroup>();
        // A nested group collects and measures its own children, so this call can recurse down the
        // tree.
        if (group != null && group.enabled) return group.GetPreferred(axis);
        // Only text is measured by its content; other graphics use their rect.
        if (rt._graphic is Text text) return axis == 0 ? text.preferredWidth : text.preferredHeight;
        return axis == 0 ? rt.rect.width : rt.rect.height;
    }

    public static float GetMinSize(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            float m = axis == 0 ? le.minWidth : le.minHeight;
            if (m >= 0) return m;
        }
        return 0f;
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le == null || !le.enabled) return 0f;
        // An unset flexible size of -1 becomes 0, so it cannot lower the sum of weights.
        return MathF.Max(0f, axis == 0 ? le.flexibleWidth : le.flexibleHeight);
    }

    public static Vector2 GetPreferredSize(RectTransform rt) => new(GetPreferredSize(rt, 0), GetPreferredSize(rt, 1));
}
