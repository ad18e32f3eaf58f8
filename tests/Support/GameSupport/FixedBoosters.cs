using Services.Abstraction;
using Services.Data;

namespace RoadAtlas.Testing;

/// <summary>A booster service whose running timed boosters are fixed by name; it offers nothing.</summary>
public sealed class FixedBoosters(params string[] active) : IBoosterService
{
    public bool IsTimeBaseBoosterActive(string boosterType) => Array.IndexOf(active, boosterType) >= 0;
    public BoosterData? ChooseRandomeBooster() => null;
    public BoosterData? GetBooster(string boosterName) => null;
    public IReadOnlyList<TimeBaseBoosterData> RunningBoosters => [];
}
