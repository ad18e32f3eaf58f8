/*
 * Builds the catalogue of pictures the game draws: each entry is a name, a page family, a size and
 * a delegate that paints it. Build stores the shared fonts first, then runs one method per group
 * of pictures, and these add sprites either directly or through the two Add helpers, which may
 * move an interface picture to the screen pages. Nothing is painted by the code here while it
 * lists; the delegates keep what they need for later. Buildings, vehicles and stations are also
 * gathered into collections whose order is an index, so their loops must keep their nesting.
 */
using ArtGen.Core;
using ArtGen.Painters;
using SkiaSharp;

namespace ArtGen;

/// <summary>Lists every sprite, collection and localised sprite of the game, in a fixed order.</summary>
public static class CatalogBuilder
{
    /// <summary>
    /// Pixels per world unit for pictures that stand on the map, so a 192 pixel node plate measures
    /// 192 / 160 = 1.2 units. Interface pictures go through Add with its default of 100 instead.
    /// </summary>
    private const float WorldPpu = 160f;

    /// <summary>
    /// The calls run one after another into the same catalogue, so their order here is the order in
    /// which sprites are listed. Any new group needs names that no other group uses, because
    /// collections and localised entries refer to sprites by name.
    /// </summary>
    public static ArtCatalog Build(FontSet fonts, List<LandmarkList.Landmark> landmarks)
    {
        // Both font settings are static and must be in place before a paint delegate runs, as the
        // delegates that depend on them do not carry the fonts themselves.
        IconPainter.TextFace = fonts.Latin;
        CurrentFonts = fonts;
        var cat = new ArtCatalog();
        Buildings(cat);
        Vehicles(cat);
        Stations(cat);
        Icons(cat);
        Ui(cat, fonts);
        Map(cat, fonts);
        Boosters(cat);
        Localised(cat, fonts);
        Countries(cat);
        Landmarks(cat, landmarks);
        SkinSamples(cat);
        Shop(cat, fonts);
        Particles(cat);
        return cat;
    }

