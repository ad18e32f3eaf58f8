using Engine;

namespace Managements.Handlers.Advertise.Desktop;

/// <summary>
/// One full-window sponsored break of the simulated network: a countdown in unscaled time, then a close button.
/// A rewarded break earns its reward when the countdown ends; leaving it earlier with "Skip" earns nothing.
/// </summary>
public sealed class SponsoredBreak
{
    private readonly Action? _onCompleted;
    private readonly Action<bool> _onClosed;
    private SponsoredBreakView? _view;
    private bool _closed;

    private SponsoredBreak(SimulatedFullScreenAd ad, Action? onCompleted, Action<bool> onClosed)
    {
        Ad = ad;
        Remaining = ad.Duration;
        _onCompleted = onCompleted;
        _onClosed = onClosed;
    }

    internal static SponsoredBreak Show(SimulatedFullScreenAd ad, bool withWindow, Action? onCompleted, Action<bool> onClosed)
    {
        var b = new SponsoredBreak(ad, onCompleted, onClosed);
        if (withWindow) b._view = SponsoredBreakView.Create(b);
        return b;
    }

    public SimulatedFullScreenAd Ad { get; }

    /// <summary>Seconds left on the countdown.</summary>
    public float Remaining { get; private set; }

    /// <summary>The countdown has ended (the close button shows).</summary>
    public bool IsFinished { get; private set; }

    public bool IsRewarded => Ad is SimulatedRewardedAd;

    /// <summary>The break's canvas while it shows (none without a window).</summary>
    public GameObject? View => _view?.gameObject;

    /// <summary>Advances the countdown; at its end the reward (if any) is earned and the close button appears.</summary>
    public void Advance(float seconds)
    {
        if (_closed || IsFinished) return;
        Remaining = MathF.Max(0f, Remaining - seconds);
        _view?.ShowCountdown(Remaining);
        if (Remaining > 0f) return;
        IsFinished = true;
        _view?.ShowFinished();
        _onCompleted?.Invoke();
    }

    /// <summary>The close button: only once the countdown has ended.</summary>
    public void Close()
    {
        if (!IsFinished) return;
        End(true);
    }

    /// <summary>Leaves a rewarded break before its end, without the reward.</summary>
    public void Skip()
    {
        if (IsFinished) { Close(); return; }
        if (!Ad.CanSkip) return;
        End(false);
    }

    private void End(bool completed)
    {
        if (_closed) return;
        _closed = true;
        _view?.Remove();
        _view = null;
        _onClosed(completed);
    }
}
