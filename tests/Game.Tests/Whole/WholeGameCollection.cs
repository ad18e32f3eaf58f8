namespace Game.Tests.Whole;

/// <summary>Whole-game tests share the engine's process-wide state: they run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WholeGameCollection
{
    public const string NAME = "Whole game";
}
