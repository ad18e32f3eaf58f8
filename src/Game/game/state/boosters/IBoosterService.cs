using Services.Data;

namespace Services.Abstraction;

/// <summary>The timed and instant boosters: payouts and speeds ask whether a timed booster runs.</summary>
public interface IBoosterService
{
    /// <summary>True while the timed booster <paramref name="boosterType"/> ("CoinBoost", "CarSpeed") runs.</summary>
    bool IsTimeBaseBoosterActive(string boosterType);

    /// <summary>
    /// A booster to offer now, picked at random among those unlocked at the player's level, never the one offered
    /// last; none when no other booster is eligible.
    /// </summary>
    BoosterData? ChooseRandomeBooster();

    /// <summary>The configured booster of that name, or none.</summary>
    BoosterData? GetBooster(string boosterName);

    /// <summary>The timed boosters running now, in the order they started.</summary>
    IReadOnlyList<TimeBaseBoosterData> RunningBoosters { get; }
}
