using Engine;

namespace Kestrix.UIDomain.Core;

/// <summary>The shared semi-transparent black backdrop under the top screen, on a UI image.</summary>
public sealed class ImageBlackPanel : FadingBackdrop
{
    private Image? _blackImage;

    public Transform TransformRef { get; private set; } = null!;

    public override float Alpha => Image.color.a;

    private Image Image => _blackImage ??= GetComponent<Image>() ?? throw new InvalidOperationException($"{name} needs an Image for the backdrop");

    /// <summary>Names the backdrop, parks it inactive and transparent as the first child of <paramref name="parent"/>.</summary>
    public void Initialization(string objectName, Transform? parent)
    {
        gameObject.name = objectName;
        _blackImage = GetComponent<Image>();
        TransformRef = transform;
        gameObject.SetActive(false);
        transform.SetParent(parent, worldPositionStays: false);
        transform.SetAsFirstSibling();
        SetAlpha(0f);
    }

    /// <summary>A fade-in puts the backdrop on top of its siblings.</summary>
    protected override void OnShowing()
    {
        TransformRef ??= transform;
        transform.SetAsLastSibling();
    }

    public override void SetAlpha(float alpha)
    {
        var c = Image.color;
        c.a = alpha;
        Image.color = c;
    }
}
