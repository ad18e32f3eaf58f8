using Engine;

namespace Kestrix.UIDomain.Core;

/// <summary>
/// The fade shared by the black backdrops: in to <see cref="TargetAlpha"/> and out to transparent at a constant
/// speed; a finished fade-out deactivates the object and runs its callback. Subclasses say where the alpha lives.
/// </summary>
public abstract class FadingBackdrop : Behaviour
{
    private float _maxAlpha = 0.75f;
    private float _targetAlpha;
    private float _fadeSpeed;
    private Action? _fadeOutDone;

    /// <summary>The alpha a fade-in reaches.</summary>
    public float TargetAlpha { get => _maxAlpha; set => _maxAlpha = value; }

    public bool Activation { get => gameObject.activeSelf; set => gameObject.SetActive(value); }

    /// <summary>The backdrop's current alpha.</summary>
    public abstract float Alpha { get; }

    /// <summary>Alpha units per second of the running fade; 0 when idle.</summary>
    public float FadeSpeed => _fadeSpeed;

    public abstract void SetAlpha(float alpha);

    /// <summary>Runs at the start of a fade-in, before the object is activated.</summary>
    protected virtual void OnShowing() { }

    /// <summary>Fades in over <paramref name="second"/> seconds; a pending fade-out callback runs now.</summary>
    public void ShowIn(float second)
    {
        OnShowing();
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
}
