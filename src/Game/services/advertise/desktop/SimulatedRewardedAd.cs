/*
 * Feeds its length, paid value and skip permission to the shared break logic, and turns a finished
 * countdown into a reward.
 */
using Managements.Handlers.Advertise.Client;

namespace Managements.Handlers.Advertise.Desktop;

/// <summary>A rewarded break: five seconds; the reward is earned when the countdown ends.</summary>
public sealed class SimulatedRewardedAd : SimulatedFullScreenAd, IRewardedAd
{
    public const float DURATION = 5f;

    internal SimulatedRewardedAd(SimulatedAdNetwork network, AdResponseInfo responseInfo) : base(network, responseInfo)
    {
    }

    public override float Duration => DURATION;
    public override long PaidValue => SimulatedAdNetwork.REWARDED_VALUE;
    public override bool CanSkip => true;

    /// <summary>
    /// The reward is handed out by SponsoredBreak.Advance at zero, before the close click; a skip
    /// never reaches it.
    /// </summary>
    public void Show(Action<AdReward> onRewardEarned) => StartBreak(() => onRewardEarned(new AdReward("reward", 1d)));
}
