using Engine;

namespace Kestrix.UIDomain.Core;

/// <summary>The black backdrop drawn by a sprite renderer in the world instead of on a canvas; fades like <see cref="ImageBlackPanel"/>.</summary>
public sealed class SpriteBlackPanel : FadingBackdrop
{
    private SpriteRenderer? _blackImage;

    public override float Alpha => Renderer.color.a;

    private SpriteRenderer Renderer => _blackImage ??= GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"{name} needs a SpriteRenderer for the backdrop");

    /// <summary>Names the backdrop and parks it inactive and transparent.</summary>
    public void Initialization(string objectName)
    {
        gameObject.name = objectName;
        _blackImage = GetComponent<SpriteRenderer>();
        gameObject.SetActive(false);
        SetAlpha(0f);
    }

    public void SetSortingOrder(int sortOrder) => Renderer.sortingOrder = sortOrder;

    public override void SetAlpha(float alpha)
    {
        var c = Renderer.color;
        c.a = alpha;
        Renderer.color = c;
    }
}
