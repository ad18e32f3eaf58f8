using Engine;

namespace Gameplay.Abstraction;

/// <summary>What a vehicle template says about its kind: type, base speed, reward and run length.</summary>
public interface IVehicle
{
    EVehicleType VehicleType { get; }
    float Speed { get; }
    int CoinReward { get; }
    int MaxWay { get; }
    Animation? Animation { get; }
}
