using Collection.Data;

namespace Collection.Abstraction;

/// <summary>What a purchase that comes with a skin does with it.</summary>
public static class CollectionServiceExtension
{
    /// <summary>
    /// Owns and wears the first skin of <paramref name="skinType"/> named <paramref name="skinName"/> (the store's
    /// packs: "StarterPack", "PremiumPack"); false when the skin lists have no such skin.
    /// </summary>
    public static bool GrantSkin(this ICollectionService collection, ESkinType skinType, string skinName)
    {
        foreach (var skin in collection.GetSkins(skinType))
        {
            if (skin.SkinName != skinName) continue;
            collection.UnlockedSkin(skinType, skin.DatacollectionName);
            collection.SetSkin(skin);
            return true;
        }
        return false;
    }
}
