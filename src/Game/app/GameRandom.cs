using Engine;

namespace RoadAtlas;

/// <summary>
/// Randomness of the game's rules (which booster is offered): from the seed given to the host of this engine
/// context, so a seeded run repeats; without a seed the shared generator.
/// </summary>
public static class GameRandom
{
    private sealed class Seed { public int Value; }

    /// <summary>Seeds the generators made in <paramref name="context"/> from now on.</summary>
    public static void UseSeed(EngineContext context, int seed) => context.GetService(_ => new Seed { Value = seed });

    /// <summary>A generator for one part of the rules (<paramref name="salt"/> keeps parts apart).</summary>
    public static Random Create(int salt) =>
        EngineContext.HasCurrent && EngineContext.Current.FindService<Seed>() is { } seed ? new Random(unchecked(seed.Value * 31 + salt)) : Random.Shared;
}
