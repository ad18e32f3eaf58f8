namespace RoadAtlas.Simulation;

/// <summary>The player's state at the end of one simulated minute.</summary>
public sealed record SimulationSample(
    int Minute, double Coins, double IncomePerMinute, int Level, int Xp, int[] StatesPerCountry,
    int Roads, int Vehicles, int Gems, int BoostersTaken, bool Playing);
