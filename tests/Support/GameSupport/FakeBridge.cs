using System.Numerics;
using Gameplay;
using Services.Data;

namespace RoadAtlas.Testing;

/// <summary>
/// A gameplay bridge with no HUD behind it: nothing is open, the pointer is over the play area, and payouts are
/// counted (and kept as text when asked; counting alone allocates nothing).
/// </summary>
public sealed class FakeBridge(bool recordPayouts = false) : IUserInterfaceHandler
{
    /// <summary>Coin values paid through <see cref="EmitCoinParticle"/>, when recording.</summary>
    public readonly List<string> Paid = new();
    public int Payouts;

    public bool HaveOpenToast => false;
    public bool HaveOpenPanel => false;
    public bool HaveUpgradePanel => false;
    public bool IsMouseInUIObjects => false;
    /// <summary>Reward effects shown, as "Gem 80".</summary>
    public readonly List<string> Rewards = new();
    public void ShowRewardEffect(ERewardType rewardType, string rewardValue) => Rewards.Add($"{rewardType} {rewardValue}");
    public void ShowUpgradePanel(Vector3 position, ENodeType nodeType, ENodeColor nodeColor, int level, CurrencyCarrier price, CurrencyCarrier nextLevelPrice, Action onUpgrade) { }

    public void EmitCoinParticle(Vector3 position, CurrencyCarrier coinValue, int coinReward, bool is2X)
    {
        Payouts++;
        if (recordPayouts) Paid.Add(coinValue.ToString());
    }

    public void ShowCreateRoadPanel(float roadLenght, Vector3 endPoint, int countryIndex, int cityIndex) { }
    public void ShowCreateRoadPanel(Vector3 endPoint, CurrencyCarrier price) { }
}
