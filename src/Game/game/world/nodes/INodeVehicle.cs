namespace Gameplay;

/// <summary>What a node needs of the vehicles it sends out: start a run, switch the state boost, pay double.</summary>
public interface INodeVehicle
{
    /// <summary>Starts a run along <paramref name="way"/>; <paramref name="onVehicleItemDestroyed"/> runs when it is back in the pool.</summary>
    void SetData(int cityIndex, ENodeColor nodeColor, Way way, bool isBoosterEnable, bool haveKeyBooster, int level, Action<INodeVehicle> onVehicleItemDestroyed);

    void EnableBoosterSpeed();
    void DisableBoosterSpeed();

    /// <summary>The vehicle pays double (its node's area is complete).</summary>
    bool HaveKeyBooster { get; set; }
}
