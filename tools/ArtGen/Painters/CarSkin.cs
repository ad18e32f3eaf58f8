/*
 * Holds the proportions and decoration switches of five car skins as fixed data. Values left out
 * of an entry keep their defaults: factor 1 and decorations off.
 */
namespace ArtGen.Painters;

/// <summary>The look of one car skin: proportions and decorations laid over the common vehicle shapes.</summary>
public sealed class CarSkin
{
    public required string Name { get; init; }
    public float Long { get; init; } = 1f;
    public float Wide { get; init; } = 1f;
    public bool Chrome { get; init; }
    public bool TwinStripes { get; init; }
    public bool Sport { get; init; }
    public bool Emblem { get; init; }
    public bool Heavy { get; init; }
    public bool Dots { get; init; }
    public bool Bow { get; init; }
    public bool Bubbly { get; init; }

    /// <summary>
    /// Width follows Wide and height follows Long, so h is the car's length. With American_Car, 20
    /// by 40 becomes 21 by 44.
    /// </summary>
    public (float w, float h) Stretch(float w, float h) => (w * Wide, h * Long);

    public static readonly CarSkin[] All =
    [
        new() { Name = "StandardCarCollection" },
        new() { Name = "American_Car", Long = 1.1f, Wide = 1.05f, Chrome = true, TwinStripes = true },
        new() { Name = "Sport_Car", Long = 0.95f, Wide = 1.08f, Sport = true },
        new() { Name = "Super_Heroes", Emblem = true, Heavy = true },
        new() { Name = "StarterPack", Long = 0.9f, Wide = 1.04f, Dots = true, Bow = true, Bubbly = true },
    ];
}
