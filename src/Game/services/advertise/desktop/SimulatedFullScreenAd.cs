using Engine;
using Managements.Handlers.Advertise.Client;

namespace Managements.Handlers.Advertise.Desktop;

/// <summary>A filled full-screen ad of the simulated network: shown once, as a sponsored break.</summary>
public abstract class SimulatedFullScreenAd : IFullScreenAd
{
    private readonly SimulatedAdNetwork _network;
    private bool _shown;
    private bool _destroyed;

    private protected SimulatedFullScreenAd(SimulatedAdNetwork network, AdResponseInfo responseInfo)
    {
        _network = network;
        ResponseInfo = responseInfo;
    }

    public event Action? Opened;
    public event Action<AdValue>? Paid;
    public event Action? Closed;
    public event Action<AdError>? FailedToShow;

    public AdResponseInfo ResponseInfo { get; }

    /// <summary>Length of the break in seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>The made-up paid value in millionths.</summary>
    public abstract long PaidValue { get; }

    /// <summary>Whether the viewer may leave before the countdown ends (losing the reward).</summary>
    public abstract bool CanSkip { get; }

    public bool CanShow() => !_shown && !_destroyed;

    public void Destroy() => _destroyed = true;

    internal bool IsDestroyed => _destroyed;

    /// <summary>Puts the break on screen; a second ad while one shows fails to show.</summary>
    private protected void StartBreak(Action? onCompleted)
    {
        if (_network.CurrentBreak != null || !CanShow())
        {
            var error = new AdError(SimulatedAdNetwork.ERROR_ALREADY_SHOWING, SimulatedAdNetwork.ALREADY_SHOWING_MESSAGE);
            _network.Later(0d, () => FailedToShow?.Invoke(error));
            return;
        }
        _shown = true;
        _network.CurrentBreak = SponsoredBreak.Show(this, _network.WithWindow, onCompleted, OnBreakClosed);
        Log.Info($"Sponsored break started ({GetType().Name}, {Duration:0} s)");
        Opened?.Invoke();
        Paid?.Invoke(new AdValue(PaidValue, SimulatedAdNetwork.CURRENCY, AdPrecisionType.Estimated));
    }

    private void OnBreakClosed(bool completed)
    {
        _network.CurrentBreak = null;
        Log.Info(completed ? "Sponsored break closed" : "Sponsored break skipped");
        Closed?.Invoke();
    }
}
