namespace Gameplay;

/// <summary>Kinds of city building a node can be; each sends out its own kind of vehicle.</summary>
public enum ENodeType
{
    Villa = 0,
    Jungle = 1,
    Farm = 2,
    Hotel = 3,
    House = 4,
    Police = 5,
    Ambulance = 6,
    FireTruck = 7,
}
