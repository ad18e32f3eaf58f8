namespace Engine;

/// <summary>Clips the children of its UI element to the element's rect (drawing and pointer hits).</summary>
public sealed class RectMask2D : Behaviour
{
    protected override void OnEnable()
    {
        if (transform is RectTransform rt) rt._clipper = this;
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt && rt._clipper == this) rt._clipper = null;
    }
}
