/*
 * While enabled, stays registered with the UI runtime as a layout controller, and ApplyLayout
 * resizes the element from sizes that LayoutUtility measures. Each axis follows its own fit mode,
 * and Unconstrained leaves that axis untouched.
 */
namespace Engine;

/// <summary>Sizes its element to its content's preferred size per axis (a layout group on the same element, or its text).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit;
    public FitMode verticalFit;

    int ILayoutController.LayoutPriority => 0;

    protected override void OnEnable() => UIRuntime.Get().AddLayout(this);
    protected override void OnDisable() => UIRuntime.Find()?.RemoveLayout(this);

    public void ApplyLayout()
    {
        if (transform is not RectTransform rt) return;
        // Width is set before height is measured, so a height that depends on width, such as that
        // of wrapped text, can follow the new one.
        if (horizontalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, Size(rt, 0, horizontalFit));
        if (verticalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Size(rt, 1, verticalFit));
    }

    private static float Size(RectTransform rt, int axis, FitMode mode) =>
        mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
}