    /// <summary>Each city skin is a data collection of five sprite collections (one per node type, in type order),
    /// each holding 15 sprites: index = level + colour × 3 − 1.</summary>
    private static void Buildings(ArtCatalog cat)
    {
        // The skin's own name becomes the name of its data collection, and Vehicles does the same
        // for car skins, so a city skin and a car skin must not share a name.
        foreach (var skin in CitySkin.All)
        {
            var perType = new List<string>();
            // The list perType grows in the order of NodeTypes, so a node type's position in that
            // array is also its position in the skin's data collection. Reordering the array would
            // hand one type the pictures of another.
            for (int t = 0; t < BuildingPainter.NodeTypes.Length; t++)
            {
                string type = BuildingPainter.NodeTypes[t];
                var items = new List<string>();
                // Colour is the outer loop and level the inner one, which is what makes the index
                // formula hold. Colour 2 at level 3 is added after two full colours of three and
                // two levels of its own, at index 3 + 2 × 3 − 1 = 8.
                for (int color = 0; color < 5; color++)
                for (int level = 1; level <= 3; level++)
                {
                    string name = $"city/{skin.Name}/{type}_{Palette.NodeNames[color]}_{level}";
                    // A for loop has one variable for all its passes, and the paint delegate reads
                    // its captured variables when it is called. Without these copies every
                    // delegate would see the values left after the loops had ended, such as level
                    // 4.
                    int tt = t, cc = color, ll = level;
                    var sk = skin;
                    // Built directly rather than through Add, so PageFamily is not consulted. The
                    // family ends in the level: the first skin gives "city-L3" for its top
                    // buildings, a skin named S gives "city-S-L3".
                    cat.Add(new SpriteDef
                    {
                        Name = name, Family = $"{SkinFamily("city", skin.Name, CitySkin.All[0].Name)}-L{level}", Width = BuildingPainter.Size, Height = BuildingPainter.Size,
                        Ppu = WorldPpu, PivotY = BuildingPainter.PivotY, Paint = c => BuildingPainter.Paint(c, sk, tt, cc, ll),
                    });
                    items.Add(name);
                }
                // The collection takes the 15 names just added, and its own name is then what the
                // data collection lists. The two levels are linked by these strings alone, so a
                // name must be spelt the same in both.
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
        // Works like Buildings, one level deeper: eight headings make a collection, and the
        // collections of all types and colours make the skin's data collection.
        foreach (var skin in CarSkin.All)
        {
            var list = new List<string>();
            // Colour is outside and type inside, so the collection's index is type + colour × 5 as
            // long as VehiclePainter.Types holds five names. Type 2 in colour 3 lands at 2 + 3 × 5
            // = 17; a sixth type would change the stride and move every later colour.
            for (int color = 0; color < 5; color++)
            for (int type = 0; type < VehiclePainter.Types.Length; type++)
            {
                string baseName = $"{VehiclePainter.Types[type]}_{Palette.NodeNames[color]}";
                var items = new List<string>();
                // The heading number is both the suffix of the name and the sprite's place in its
                // collection, so a car turns by picking another index from 0 to 7.
                for (int k = 0; k < 8; k++)
                {
                    string name = $"car/{skin.Name}/{baseName}_{k}";
                    // Copies for the delegate, since the three loop counters go on changing after
                    // this sprite is listed.
                    int tt = type, cc = color, kk = k;
                    var sk = skin;
                    cat.Add(new SpriteDef
                    {
                        Name = name, Family = SkinFamily("cars", skin.Name, CarSkin.All[0].Name), Width = VehiclePainter.Width, Height = VehiclePainter.Height,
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

        // The enum value names the sprites and picks the painter's branch, while the text beside
        // it names the data collection. Renaming an enum member would therefore rename sprites, as
        // in "car/Police_L1_0", but leave the collection's name alone.
        foreach (var (kind, collection) in new[]
                 {
                     (VehiclePainter.Emergency.Ambulance, "AmbulanceCollection"),
                     (VehiclePainter.Emergency.FireTruck, "FireTruckCollection"),
                     (VehiclePainter.Emergency.Police, "PoliceCollection"),
                 })
        {
            // Levels are added from 1 upwards, so level n sits at index n − 1 of the data
            // collection: level 5 is at index 4.
            var levels = new List<string>();
            for (int level = 1; level <= 5; level++)
            {
                var items = new List<string>();
                for (int k = 0; k < 8; k++)
                {
                    string name = $"car/{kind}_L{level}_{k}";
                    int ll = level, kk = k;
                    var kd = kind;
                    // The family is plain "cars", the same text SkinFamily returns for the first
                    // car skin, and that is how the two come to share pages.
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

    /// <summary>
    /// Pages are grouped by use: the standard car skin shares its pages with the emergency vehicles, every other skin
    /// has pages of its own, so a game drawing the standard skins never uploads them. Buildings are paged by level as
    /// well (a late game shows only the last). A skin's cars share one page: the vehicles then stream as a few
    /// long runs, which the still whole map draws in less than half the time of pages split by heading under the
    /// software renderer (measured; a panning frame pays a little more).
    /// </summary>
    private static string SkinFamily(string family, string skin, string standard) =>
        skin == standard ? family : $"{family}-{skin}";

    /// <summary>Interface pictures that only a screen over the map shows; they go on pages of their own.</summary>
    private static readonly string[] ScreenOnly =
    [
        "ui/panel", "ui/row", "ui/tab_", "ui/gift_", "ui/set_reward_", "ui/skin_", "ui/rays", "ui/ribbon_blue",
        "ui/toggle_", "ui/price_tag", "ui/star_empty", "ui/disabled_slash", "ui/dim",
    ];

    /// <summary>
    /// Only the family "ui" is ever redirected, and the match is an ordinal test of how the name
    /// starts. "ui/panel" thus takes "ui/panel_blue" and "ui/panel_inner" with it, while
    /// "ui/ribbon_blue" leaves "ui/ribbon" where it was. Names such as "icon/gem" or "fx/dot" match
    /// no entry and stay in "ui".
    /// </summary>
    private static string PageFamily(string name, string family) =>
        family == "ui" && ScreenOnly.Any(p => name.StartsWith(p, StringComparison.Ordinal)) ? "screens" : family;

    /// <summary>
    /// For pictures whose border is the same on all four sides, or absent. The pixels per unit come
    /// before the border in the parameter list, so a lone number after the paint delegate is taken
    /// as pixels per unit; name the border argument to set it.
    /// </summary>
    private static void Add(ArtCatalog cat, string name, string family, int w, int h, Action<SKCanvas> paint,
        float ppu = 100, int border = 0, float pivotY = 0.5f)
    {
        cat.Add(new SpriteDef
        {
            Name = name, Family = PageFamily(name, family), Width = w, Height = h, Ppu = ppu, PivotY = pivotY,
            Border = [border, border, border, border], Paint = paint,
        });
    }

    /// <summary>
    /// For pictures whose four border values differ or are written out; a bracketed list after the
    /// delegate selects this overload. It sets neither pixels per unit nor pivot, so those keep the
    /// defaults of SpriteDef, on the map as well.
    /// </summary>
    private static void Add(ArtCatalog cat, string name, string family, int w, int h, Action<SKCanvas> paint, int[] border)
    {
        cat.Add(new SpriteDef { Name = name, Family = PageFamily(name, family), Width = w, Height = h, Border = border, Paint = paint });
    }

    /// <summary>"SOS_Sprites": police, ambulance and fire station buildings, in that order.</summary>
    private static void Stations(ArtCatalog cat)
    {
        // The position in this array does two jobs: it is the sprite's index in the collection and
        // the number PaintStation receives to choose a building. Swapping two names would put a
        // picture under the wrong name unless the painter changed too.
        string[] names = ["city/SOS_Police", "city/SOS_Ambulance", "city/SOS_FireTruck"];
        for (int i = 0; i < names.Length; i++)
        {
            int k = i;
            Add(cat, names[i], "city", BuildingPainter.Size, BuildingPainter.Size, c => BuildingPainter.PaintStation(c, k), WorldPpu, pivotY: BuildingPainter.PivotY);
        }
        cat.AddCollection("SOS_Sprites", names.ToList());
    }

    /// <summary>
    /// Adds one interface icon per name that IconPainter knows. Ui adds more under the same "icon/"
    /// prefix from ExtraIcons, so a name present in both lists would be added twice.
    /// </summary>
    private static void Icons(ArtCatalog cat)
    {
        foreach (var icon in IconPainter.Names)
        {
            string n = icon;
            // The icon is asked for at size 100 on a 112 pixel canvas. Moving it by (6, 4) leaves
            // 6 pixels left and right, 4 above and 8 below.
            Add(cat, $"icon/{icon}", "ui", 112, 112, c => { c.Translate(6, 4); IconPainter.Paint(c, n, 100); });
        }
    }

    /// <summary>
    /// Adds panels, buttons, bars and other parts of the interface. The family written here is "ui"
    /// throughout, but PageFamily sends the names listed in ScreenOnly to "screens", so the final
    /// page of a picture is decided there and not on its line.
    /// </summary>
    private static void Ui(ArtCatalog cat, FontSet fonts)
    {
        // A border must leave room inside the picture: here 48 + 48 of 128 pixels leaves a middle
        // of 32 both ways. Change the size, the corner radius of 34 and the border together, so
        // that the border still covers the rounded corners.
        Add(cat, "ui/panel", "ui", 128, 128, c => UiPainter.Panel(c, 128, 128, 34, Palette.Cream, Palette.White), border: 48);
        Add(cat, "ui/panel_blue", "ui", 128, 128, c => UiPainter.Panel(c, 128, 128, 34, Palette.Shade(Palette.Sky, 1.55f), Palette.Sky), border: 48);
        Add(cat, "ui/panel_inner", "ui", 96, 96, c => UiPainter.Panel(c, 96, 96, 22, Palette.White, Palette.CreamShade, false), border: 32);
        Add(cat, "ui/row", "ui", 96, 96, c => UiPainter.Panel(c, 96, 96, 24, Palette.White, Palette.Shade(Palette.CreamShade, 0.95f)), border: 36);
        Add(cat, "ui/button_coin", "ui", 128, 128, c => UiPainter.Button(c, 128, 128, 30, Palette.Go, Palette.GoDark), border: 48);
        Add(cat, "ui/button_ad", "ui", 128, 128, c => UiPainter.Button(c, 128, 128, 30, Palette.Ad, Palette.AdDark), border: 48);
        Add(cat, "ui/button_disabled", "ui", 128, 128, c => UiPainter.Button(c, 128, 128, 30, Palette.Disabled, Palette.DisabledDark), border: 48);
        Add(cat, "ui/button_blue", "ui", 128, 128, c => UiPainter.Button(c, 128, 128, 30, Palette.Sky, Palette.SkyDark), border: 48);
        Add(cat, "ui/button_yellow", "ui", 128, 128, c => UiPainter.Button(c, 128, 128, 30, Palette.Coin, Palette.CoinDark), border: 48);
        Add(cat, "ui/button_red", "ui", 128, 128, c => UiPainter.Button(c, 128, 128, 30, Palette.Alert, Palette.AlertDark), border: 48);
        Add(cat, "ui/button_round_blue", "ui", 128, 128, c => UiPainter.RoundButton(c, 128, Palette.Sky, Palette.SkyDark));
        Add(cat, "ui/button_round_yellow", "ui", 128, 128, c => UiPainter.RoundButton(c, 128, Palette.Coin, Palette.CoinDark));
        Add(cat, "ui/button_round_red", "ui", 128, 128, c => UiPainter.RoundButton(c, 128, Palette.Alert, Palette.AlertDark));
        Add(cat, "ui/button_round_white", "ui", 128, 128, c => UiPainter.RoundButton(c, 128, Palette.White, Palette.CreamShade));
        // The border of 20 on both sides uses up the full height of 40 and leaves 96 − 40 = 56
        // pixels of width between the ends.
        Add(cat, "ui/bar_track", "ui", 96, 40, c => UiPainter.Bar(c, 96, 40, Palette.Ink, true), border: 20);
        Add(cat, "ui/bar_fill_xp", "ui", 96, 40, c => UiPainter.Bar(c, 96, 40, Palette.Xp, false), border: 20);
        Add(cat, "ui/bar_fill_blue", "ui", 96, 40, c => UiPainter.Bar(c, 96, 40, Palette.Sky, false), border: 20);
        Add(cat, "ui/bar_fill_gold", "ui", 96, 40, c => UiPainter.Bar(c, 96, 40, Palette.Coin, false), border: 20);
        Add(cat, "ui/hud_pill", "ui", 128, 72, c => UiPainter.Pill(c, 128, 72, Palette.White, Palette.Ink), [34, 34, 34, 34]);
        Add(cat, "ui/hud_pill_dark", "ui", 128, 72, c => UiPainter.Pill(c, 128, 72, Palette.Ink, Palette.Alpha(Palette.White, 0x80)), [34, 34, 34, 34]); // solid: the map never shows through the HUD
        Add(cat, "ui/toast", "ui", 128, 96, c => UiPainter.Toast(c, 128, 96), border: 40);
        Add(cat, "ui/badge_dot", "ui", 48, 48, c => UiPainter.Badge(c, 48, false));
        Add(cat, "ui/badge_new", "ui", 64, 64, c => UiPainter.Badge(c, 64, true));
        Add(cat, "ui/tab_on", "ui", 128, 96, c => UiPainter.Tab(c, 128, 96, true), [40, 8, 40, 40]);
        Add(cat, "ui/tab_off", "ui", 128, 96, c => UiPainter.Tab(c, 128, 96, false), [40, 8, 40, 40]);
        // The two values of 90 belong to the width: 90 + 90 = 180 fits in 320 pixels but not in
        // the height of 96. The zeros leave the other direction without a border.
        Add(cat, "ui/ribbon", "ui", 320, 96, c => UiPainter.Ribbon(c, 320, 96, Palette.Alert), [90, 0, 90, 0]);
        Add(cat, "ui/ribbon_blue", "ui", 320, 96, c => UiPainter.Ribbon(c, 320, 96, Palette.Sky), [90, 0, 90, 0]);
        Add(cat, "ui/rays", "ui", 512, 512, c => UiPainter.Rays(c, 512));
        Add(cat, "ui/glow", "ui", 128, 128, c => UiPainter.Glow(c, 128));
        Add(cat, "ui/white", "ui", 16, 16, c => { using var p = Ink.Fill(SKColors.White); c.DrawRect(0, 0, 16, 16, p); }, 6);
        Add(cat, "ui/dim", "ui", 16, 16, c => { using var p = Ink.Fill(Palette.Alpha(Palette.Ink, 0xA0)); c.DrawRect(0, 0, 16, 16, p); }, 6);
        Add(cat, "ui/toggle_on", "ui", 128, 72, c => UiPainter.Toggle(c, 128, 72, true));
        Add(cat, "ui/toggle_off", "ui", 128, 72, c => UiPainter.Toggle(c, 128, 72, false));
        Add(cat, "ui/skin_active_extra", "ui", 96, 96, c => UiPainter.CornerRibbon(c, 96, Palette.Go, m =>
        {
            using var t = Ink.Stroke(Palette.White, 6);
            using var p = new SKPath(); p.MoveTo(-9, 0); p.LineTo(-2, 7); p.LineTo(10, -7);
            c.DrawPath(p, t);
        }));
        Add(cat, "ui/skin_gem_extra", "ui", 96, 96, c => UiPainter.CornerRibbon(c, 96, Palette.Gem, m =>
        {
            // At a scale of 0.28 the 100 unit icon becomes 28 units wide, and the shift by −14
            // beforehand centres it on the origin the callback is given. The shift must come
            // first, or it would be scaled down as well.
            m.Translate(-14, -14); m.Scale(0.28f); IconPainter.Paint(m, "gem", 100);
        }));
        foreach (var (name, col, dark, icon) in new[]
                 {
                     ("ui/set_reward_claim", Palette.Go, Palette.GoDark, "gift"),
                     ("ui/set_reward_lock", Palette.Disabled, Palette.DisabledDark, "lock"),
                     ("ui/set_reward_claimed", Palette.Sky, Palette.SkyDark, "check"),
                 })
        {
            Add(cat, name, "ui", 160, 160, c =>
            {
                UiPainter.RoundButton(c, 160, col, dark);
                // Drawn after the round button, because the shift stays on the canvas for whatever
                // follows. The icon of 100 in a picture of 160 gets 30 pixels on either side, 26
                // above and 34 below, a little over the middle.
                c.Translate(30, 26); c.Scale(1f); IconPainter.Paint(c, icon, 100);
            });
        }
        // These icons are painted by ExtraIcons, which also takes the fonts. Boosters reaches the
        // same painter through PaintAnyIcon for names that IconPainter does not have, "coin_pile"
        // being one if it is absent there.
        foreach (var extra in new[] { "sound", "music", "vibration", "noads", "task", "collection", "language", "hand", "timer", "arrow", "car", "city", "info", "rate", "coin_pile", "gem_pile", "xp_pile" })
        {
            string n = extra;
            Add(cat, $"icon/{extra}", "ui", 112, 112, c => { c.Translate(6, 4); ExtraIcons.Paint(c, n, fonts); });
        }
    }

    private static void Map(ArtCatalog cat, FontSet fonts)
    {
        // The plate without a colour; the loop below adds one per node colour. Palette.NodeNames
        // gives the name and Palette.Node the paint for the same index, so the two arrays must
        // stay in step.
        Add(cat, "map/node_plate", "map", 192, 192, c => MapPainter.Plate(c, 192, null), WorldPpu);
        for (int i = 0; i < 5; i++)
        {
            int k = i;
            Add(cat, $"map/node_plate_{Palette.NodeNames[i]}", "map", 192, 192, c => MapPainter.Plate(c, 192, Palette.Node[k]), WorldPpu);
        }
        Add(cat, "map/node_plate_ring", "map", 192, 192, c => MapPainter.Ring(c, 192), WorldPpu);
        Add(cat, "map/upgrade_indicator", "map", 64, 64, c => MapPainter.UpgradeArrow(c, 64), WorldPpu);
        Add(cat, "map/upgrade_trail", "map", 32, 32, c => UiPainter.Glow(c, 32), WorldPpu);
        Add(cat, "map/lock_badge", "map", 112, 112, c => MapPainter.LockBadge(c, 112), WorldPpu);
        // The three buy buttons need an uneven border, wider on the side with 96, and so use the
        // overload with an array. WorldPpu is not applied to them, unlike most sprites around
        // them.
        Add(cat, "map/buy_button", "map", 224, 96, c => MapPainter.BuyButton(c, 224, 96, Palette.Go, Palette.GoDark, "coin"), [96, 40, 40, 40]);
        Add(cat, "map/buy_button_disabled", "map", 224, 96, c => MapPainter.BuyButton(c, 224, 96, Palette.Disabled, Palette.DisabledDark, "coin"), [96, 40, 40, 40]);
        Add(cat, "map/unlock_country_button", "map", 224, 96, c => MapPainter.BuyButton(c, 224, 96, Palette.Sky, Palette.SkyDark, "key"), [96, 40, 40, 40]);
        Add(cat, "map/sos_button_bg", "map", 128, 128, c => MapPainter.SosBackground(c, 128), WorldPpu);
        Add(cat, "map/sos_button_filler", "map", 128, 128, c => MapPainter.Disc(c, 128, Palette.Alpha(Palette.Alert, 0xC0)), WorldPpu);
        Add(cat, "map/sos_button_ready", "map", 128, 128, c => MapPainter.SosReady(c, 128), WorldPpu);
        // Scaling by 0.64 turns the 100 unit icon into exactly the 64 pixels of this picture.
        Add(cat, "map/sos_ad_badge", "map", 64, 64, c => { c.Scale(0.64f); IconPainter.Paint(c, "video", 100); }, WorldPpu);
        Add(cat, "map/sos_label", "map", 96, 48, c => MapPainter.SosLabel(c, 96, 48, fonts.Latin), WorldPpu);
        Add(cat, "map/area_glow", "map", 256, 256, c => UiPainter.Glow(c, 256, 0xC0), WorldPpu);
        Add(cat, "map/road_lane", "map", 64, 32, c => MapPainter.RoadLane(c, 64, 32), WorldPpu);
        Add(cat, "map/road_cap", "map", 32, 32, c => MapPainter.RoadCap(c, 32), WorldPpu);
        Add(cat, "map/road_band", "map", 64, 24, c => MapPainter.RubberBand(c, 64, 24), WorldPpu);
        Add(cat, "map/landmark_sparkle", "map", 96, 96, c => MapPainter.Sparkle(c, 96), WorldPpu);
        // Trees and the other standing decorations move the pivot away from the middle: 0.1 of 96
        // pixels is 9.6 from the end of the picture, where the default of 0.5 would give 48.
        Add(cat, "map/decor_tree", "map", 96, 96, c => MapPainter.Tree(c, 96, Palette.Grass, false, false), WorldPpu, pivotY: 0.1f);
        Add(cat, "map/decor_tree_autumn", "map", 96, 96, c => MapPainter.Tree(c, 96, new SKColor(0xF2, 0xA2, 0x3A), false, false), WorldPpu, pivotY: 0.1f);
        Add(cat, "map/decor_pine", "map", 96, 96, c => MapPainter.Tree(c, 96, Palette.GrassDark, true, false), WorldPpu, pivotY: 0.1f);
        Add(cat, "map/decor_pine_snow", "map", 96, 96, c => MapPainter.Tree(c, 96, Palette.GrassDark, true, true), WorldPpu, pivotY: 0.1f);
        Add(cat, "map/decor_cactus", "map", 96, 96, c => MapPainter.Cactus(c, 96), WorldPpu, pivotY: 0.1f);
        Add(cat, "map/decor_mountain", "map", 160, 128, c => MapPainter.Mountain(c, 160, 128, false), WorldPpu, pivotY: 0.08f);
        Add(cat, "map/decor_mountain_snow", "map", 160, 128, c => MapPainter.Mountain(c, 160, 128, true), WorldPpu, pivotY: 0.08f);
        Add(cat, "map/decor_rock", "map", 64, 64, c => MapPainter.Rock(c, 64), WorldPpu, pivotY: 0.15f);
        Add(cat, "map/decor_wave", "map", 64, 32, c => MapPainter.Wave(c, 64, 32), WorldPpu);
        Add(cat, "map/water_pattern", "map", 128, 128, c => MapPainter.Pattern(c, 128, Palette.Water, true), WorldPpu);
        Add(cat, "map/land_pattern", "map", 128, 128, c => MapPainter.Pattern(c, 128, Palette.Land, false), WorldPpu);
        // an area's picture (area-completed screen), one per area colour of the map
        foreach (var (name, r, g, b) in new[]
                 {
                     ("Red", 0.93f, 0.36f, 0.36f), ("Orange", 0.98f, 0.62f, 0.27f), ("Yellow", 0.98f, 0.86f, 0.35f),
                     ("Green", 0.45f, 0.80f, 0.42f), ("Teal", 0.30f, 0.76f, 0.72f), ("Blue", 0.36f, 0.58f, 0.93f),
                     ("Purple", 0.66f, 0.46f, 0.88f), ("Pink", 0.95f, 0.55f, 0.78f),
                 })
        {
            // The parts must lie between 0 and 1 to fit a byte, and the cast cuts off instead of
            // rounding: 0.36 × 255 = 91.8 becomes 91.
            var col = new SKColor((byte)(r * 255), (byte)(g * 255), (byte)(b * 255));
            Add(cat, $"map/area_{name}", "map", 192, 192, c => MapPainter.AreaBadge(c, 192, col));
        }
    }

    /// <summary>Balloon and HUD button pictures per booster (by booster name).</summary>
    private static void Boosters(ArtCatalog cat)
    {
        foreach (var (name, col, icon) in new[]
                 {
                     ("CarSpeed", Palette.Sky, "speed"), ("CoinBoost", Palette.Coin, "coin"),
                     ("XpOffer", Palette.Xp, "xp"), ("CoinOffer", Palette.Node[1], "coin_pile"),
                 })
        {
            string n = name, ic = icon;
            var cl = col;
            // Balloon calls back with the canvas and a radius r, and the icon is sized from r
            // instead of from the picture, so it follows the balloon if its shape changes.
            Add(cat, $"booster/balloon_{name}", "map", 128, 176, c => MapPainter.Balloon(c, 128, 176, cl, (cv, r) =>
            {
                float cy = MapPainter.BalloonCentre(128);
                // The icon spans 0.92 r and starts 0.46 r left of x = 64, so it is centred across;
                // with r = 50 it runs from 41 to 87. Vertically it reaches from 0.48 r above the
                // balloon's centre to 0.44 r below, slightly high. Save and Restore keep the shift
                // and scale from whatever Balloon draws after the callback.
                cv.Save(); cv.Translate(64 - r * 0.46f, cy - r * 0.48f); cv.Scale(r * 0.92f / 100f);
                PaintAnyIcon(cv, ic);
                cv.Restore();
            }), WorldPpu);
            Add(cat, $"booster/button_bg_{name}", "ui", 128, 128, c =>
            {
                UiPainter.RoundButton(c, 128, cl, Palette.Shade(cl, 0.72f));
                using var ring = Ink.Stroke(Palette.Alpha(Palette.White, 0xA0), 4);
                c.DrawCircle(64, 62, 44, ring);
            });
            // The same balloon for the HUD, 96 wide instead of 128, so the centre is x = 48 and
            // BalloonCentre is asked for that width. Keep the icon's factors equal to those above,
            // or the two balloons will no longer look alike.
            Add(cat, $"booster/button_balloon_{name}", "ui", 96, 128, c => MapPainter.Balloon(c, 96, 128, cl, (cv, r) =>
            {
                float cy = MapPainter.BalloonCentre(96);
                cv.Save(); cv.Translate(48 - r * 0.46f, cy - r * 0.48f); cv.Scale(r * 0.92f / 100f);
                PaintAnyIcon(cv, ic);
                cv.Restore();
            }));
            _ = n;
        }
    }

    /// <summary>
    /// Tries IconPainter first and falls back to ExtraIcons, so a booster can name an icon from
    /// either set. A name that IconPainter lists wins even if ExtraIcons knows it too.
    /// </summary>
    private static void PaintAnyIcon(SKCanvas c, string icon)
    {
        if (Array.IndexOf(IconPainter.Names, icon) >= 0) IconPainter.Paint(c, icon, 100);
        else ExtraIcons.Paint(c, icon, CurrentFonts!);
    }

    /// <summary>
    /// Set by Build and read when a booster picture is painted, not when it is listed. It is null
    /// before the first Build, and a later Build with other fonts changes what the delegates of an
    /// earlier catalogue will use.
    /// </summary>
    private static FontSet? CurrentFonts;

    /// <summary>Localised sprites: key → "loc/en/key" and "loc/zh/key".</summary>
    private static void Localised(ArtCatalog cat, FontSet fonts)
    {
        // Multiplier badges: the Chinese version just swaps the letter for the multiplication
        // sign, "X2" becoming "×2", so it has no Chinese characters and keeps the Latin font.
        foreach (var (key, col) in new[] { ("X2", Palette.Node[4]), ("X5", Palette.Node[3]) })
        {
            var cl = col;
            string k = key;
            Add(cat, $"loc/en/{key}", "loc-en", 128, 128, c => TextPainter.Multiplier(c, 128, k, fonts.Latin, cl));
            Add(cat, $"loc/zh/{key}", "loc-zh", 128, 128, c => TextPainter.Multiplier(c, 128, k.Replace('X', '×'), fonts.Latin, cl));
            // Maps the key to one sprite name per language code. The names must repeat those
            // passed to Add above, since they are the only link between the key and its pictures.
            cat.AddLocalized(key, new() { ["en"] = $"loc/en/{key}", ["zh"] = $"loc/zh/{key}" });
        }
        foreach (var (key, en, zh, col) in new[]
                 {
                     ("Speed_Booster", "SPEED BOOSTER", "速度加速", Palette.Sky),
                     ("Coin_Booster", "COIN BOOSTER", "金币加成", Palette.Coin),
                     ("XP_Offer", "XP OFFER", "经验特惠", Palette.Xp),
                     ("Coin_Offer", "COIN OFFER", "金币特惠", Palette.Node[1]),
                 })
        {
            var cl = col;
            string e = en, z = zh;
            Add(cat, $"loc/en/{key}", "loc-en", 512, 128, c => TextPainter.Title(c, 512, 128, e, fonts.Latin, cl, Palette.Ink));
            // The Chinese title is drawn with the Chinese font, the English one with the Latin
            // font. The families "loc-en" and "loc-zh" keep the two languages in separate page
            // groups.
            Add(cat, $"loc/zh/{key}", "loc-zh", 512, 128, c => TextPainter.Title(c, 512, 128, z, fonts.Chinese, cl, Palette.Ink));
            cat.AddLocalized(key, new() { ["en"] = $"loc/en/{key}", ["zh"] = $"loc/zh/{key}" });
        }
    }

    /// <summary>The four country pictures, loaded by the HUD as "en/country_{0}".</summary>
    private static void Countries(ArtCatalog cat)
    {
        for (int i = 0; i < 4; i++)
        {
            int k = i;
            Add(cat, $"en/country_{i}", "ui", 240, 168, c => FlagPainter.Paint(c, 240, 168, k));
        }
    }

    /// <summary>
    /// Adds two pictures per landmark, both in the same style and colour: a large one for the map
    /// and a 112 pixel icon for the screens. The landmark's key forms both names, so keys must be
    /// unique, and none may equal another key followed by "_icon".
    /// </summary>
    private static void Landmarks(ArtCatalog cat, List<LandmarkList.Landmark> landmarks)
    {
        foreach (var l in landmarks)
        {
            var col = LandmarkPainter.Parse(l.Color);
            string style = l.Style;
            Add(cat, $"landmark/{l.Key}", "landmarks", LandmarkPainter.Size, LandmarkPainter.Size,
                c => LandmarkPainter.Paint(c, style, col), WorldPpu, pivotY: 0.12f);
            Add(cat, $"landmark/{l.Key}_icon", "screens", 112, 112, c => LandmarkPainter.Icon(c, 112, style, col));
        }
    }

    /// <summary>Sample pictures of every skin for the collection screens ("skin/sample_&lt;collection&gt;").</summary>
    private static void SkinSamples(ArtCatalog cat)
    {
        for (int i = 0; i < CitySkin.All.Length; i++)
        {
            var skin = CitySkin.All[i];
            // Skins take the five node colours in turn, so neighbouring samples differ; skin 6
            // gets colour 1 again.
            int color = i % 5;
            Add(cat, $"skin/sample_{skin.Name}", "screens", 256, 256, c =>
            {
                Card(c, 256, Palette.Node[color]);
                c.Save(); c.Translate(10, 30); c.Scale(1.05f); BuildingPainter.Paint(c, skin, 4, color, 3); c.Restore();
                // Painted second, so it overlaps the first building. Its colour is two steps on,
                // wrapped round: colour 4 gives (4 + 2) % 5 = 1, which can never equal the first
                // building's colour.
                c.Save(); c.Translate(88, 40); c.Scale(1.05f); BuildingPainter.Paint(c, skin, 3, (color + 2) % 5, 3); c.Restore();
            });
        }
        for (int i = 0; i < CarSkin.All.Length; i++)
        {
            var skin = CarSkin.All[i];
            int color = (i + 3) % 5;
            Add(cat, $"skin/sample_{skin.Name}", "screens", 256, 256, c =>
            {
                Card(c, 256, Palette.Node[color]);
                // Canvas steps act on the drawing in reverse order: the car is first moved so that
                // its middle lies on the origin, then enlarged, turned a quarter and placed at
                // (128, 150). Without the shift by half its size it would turn about its corner
                // and leave the card.
                c.Save(); c.Translate(128, 150); c.RotateDegrees(-90); c.Scale(2.3f);
                c.Translate(-VehiclePainter.Width / 2f, -VehiclePainter.Height / 2f);
                VehiclePainter.Paint(c, skin, 0, color, 6);
                c.Restore();
                c.Save(); c.Translate(128, 70); c.RotateDegrees(-90); c.Scale(1.3f);
                c.Translate(-VehiclePainter.Width / 2f, -VehiclePainter.Height / 2f);
                VehiclePainter.Paint(c, skin, 2, (color + 2) % 5, 6);
                c.Restore();
            });
        }
    }

    /// <summary>
    /// Paints the background of a skin sample from back to front: shadow, card, ground, outline.
    /// The outline comes last so that neither the fill nor the ground covers its inner half.
    /// </summary>
    private static void Card(SKCanvas c, int size, SKColor col)
    {
        // For a size of 256 the card is 240 by 238, leaving 8 pixels on either side, 6 above and
        // 12 below, where the shadow falls.
        using var card = Ink.RoundRect(8, 6, size - 16, size - 18, 30);
        Ink.SoftShadow(c, card, 0, 4, 5, 0x50);
        using (var p = Ink.Fill(col))
        {
            // The gradient takes the place of the fill colour set just before. Its centre lies
            // above the middle, at 0.4 of the height, and for 256 pixels it reaches 179 pixels
            // out.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(size / 2f, size * 0.4f), size * 0.7f,
                [Palette.Mix(col, Palette.White, 0.75f), Palette.Mix(col, Palette.White, 0.35f)], SKShaderTileMode.Clamp);
            c.DrawPath(card, p);
        }
        using var ground = Ink.Oval(size / 2f, size * 0.8f, size * 0.4f, size * 0.08f);
        Ink.Flat(c, ground, Palette.Alpha(Palette.White, 0x70));
        Ink.Outline(c, card, Palette.Outline(col), 4);
    }

    /// <summary>Particle looks (white ones are tinted by the particle colour).</summary>
    private static void Particles(ArtCatalog cat)
    {
        // Particle pictures are listed under "ui", and as their names start with "fx/" PageFamily
        // leaves them there, on the pages shared with the general interface.
        Add(cat, "fx/dot", "ui", 32, 32, c => UiPainter.Glow(c, 32));
        Add(cat, "fx/coin", "ui", 64, 64, c => IconPainter.Coin(c, 32, 32, 26));
        Add(cat, "fx/star", "ui", 64, 64, c => { using var s = Ink.Star(32, 33, 28, 13); Ink.Shape(c, s, Palette.Gold, 3, 2, Palette.GoldDark); });
        Add(cat, "fx/star_white", "ui", 64, 64, c => { using var s = Ink.Star(32, 33, 28, 13); Ink.Flat(c, s, SKColors.White); });
        Add(cat, "fx/sparkle", "ui", 64, 64, c => MapPainter.Sparkle(c, 64));
        Add(cat, "fx/trail", "ui", 64, 16, c => MapPainter.Trail(c, 64, 16));
        // The circle is stroked, so half of the width of 5 lies outside the radius: 26 + 2.5 =
        // 28.5, which still fits in the 32 pixels from the centre to the edge.
        Add(cat, "fx/ring", "ui", 64, 64, c => { using var r = Ink.Stroke(SKColors.White, 5); c.DrawCircle(32, 32, 26, r); });
        Add(cat, "fx/puff", "ui", 64, 64, c => MapPainter.Puff(c, 64));
        Add(cat, "fx/confetti", "ui", 16, 24, c => MapPainter.Confetti(c, 16, 24));
        Add(cat, "fx/gem", "ui", 64, 64, c => { c.Scale(0.64f); IconPainter.Paint(c, "gem", 100); });
        Add(cat, "fx/xp", "ui", 64, 64, c => { c.Scale(0.64f); IconPainter.Paint(c, "xp", 100); });
    }

    /// <summary>Shop rows, pack offers, the daily gift parts (by gift state Recived, Current, Next) and small UI bits.</summary>
    private static void Shop(ArtCatalog cat, FontSet fonts)
    {
        for (int i = 0; i < 4; i++)
        {
            int t = i;
            // The number is both part of the name and the step passed to the painter, and the gem
            // and coin packs share it. These sprites name the family "screens" themselves, since
            // no "shop/" prefix stands in ScreenOnly.
            Add(cat, $"shop/gem_pack_{i}", "screens", 192, 192, c => ShopPainter.Pack(c, 192, "gem", t));
            Add(cat, $"shop/coin_pack_{i}", "screens", 192, 192, c => ShopPainter.Pack(c, 192, "coin", t));
        }
        Add(cat, "shop/starter_pack", "screens", 256, 256, c => ShopPainter.StarterPack(c, 256));
        Add(cat, "shop/premium_pack", "screens", 256, 256, c => ShopPainter.PremiumPack(c, 256));
        Add(cat, "shop/no_ads", "screens", 192, 192, c => ShopPainter.NoAds(c, 192, fonts));
        // The texts become part of the sprite names and their positions are the state numbers
        // given to ShopPainter. Keep the spelling and the order: changing either breaks the match
        // between a name and its picture.
        string[] states = ["Recived", "Current", "Next"];
        for (int i = 0; i < 3; i++)
        {
            int st = i;
            Add(cat, $"ui/gift_circle_{states[i]}", "ui", 96, 96, c => ShopPainter.GiftCircle(c, 96, st));
            Add(cat, $"ui/gift_bg_{states[i]}", "ui", 160, 160, c => ShopPainter.GiftBackground(c, 160, st), border: 52);
        }
        Add(cat, "ui/gift_big", "ui", 192, 192, c => ShopPainter.GiftBig(c, 192));
        // Three colours of one shape, so size and border must stay equal for one tag to replace
        // another without a jump. All three names start with "ui/price_tag" and therefore go to
        // the screen pages.
        Add(cat, "ui/price_tag", "ui", 160, 72, c => ShopPainter.PriceTag(c, 160, 72, Palette.Sky), [36, 36, 36, 30]);
        Add(cat, "ui/price_tag_ok", "ui", 160, 72, c => ShopPainter.PriceTag(c, 160, 72, Palette.Go), [36, 36, 36, 30]);
        Add(cat, "ui/price_tag_no", "ui", 160, 72, c => ShopPainter.PriceTag(c, 160, 72, Palette.Alert), [36, 36, 36, 30]);
        Add(cat, "ui/disabled_slash", "ui", 96, 96, c => ShopPainter.Slash(c, 96));
        Add(cat, "ui/loading", "ui", 96, 96, c => ShopPainter.Loading(c, 96));
        Add(cat, "ui/star_empty", "ui", 112, 112, c => ShopPainter.StarEmpty(c, 112));
    }
}
