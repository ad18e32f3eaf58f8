using Engine;
using Gameplay;
using Kestrix.DependencyInjection.Extensions;

namespace UI;

/// <summary>
/// Which picture a vehicle shows under the current skins (the collection service once it exists). Resolved as
/// optional: without one every vehicle wears the standard skin (<see cref="StandardSkin"/>).
/// </summary>
public interface ISkinSprites
{
    /// <summary>The picture of a vehicle kind in a node colour, heading 0..7 (panels pass 0), at a level; none when missing.</summary>
    Sprite? GetCarSprite(EVehicleType vehicleType, ENodeColor nodeColor, int index, int level);
}

/// <summary>The standard skin: <see cref="CarSprites"/>.</summary>
public sealed class StandardSkin : ISkinSprites
{
    public static readonly StandardSkin Instance = new();

    public Sprite? GetCarSprite(EVehicleType vehicleType, ENodeColor nodeColor, int index, int level) =>
        CarSprites.Get(vehicleType, nodeColor, index, level);

    /// <summary>The registered skin look-up, or the standard skin.</summary>
    public static ISkinSprites Resolve(IServiceProvider provider, object requester) =>
        provider.Optional<ISkinSprites>(requester) ?? Instance;
}
