namespace Engine;

/// <summary>Clips the children to the element's rect, like <see cref="RectMask2D"/>; the element's own graphic is
/// drawn only when <see cref="showMaskGraphic"/> is set (it still catches the pointer).</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;

    protected override void OnEnable()
    {
        if (transform is RectTransform rt) rt._clipper = this;
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt && rt._clipper == this) rt._clipper = null;
    }
}
