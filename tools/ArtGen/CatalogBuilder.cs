using ArtGen.Core;
using ArtGen.Painters;

namespace ArtGen;

/// <summary>Lists every sprite, collection and localised sprite of the game, in a fixed order.</summary>
public static class CatalogBuilder
{
    private const float WorldPpu = 160f;

    public static ArtCatalog Build(FontSet fonts, List<LandmarkList.Landmark> landmarks)
    {
        IconPainter.TextFace = fonts.Latin;
        var cat = new ArtCatalog();
        Buildings(cat);
        Vehicles(cat);
        Icons(cat);
        return cat;
    }

    /// <summary>Each city skin is a data collection of five sprite collections (one per node type, in type order),
    /// each holding 15 sprites: index = level + colour × 3 − 1.</summary>
    private static void Buildings(ArtCatalog cat)
    {
        foreach (var skin in CitySkin.All)
        {
            var perType = new List<string>();
            for (int t = 0; t < BuildingPainter.NodeTypes.Length; t++)
            {
                string type = BuildingPainter.NodeTypes[t];
                var items = new List<string>();
                for (int color = 0; color < 5; color++)
                for (int level = 1; level <= 3; level++)
                {
                    string name = $"city/{skin.Name}/{type}_{Palette.NodeNames[color]}_{level}";
                    int tt = t, cc = color, ll = level;
                    var sk = skin;
                    cat.Add(new SpriteDef
                    {
                        Name = name, Family = "city", Width = BuildingPainter.Size, Height = BuildingPainter.Size,
                        Ppu = WorldPpu, Paint = c => BuildingPainter.Paint(c, sk, tt, cc, ll),
                    });
                    items.Add(name);
                }
                string coll = $"{skin.Name}/{type}";
                cat.AddCollection(coll, items);
                perType.Add(coll);
            }
            cat.AddDataCollection(skin.Name, perType);
        }
    }

    /// <summary>Each car skin is a data collection of 25 sprite collections (index = vehicle type + colour × 5) of
    /// eight heading sprites; each emergency collection holds one eight-sprite collection per level 1..5.</summary>
    private static void Vehicles(ArtCatalog cat)
    {
        foreach (var skin in CarSkin.All)
        {
            var list = new List<string>();
            for (int color = 0; color < 5; color++)
            for (int type = 0; type < VehiclePainter.Types.Length; type++)
            {
                string baseName = $"{VehiclePainter.Types[type]}_{Palette.NodeNames[color]}";
                var items = new List<string>();
                for (int k = 0; k < 8; k++)
                {
                    string name = $"car/{skin.Name}/{baseName}_{k}";
                    int tt = type, cc = color, kk = k;
                    var sk = skin;
                    cat.Add(new SpriteDef
                    {
                        Name = name, Family = "cars", Width = VehiclePainter.Width, Height = VehiclePainter.Height,
                        Ppu = WorldPpu, Paint = c => VehiclePainter.Paint(c, sk, tt, cc, kk),
                    });
                    items.Add(name);
                }
                string coll = $"{skin.Name}/{baseName}";
                cat.AddCollection(coll, items);
                list.Add(coll);
            }
            cat.AddDataCollection(skin.Name, list);
        }

        foreach (var (kind, collection) in new[]
                 {
                     (VehiclePainter.Emergency.Ambulance, "AmbulanceCollection"),
                     (VehiclePainter.Emergency.FireTruck, "FireTruckCollection"),
                     (VehiclePainter.Emergency.Police, "PoliceCollection"),
                 })
        {
            var levels = new List<string>();
            for (int level = 1; level <= 5; level++)
            {
                var items = new List<string>();
                for (int k = 0; k < 8; k++)
                {
                    string name = $"car/{kind}_L{level}_{k}";
                    int ll = level, kk = k;
                    var kd = kind;
                    cat.Add(new SpriteDef
                    {
                        Name = name, Family = "cars", Width = VehiclePainter.Width, Height = VehiclePainter.Height,
                        Ppu = WorldPpu, Paint = c => VehiclePainter.PaintEmergency(c, kd, ll, kk),
                    });
                    items.Add(name);
                }
                string coll = $"{collection}/Level{level}";
                cat.AddCollection(coll, items);
                levels.Add(coll);
            }
            cat.AddDataCollection(collection, levels);
        }
    }

    private static void Icons(ArtCatalog cat)
    {
        foreach (var icon in IconPainter.Names)
        {
            string n = icon;
            cat.Add(new SpriteDef
            {
                Name = $"icon/{icon}", Family = "ui", Width = 112, Height = 112, Ppu = 100,
                Paint = c => { c.Translate(6, 4); IconPainter.Paint(c, n, 100); },
            });
        }
    }
}
