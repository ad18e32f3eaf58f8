namespace Services.Abstraction;

/// <summary>The timed and instant boosters: payouts and speeds ask whether a timed booster runs.</summary>
public interface IBoosterService
{
    /// <summary>True while the timed booster <paramref name="boosterType"/> ("CoinBoost", "CarSpeed") runs.</summary>
    bool IsTimeBaseBoosterActive(string boosterType);
}
