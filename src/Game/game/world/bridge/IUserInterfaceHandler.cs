using System.Numerics;
using Services.Data;

namespace Gameplay;

/// <summary>
/// The one way gameplay objects reach the HUD and its world-space panels, and the way input code asks whether
/// the player is busy with a panel or a screen.
/// </summary>
public interface IUserInterfaceHandler
{
    /// <summary>True while the upgrade panel or the road price tag is open.</summary>
    bool HaveOpenToast { get; }

    /// <summary>True while the screen system has at least one open screen.</summary>
    bool HaveOpenPanel { get; }

    /// <summary>True while the upgrade panel is open.</summary>
    bool HaveUpgradePanel { get; }

    /// <summary>True when the pointer is outside the play area (over the header, the footer, …).</summary>
    bool IsMouseInUIObjects { get; }

    /// <summary>Shows the flying reward (icon, amount, particles).</summary>
    void ShowRewardEffect(ERewardType rewardType, string rewardValue);

    /// <summary>Opens the upgrade panel over a node, unless a screen is open.</summary>
    void ShowUpgradePanel(Vector3 position, ENodeType nodeType, ENodeColor nodeColor, int level, CurrencyCarrier price,
        CurrencyCarrier nextLevelPrice, Action onUpgrade);

    /// <summary>Shows the coin burst of a payout and adds the coins (five times while the coin booster runs).</summary>
    void EmitCoinParticle(Vector3 position, CurrencyCarrier coinValue, int coinReward, bool is2X);

    /// <summary>Shows the road price tag at the end of a dragged road, unless a screen is open.</summary>
    void ShowCreateRoadPanel(float roadLenght, Vector3 endPoint, int countryIndex, int cityIndex);

    /// <summary>Opens the road price tag at <paramref name="endPoint"/> with a price already quoted (the one a release charges).</summary>
    void ShowCreateRoadPanel(Vector3 endPoint, CurrencyCarrier price);
}
