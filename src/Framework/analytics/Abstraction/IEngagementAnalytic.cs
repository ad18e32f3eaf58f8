namespace Kestrix.AnalyticDomain.Abstraction;

/// <summary>A back end that takes engagement reports (invites, rating, free coins, video ads, daily rewards).</summary>
public interface IEngagementAnalytic
{
    void InvideFriendClicked(string location);
    void FriendHelpClicked(string location);
    void RateUsClicked(string location);
    void ReferralUser();
    void FreeCoinsClick(string type);
    void VideoAdClick(string location);
    void WatchVideoAd(string location);
    void InviteClick(string location);
    void DailyReward(string type);
}
