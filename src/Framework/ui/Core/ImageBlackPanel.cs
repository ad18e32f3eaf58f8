using Engine;

namespace Kestrix.UIDomain.Core;

/// <summary>
/// The shared semi-transparent black backdrop under the top screen, on a UI image. Fades in to
/// <see cref="TargetAlpha"/> and out to transparent at a constant speed; a finished fade-out deactivates it.
/// </summary>
public sealed class ImageBlackPanel : Behaviour
{
    private float _maxAlpha = 0.75f;
    private Image? _blackImage;
    private float _targetAlpha;
    private float _fadeSpeed;
    private Action? _fadeOutDone;

    /// <summary>The alpha a fade-in reaches.</summary>
    public float TargetAlpha { get => _maxAlpha; set => _maxAlpha = value; }

    public Transform TransformRef { get; private set; } = null!;

    public bool Activation { get => gameObject.activeSelf; set => gameObject.SetActive(value); }

    /// <summary>The image's current alpha.</summary>
    public float Alpha => Image.color.a;

    /// <summary>Alpha units per second of the running fade; 0 when idle.</summary>
    public float FadeSpeed => _fadeSpeed;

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

    /// <summary>Fades in over <paramref name="second"/> seconds, on top of its siblings; a pending fade-out callback runs now.</summary>
    public void ShowIn(float second)
    {
        TransformRef ??= transform;
        transform.SetAsLastSibling();
        _targetAlpha = _maxAlpha;
        _fadeSpeed = second > 0f ? (_maxAlpha - Alpha) / second : float.PositiveInfinity;
        var pending = _fadeOutDone;
        _fadeOutDone = null;
        pending?.Invoke();
        _fadeSpeed = MathF.Max(0.01f, _fadeSpeed);
        gameObject.SetActive(true);
    }

    /// <summary>Fades out over <paramref name="second"/> seconds; <paramref name="fadeOutDone"/> runs when transparent.</summary>
    public void FadeOut(float second, Action? fadeOutDone)
    {
        _targetAlpha = 0f;
        _fadeOutDone = fadeOutDone;
        _fadeSpeed = MathF.Max(0.01f, second > 0f ? Alpha / second : float.PositiveInfinity);
    }

    /// <summary>Stops any fade and hides the backdrop at once.</summary>
    public void DisableScreen()
    {
        _fadeSpeed = 0f;
        gameObject.SetActive(false);
        SetAlpha(0f);
    }

    protected override void Update()
    {
        if (_fadeSpeed <= 0f) return;
        float alpha = Alpha;
        if (MathF.Abs(alpha - _targetAlpha) > 0.01f)
        {
            SetAlpha(Mathf.MoveTowards(alpha, _targetAlpha, Time.deltaTime * _fadeSpeed));
            return;
        }
        _fadeSpeed = 0f;
        SetAlpha(_targetAlpha);
        if (_targetAlpha != 0f) return;
        var done = _fadeOutDone;
        _fadeOutDone = null;
        done?.Invoke();
        gameObject.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        var c = Image.color;
        c.a = alpha;
        Image.color = c;
    }
}
