using Collection.Abstraction;
using Engine;
using Gameplay;

namespace UI;

/// <summary>Vehicle sprites by the art's names (standard car skin; emergency vehicles by level), heading 0 = facing down.</summary>
public static class CarSprites
{
    public const string STANDARD_COLLECTION = "StandardCarCollection";

    /// <summary>The sprite of a vehicle kind in a node colour; none when the art lacks it.</summary>
    public static Sprite? Get(EVehicleType vehicle, ENodeColor colour, int heading, int level)
    {
        string name = vehicle is EVehicleType.Police or EVehicleType.Ambulance or EVehicleType.FireTruck
            ? $"car/{vehicle}_L{Math.Clamp(level, 1, 5)}_{heading}"
            : $"car/{STANDARD_COLLECTION}/{vehicle}_{colour}_{heading}";
        return SpriteLibrary.Get(name);
    }

    /// <summary>The picture under the current car skin: the collection service's when there is one, else the standard skin.</summary>
    public static Sprite? Get(ICollectionService? collection, EVehicleType vehicle, ENodeColor colour, int heading, int level) =>
        collection != null ? collection.GetCarSprite(vehicle, colour, heading, level) : Get(vehicle, colour, heading, level);
}
