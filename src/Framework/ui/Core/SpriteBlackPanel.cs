using Engine;

namespace Kestrix.UIDomain.Core;

/// <summary>The black backdrop drawn by a sprite renderer in the world instead of on a canvas; fades like <see cref="ImageBlackPanel"/>.</summary>
public sealed class SpriteBlackPanel : Behaviour
{
    private float _maxAlpha = 0.75f;
    private SpriteRenderer? _blackImage;
    private float _targetAlpha;
    private float _fadeSpeed;
    private Action? _fadeOutDone;

    public float TargetAlpha { get => _maxAlpha; set => _maxAlpha = value; }

    public bool Activation { get => gameObject.activeSelf; set => gameObject.SetActive(value); }

    public float Alpha => Renderer.color.a;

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

    public void SetAlpha(float alpha)
    {
        var c = Renderer.color;
        c.a = alpha;
        Renderer.color = c;
    }

    public void ShowIn(float second)
    {
        _targetAlpha = _maxAlpha;
        _fadeSpeed = second > 0f ? (_maxAlpha - Alpha) / second : float.PositiveInfinity;
        var pending = _fadeOutDone;
        _fadeOutDone = null;
        pending?.Invoke();
        _fadeSpeed = MathF.Max(0.01f, _fadeSpeed);
        gameObject.SetActive(true);
    }

    public void FadeOut(float second, Action? fadeOutDone)
    {
        _targetAlpha = 0f;
        _fadeOutDone = fadeOutDone;
        _fadeSpeed = MathF.Max(0.01f, second > 0f ? Alpha / second : float.PositiveInfinity);
    }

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
}
