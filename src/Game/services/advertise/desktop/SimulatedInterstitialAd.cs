/*
 * Supplies the length, paid value and no-skip rule to the shared full-screen ad logic, which runs
 * the break and raises the events.
 */
using Managements.Handlers.Advertise.Client;

namespace Managements.Handlers.Advertise.Desktop;

/// <summary>An interstitial break: three seconds, closable when the countdown ends.</summary>
public sealed class SimulatedInterstitialAd : SimulatedFullScreenAd, IInterstitialAd
{
    public const float DURATION = 3f;

    internal SimulatedInterstitialAd(SimulatedAdNetwork network, AdResponseInfo responseInfo) : base(network, responseInfo)
    {
    }

    public override float Duration => DURATION;
    public override long PaidValue => SimulatedAdNetwork.INTERSTITIAL_VALUE;
    public override bool CanSkip => false;

    /// <summary>
    /// Passes null because an interstitial earns nothing when its countdown ends.
    /// </summary>
    public void Show() => StartBreak(null);
}
