namespace Gameplay;

/// <summary>Kinds of vehicle; a vehicle's pool is named after its kind.</summary>
public enum EVehicleType
{
    None = -1,
    Car = 0,
    Caravan = 1,
    Taxi = 2,
    Truck = 3,
    Van = 4,
    Police = 5,
    Ambulance = 6,
    FireTruck = 7,
}
