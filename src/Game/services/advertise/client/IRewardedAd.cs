namespace Managements.Handlers.Advertise.Client;

/// <summary>A loaded rewarded ad; the reward callback runs when the viewer has earned the reward.</summary>
public interface IRewardedAd : IFullScreenAd
{
    void Show(Action<AdReward> onRewardEarned);
}
