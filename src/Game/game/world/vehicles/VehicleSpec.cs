namespace Gameplay;

/// <summary>The template values of one vehicle type: speed, reward, run length, pause and mission.</summary>
public readonly record struct VehicleSpec(
    EVehicleType Type, float Speed, int CoinReward, int MaxWay, int MaxWayMulti, bool CanMoveBackward,
    float CoolDown, bool HaveTimer = false, int Time = 0)
{
    /// <summary>Every vehicle type the nodes send, in type order.</summary>
    public static readonly VehicleSpec[] All =
    [
        new(EVehicleType.Car, 1.8f, 2, 2, 1, true, 0.5f),
        new(EVehicleType.Caravan, 1.4f, 3, 3, 1, true, 0.6f),
        new(EVehicleType.Taxi, 2.2f, 2, 1, 3, false, 0.4f),
        new(EVehicleType.Truck, 1.2f, 4, 2, 1, true, 0.8f),
        new(EVehicleType.Van, 1.6f, 3, 1, 2, false, 0.5f),
        new(EVehicleType.Police, 2.4f, 3, 4, 1, true, 0.3f, true, 40),
        new(EVehicleType.Ambulance, 2.6f, 3, 4, 1, true, 0.3f, true, 40),
        new(EVehicleType.FireTruck, 2.0f, 4, 4, 1, true, 0.4f, true, 45),
    ];
}
