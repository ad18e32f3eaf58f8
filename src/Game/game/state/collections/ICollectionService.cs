using Engine;
using Gameplay;

namespace Collection.Abstraction;

/// <summary>
/// Skins and landmark sets. Resolved as optional: without it every vehicle wears the standard skin and the
/// collection button stays hidden.
/// </summary>
public interface ICollectionService
{
    /// <summary>Whether the collection screen can be opened.</summary>
    bool IsCollectionButtonUnlocked { get; }

    /// <summary>The picture of a vehicle under the current car skin: heading 0..7 (panels pass 0), level; none when missing.</summary>
    Sprite? GetCarSprite(EVehicleType vehicleType, ENodeColor nodeColor, int index, int level);
}
