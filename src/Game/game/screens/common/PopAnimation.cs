using System.Collections;
using System.Numerics;
using Engine;

namespace UI;

/// <summary>
/// The HUD's short show-and-hide animation (toasts, banners, level-up ribbons): each <see cref="Play"/> restarts
/// it from the start — the object pops in, stays <see cref="Hold"/> seconds and fades out.
/// </summary>
public sealed class PopAnimation : Behaviour
{
    public float PopTime = 0.25f;
    public float Hold = 1.6f;
    public float FadeTime = 0.3f;
    /// <summary>Stays shown after popping in (no fade out).</summary>
    public bool Stay;

    private CanvasGroup? _group;
    private Routine? _routine;
    private Vector3 _restScale = Vector3.One;
    private bool _restKnown;

    /// <summary>True while the animation runs (or stays shown).</summary>
    public bool IsPlaying => gameObject.activeSelf;

    /// <summary>How many times it was started (tests and the report).</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (!_restKnown) { _restScale = transform.localScale; _restKnown = true; }
        _group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        PlayCount++;
        gameObject.SetActive(true);
        if (_routine != null) StopRoutine(_routine);
        transform.DOKill();
        _group.DOKill();
        _routine = StartRoutine(Run());
    }

    public void Hide()
    {
        if (_routine != null) StopRoutine(_routine);
        _routine = null;
        gameObject.SetActive(false);
    }

    private IEnumerator Run()
    {
        _group!.alpha = 0f;
        transform.localScale = _restScale * 0.6f;
        transform.DOScale(_restScale, PopTime).SetEase(Ease.OutBack);
        _group.DOFade(1f, PopTime * 0.6f);
        if (Stay) yield break;
        yield return new WaitForSeconds(PopTime + Hold);
        _group.DOFade(0f, FadeTime);
        yield return new WaitForSeconds(FadeTime);
        gameObject.SetActive(false);
        _routine = null;
    }
}
