/*
 * Carries one state through the build: identity and seed are set at creation, Shape may be recut,
 * and Neighbours and then Colour are filled in later, Colour staying -1 until one is chosen.
 */
using NetTopologySuite.Geometries;

namespace MapGen.Build;

/// <summary>A state while the map is being built.</summary>
public sealed class BuiltState
{
    public required int Country { get; init; }
    public required int Index { get; init; }
    public required string Name { get; init; }
    public required string Area { get; init; }
    public required char Character { get; init; }
    public required Geometry Shape { get; set; }
    public string? SeedCity { get; init; }
    public Coordinate? Seed { get; init; }
    public List<(int Country, int State)> Neighbours { get; } = [];
    public int Colour { get; set; } = -1;
}
