/*
 * Creates the map's materials and sets their grey amounts once, so a later change to one material
 * reaches every renderer that shares it.
 */
using Engine;

namespace Gameplay.Building;

/// <summary>The materials the map's renderers share (one set per scene build).</summary>
internal sealed class MapMaterials
{
    public readonly Material LockedLand = new("StateLocked") { color = MapPalette.Land };
    public readonly Material UnlockedLand = new("StateUnlocked") { color = MapPalette.LandActive };
    public readonly Material LockedCountry = new("CountryLocked") { color = MapPalette.LandLocked };
    public readonly Material Sprites = new("Sprites");
    public readonly Material GreySprites = new("SpritesGrey");
    public readonly Material LockedDecor = new("DecorLocked");

    /// <summary>
    /// An amount of 1 is the full effect. Locked decor uses the same 0.55 as locked land, so the
    /// two match; UnlockedLand and Sprites keep the default.
    /// </summary>
    public MapMaterials()
    {
        LockedLand.SetFloat(Material.EffectAmountProperty, MapPalette.LOCKED_GREY);
        LockedCountry.SetFloat(Material.EffectAmountProperty, MapPalette.LOCKED_COUNTRY_GREY);
        GreySprites.SetFloat(Material.EffectAmountProperty, 1f);
        LockedDecor.SetFloat(Material.EffectAmountProperty, MapPalette.LOCKED_GREY);
    }
}
