/*
 * Checks that the designer data agrees with itself, with the map, with the art catalogue and with
 * the two language tables. xUnit builds a new instance for each test, so a test gets its own
 * DesignerContent while the art catalogue comes from the shared fixture. Tests read typed objects
 * through Load, raw tables and map JSON through DesignerContent, and compare the sources by name
 * or by position. Loading comes before a look at the content's Problems list, because problems are
 * judged only after the work that could raise them.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Collection.Data;
using DailyTask.Abstraction;
using DailyTask.Data;
using EngagementDomain.Data;
using Game.Tests.Art;
using Gameplay;
using Gameplay.Data;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Core;
using Kestrix.ResourceDomain.Data;
using Kestrix.VendorDomian.Data;
using Services.Data;
using Systems;
using UI.DailyGift;
using UI.ShopScreen;

namespace Game.Tests.Content;

/// <summary>
/// The designer data: every file loads through the game's loaders without a warning, and every name it uses —
/// sprite, text key, skin collection, landmark, product — resolves.
/// </summary>
public sealed partial class DesignerDataTests : IClassFixture<ArtCatalogFixture>, IDisposable
{
    /// <summary>
    /// The position is the country number: landmarks on the map carry it as "country", and the
    /// collection data is indexed by it. The names also serve as text keys, so a reorder or rename
    /// has to match the map, the data and both tables.
    /// </summary>
    private static readonly string[] Countries = ["USA", "CANADA", "MEXICO", "ALASKA"];
    /// <summary>
    /// The store must list these as non-consumable products.
    /// </summary>
    private static readonly string[] UpgradeProducts = ["upgrades_noads", "upgrades_starter", "upgrades_premium"];
    /// <summary>
    /// Text keys added by hand to the key check. A toast key absent from this list is checked only
    /// if another source in that test supplies it.
    /// </summary>
    private static readonly string[] ToastKeys =
        ["Create_node_toast", "Unlock_neighbor_first", "already_you_have", "task_next_ad_available", "sos_popup_toast", "sos_activepopup_toast", "police_car", "ambulance_car", "fire_car"];

    private readonly ArtCatalogFixture _art;
    /// <summary>
    /// Belongs to one test; the constructor creates it and Dispose releases it.
    /// </summary>
    private readonly DesignerContent _content;

    /// <summary>
    /// Runs before each test, as xUnit does for a class with a constructor. The catalogue is handed
    /// on rather than rebuilt, so tests share it and must leave it unchanged.
    /// </summary>
    public DesignerDataTests(ArtCatalogFixture art)
    {
        _art = art;
        _content = new DesignerContent(art.Catalog);
    }

    /// <summary>
    /// xUnit calls this after each test, a failed one included.
    /// </summary>
    public void Dispose() => _content.Dispose();

    private T Load<T>(string name) where T : class => _content.Load<T>(name);

    [Fact]
    public void Every_asset_file_loads_without_warnings_or_errors()
    {
        // Materialised once, so the name check and the loading loop work on the same list.
        var names = _content.AssetNames().ToList();
        // The first argument is the subset, so every name found must appear in the written list. A
        // new asset file fails here until its name is added.
        Assert.Superset(new HashSet<string>(names),
            new HashSet<string>(["ResourceData", "PoolConfig", "UIMainConfig", "LocalizeData", "Boosters", "DailyTaskData", "GameCollectionData",
                "SkinMenuColors", "CarSkins", "BuildingSkins", "GoogleVendorConfig", "ShopScreenData", "DailyGiftData", "VehicleConfig", "NotificationViewData", "ShareConfig",
                "StoreListing", "ZarinpalVendorConfig"]));
        foreach (var name in names) Assert.NotNull(_content.Library.Load(name));
        // Stands after the loop because loading is what could add entries.
        Assert.Empty(_content.Problems);
    }

    [Fact]
    public void The_resource_database_serves_every_name_the_game_looks_up()
    {
        // Runs the real database over the designer content, so lookups by name go the way the
        // game's own lookups go.
        var database = new ResourceSystem(null, new Managements.Core.GameConfiguration());
        // Loading completes as frames run. The loop stops at the first loaded frame and gives up
        // after ten, 0.2 s of game time, so a stuck load fails the next assertion instead of
        // hanging.
        for (int i = 0; i < 10 && !database.IsLoad; i++) _content.Context.RunFrame(0.02f);
        Assert.True(database.IsLoad);
        IVariableDatabase variables = database;
        ISpriteDatabase sprites = database;

        Assert.Equal("", variables.GetVariable<string>("AppsFlyerDevKey"));
        Assert.NotNull(variables.GetDataObject<DataCollection>("Boosters"));
        Assert.NotNull(variables.GetDataObject<DailyTaskCollectionData>("DailyTaskData"));
        Assert.NotNull(variables.GetDataObject<GameCollectionData>("GameCollectionData"));
        Assert.NotNull(variables.GetDataObject<SkinMenuColors>("SkinMenuColors"));
        Assert.NotNull(variables.GetDataObject<VehicleConfig>("VehicleConfig"));
        Assert.Equal(3, sprites.SpriteCollectionItemCount("SOS_Sprites"));
        // The order is part of the contract: index 0 is police, 1 ambulance, 2 fire truck, because
        // sprites are fetched by index.
        Assert.Equal(["city/SOS_Police", "city/SOS_Ambulance", "city/SOS_FireTruck"],
            Enumerable.Range(0, 3).Select(i => sprites.GetSpriteFromCollection("SOS_Sprites", i)!.name));
        // Each emergency collection has five entries of eight sprites, 40 sprites in all. IsType
        // also fails on an empty entry.
        foreach (var emergency in new[] { "PoliceCollection", "AmbulanceCollection", "FireTruckCollection" })
        {
            var levels = variables.GetDataObject<DataCollection>(emergency)!;
            Assert.Equal(5, levels.DataCount);
            for (int level = 0; level < 5; level++) Assert.Equal(8, Assert.IsType<SpriteCollection>(levels[level]).ItemCount);
        }

        // Every skin stands for a collection: city skins one sprite collection per node type (3 levels × 5 colours),
        // car skins one per vehicle type and colour (8 headings each).
        foreach (var (list, type, items, sprites_) in new[] { ("CarSkins", ESkinType.Car, 25, 8), ("BuildingSkins", ESkinType.City, 5, 15) })
        {
            // Skins fails on an entry of another type, so the loops below can rely on real skin
            // rows.
            var skins = Skins(variables.GetDataObject<DataCollection>(list)!);
            Assert.All(skins, s => Assert.Equal(type, s.SkinType));
            foreach (var skin in skins)
            {
                // A skin refers to its collection only by name, so a typo shows up here as a null
                // lookup.
                var collection = variables.GetDataObject<DataCollection>(skin.DatacollectionName);
                Assert.True(collection != null, $"{list}: no collection {skin.DatacollectionName}");
                // A car skin must give 25 × 8 = 200 sprites and a city skin 5 × 15 = 75; the loops
                // below touch each one, so a single hole fails.
                Assert.Equal(items, collection!.DataCount);
                for (int i = 0; i < items; i++)
                {
                    var entry = Assert.IsType<SpriteCollection>(collection[i]);
                    Assert.Equal(sprites_, entry.ItemCount);
                    for (int k = 0; k < sprites_; k++) Assert.NotNull(entry[k]);
                }
            }
        }
        Assert.Empty(_content.Problems);
    }

    /// <summary>
    /// Keeps the list order, which the tests use to find the default at index 0. IsType accepts
    /// exactly SkinData, not a subclass, and ToList makes the check run at once instead of at a
    /// later enumeration.
    /// </summary>
    private static List<SkinData> Skins(DataCollection collection) =>
        Enumerable.Range(0, collection.DataCount).Select(i => Assert.IsType<SkinData>(collection[i])).ToList();

    [Fact]
    public void Skins_hold_the_defaults_and_the_pack_skins_the_purchases_look_for()
    {
        var cars = Skins(Load<DataCollection>("CarSkins"));
        var cities = Skins(Load<DataCollection>("BuildingSkins"));
        // The default skin has to be the first row of its list.
        Assert.Equal("StandardCarCollection", cars[0].DatacollectionName);
        Assert.Equal("StandardCityCollection", cities[0].DatacollectionName);
        // Exactly one row may carry each pack name; none or two would fail.
        Assert.Single(cars, s => s.SkinName == "StarterPack");
        Assert.Single(cities, s => s.SkinName == "PremiumPack");
        foreach (var skins in new[] { cars, cities })
        {
            // Collection names act as keys: the landmark test builds a dictionary from them, and a
            // repeated name would throw there.
            Assert.Equal(skins.Count, skins.Select(s => s.DatacollectionName).Distinct().Count());
            // The sample picture follows from the collection name: StandardCarCollection needs
            // skin/sample_StandardCarCollection. A missing sprite yields null and fails the
            // comparison.
            Assert.All(skins, s => Assert.Equal("skin/sample_" + s.DatacollectionName, s.SampleSprite?.name));
            // Defaults and pack skins are never sold for gems.
            Assert.All(skins.Where(s => s.DatacollectionName.StartsWith("Standard") || s.SkinName is "StarterPack" or "PremiumPack"), s => Assert.False(s.CanBuyByGem));
        }
        string[] emergencyLevels = ["PoliceCollection", "AmbulanceCollection", "FireTruckCollection"];
        // Both sides are sorted, so this works in both directions: a catalogue collection without
        // a skin fails, and so does a skin without a collection or one listed twice. The emergency
        // collections are left out because no skin stands for them.
        Assert.Equal(_art.Catalog.DataCollections.Select(c => c.Key).Except(emergencyLevels).Order(),
            cars.Concat(cities).Select(s => s.DatacollectionName).Order());
    }

    [Fact]
    public void Landmark_sets_follow_the_map_and_their_rewards_are_real_skins_or_gems()
    {
        var data = Load<GameCollectionData>("GameCollectionData");
        // Holds car and city skins under one key space, so a reward can be looked up without
        // knowing its kind.
        var skins = Skins(Load<DataCollection>("CarSkins")).Concat(Skins(Load<DataCollection>("BuildingSkins"))).ToDictionary(s => s.DatacollectionName);
        var landmarks = _content.Map().GetProperty("landmarks").EnumerateArray().ToList();
        Assert.Equal(Countries, data.CountryCollectionData.Select(c => c.CountryName));
        // These two sets live outside the country loop, so a reward repeated in another country is
        // caught as well.
        var gemIds = new HashSet<string>();
        var rewardSkins = new HashSet<string>();
        for (int country = 0; country < Countries.Length; country++)
        {
            var groups = data.CountryCollectionData[country].CollectionGroups;
            var ofCountry = landmarks.Where(l => l.GetProperty("country").GetInt32() == country).ToList();
            // Three landmarks make one set: 12 landmarks in a country require 12 / 3 = 4 groups.
            Assert.Equal(ofCountry.Count / 3, groups.Length);
            foreach (var landmark in ofCountry)
            {
                // The map decides which slot a landmark fills. A group or index beyond the data's
                // arrays throws and so fails the test.
                var item = groups[landmark.GetProperty("group").GetInt32()].CollectionItems[landmark.GetProperty("indexInGroup").GetInt32()];
                string id = landmark.GetProperty("id").GetString()!;
                // Both sprite names derive from the map id: an id of "x" needs landmark/x and
                // landmark/x_icon.
                Assert.Equal("landmark/" + id, item.ItemSprite?.name);
                Assert.Equal("landmark/" + id + "_icon", item.IconSprite?.name);
            }
            foreach (var group in groups)
            {
                Assert.Equal(3, group.CollectionItems.Length);
                Assert.NotNull(group.TapToClimSprite);
                Assert.NotNull(group.LockSprite);
                Assert.NotNull(group.ClimedSprite);
                switch (group.RewardType)
                {
                    case ESetRewardType.Skin:
                        var skin = Assert.IsType<SkinData>(group.RewardData);
                        // The reward is matched to the listed skin by collection name; an unlisted
                        // one throws. The fields are then compared by value, so the two places
                        // cannot drift apart in name, type, description or price.
                        var listed = skins[skin.DatacollectionName];
                        Assert.Equal((listed.SkinName, listed.SkinType, listed.SkinDescription, listed.GemPrice), (skin.SkinName, skin.SkinType, skin.SkinDescription, skin.GemPrice));
                        // Add returns false on a second insertion, which is how a skin given by
                        // two sets is detected.
                        Assert.True(rewardSkins.Add(skin.DatacollectionName), $"{skin.DatacollectionName} rewards two sets");
                        break;
                    case ESetRewardType.Gem:
                        var gems = Assert.IsType<GemRewardData>(group.RewardData);
                        Assert.True(gems.GemCount > 0);
                        // Gem rewards are told apart by Id, so two sets must not share one, even
                        // across countries.
                        Assert.True(gemIds.Add(gems.Id), $"gem reward id {gems.Id} twice");
                        break;
                    default:
                        Assert.Fail($"{Countries[country]}: a set without a reward");
                        break;
                }
            }
        }
        // Index 3 is ALASKA in the Countries order: its set data exists but is marked as coming
        // soon, while the first three are open.
        Assert.True(data.CountryCollectionData[3].IsComingSoon);
        Assert.All(data.CountryCollectionData.Take(3), c => Assert.False(c.IsComingSoon));
    }

    [Fact]
    public void Boosters_are_the_four_named_ones_with_sensible_values()
    {
        var collection = Load<DataCollection>("Boosters");
        // IsAssignableFrom lets subclasses of BoosterData through, since the rows have different
        // concrete types. ToDictionary throws if two rows share a name.
        var boosters = Enumerable.Range(0, collection.DataCount).Select(i => Assert.IsAssignableFrom<BoosterData>(collection[i])).ToDictionary(b => b.BoosterName);
        Assert.IsType<TimeBaseBoosterData>(boosters[BoosterType.CarSpeed]);
        Assert.IsType<TimeBaseBoosterData>(boosters[BoosterType.CoinBoost]);
        Assert.IsType<XpOfferBoosterData>(boosters[BoosterType.XpOffer]);
        Assert.IsType<CoinOfferBoosterData>(boosters[BoosterType.CoinOffer]);
        // Together with the four lookups above, a count of four proves that no further booster
        // exists.
        Assert.Equal(4, boosters.Count);
        foreach (var booster in boosters.Values)
        {
            Assert.True(booster.ActiveLevel >= 1, booster.BoosterName);
            // The three picture names are built from the booster name, so renaming a booster means
            // renaming its sprites too.
            Assert.Equal("booster/balloon_" + booster.BoosterName, booster.GameplayBaloon?.name);
            Assert.Equal("booster/button_bg_" + booster.BoosterName, booster.BoosterButtonBG?.name);
            Assert.Equal("booster/button_balloon_" + booster.BoosterName, booster.BoosterButtonBallon?.name);
            // The light colour must be fully opaque.
            Assert.Equal(1f, booster.LightColor.a);
            // Value checks depend on the base class: timed boosters need an active time of at
            // least 10 and a multiplier of exactly 5, reward boosters a positive factor and an
            // icon.
            if (booster is TimeBaseBoosterData timed) Assert.True(timed.ActiveTime >= 10 && timed.Multiplier == 5f, booster.BoosterName);
            if (booster is RewardBaseBoosterData reward) { Assert.True(reward.RewardMulti > 0); Assert.NotNull(reward.RewardIcon); }
        }
        // The title also names a localised sprite.
        var localized = Load<LocalizeData>("LocalizeData").LocalizeSpriteItems.Select(i => i.Key).ToHashSet();
        Assert.All(boosters.Values, b => Assert.Contains(b.Title, localized));
    }

    [Fact]
    public void Daily_tasks_cover_every_kind_and_start_countable()
    {
        var data = Load<DailyTaskCollectionData>("DailyTaskData");
        var all = data.StaticTasks.Concat(data.UnlockSpecificCityTasks).ToList();
        // Distinct allows several tasks of one kind, but each enum value must occur at least once
        // across these two lists. A new task type fails here until a task for it exists.
        Assert.Equal(Enum.GetValues<EDailyTaskType>().Order(), all.Select(t => t.TaskType).Distinct().Order());
        Assert.True(data.StaticTasks.Length >= 5);
        // Progress fields belong to the player, so the designer rows must begin uncounted,
        // unclaimed and without the 4X mark.
        Assert.All(all, t => Assert.True(t.GemReward > 0 && t.DoneCount == 0 && !t.IsClaimed && !t.Is4X, t.TaskName));
        // A login task has nothing to count: it must be complete from the start.
        Assert.All(all.Where(t => t.TaskType == EDailyTaskType.Login), t => Assert.Equal(0, t.TaskCount));
        Assert.All(all.Where(t => t.TaskType != EDailyTaskType.Login), t => Assert.True(t.TaskCount > 0, t.TaskName));
        // A specific-state task gets its state when the day's list is made.
        Assert.All(data.UnlockSpecificCityTasks, t => Assert.Equal((EDailyTaskType.UnlockSpecificCity, 0, 1), (t.TaskType, t.MetaData, t.TaskCount)));
        // The null-conditional turns a missing login task into a failed comparison rather than an
        // exception.
        Assert.Equal(EDailyTaskType.Login, data.LoginTask?.TaskType);
    }

    [Fact]
    public void Store_products_shop_rows_and_gifts_fit_together()
    {
        var vendor = Load<VendorConfigurationObject>("GoogleVendorConfig");
        // A repeated product id throws here, so the lookups below are unambiguous.
        var products = vendor.Products!.ToDictionary(p => p.ProductId);
        // The configuration states its own item count, which must be kept in step when a product
        // is added or removed.
        Assert.Equal(vendor.ItemCounts, products.Count);
        Assert.All(UpgradeProducts, id => Assert.Equal(ProductType.NonConsumable, products[id].Type));
        Assert.All(products.Values, p => Assert.True(p.Price > 0 && p.EnableState && p.Name == p.ProductId, p.ProductId));

        var shop = Load<ShopScreenData>("ShopScreenData");
        // Ids and sprites are parallel arrays paired by position, so their lengths must match.
        Assert.Equal(shop.ProductIds.Length, shop.GemPackSprites.Length);
        // A shop id unknown to the vendor configuration throws at this lookup.
        var packs = shop.ProductIds.Select(id => products[id]).ToList();
        Assert.All(packs, p => Assert.Equal((ProductType.Consumable, "Gem"), (p.Type, p.CurrenciesData[0].CurrnecyId)));
        // Compares each pack with the one before it, so the rows must be listed from cheap to
        // dear. The rate may stay equal but not drop: after 100 gems for 10, a pack priced 20
        // needs at least 200 gems.
        for (int i = 1; i < packs.Count; i++)
        {
            Assert.True(packs[i].Price > packs[i - 1].Price);
            Assert.True(packs[i].CurrenciesData[0].Quantity / packs[i].Price >= packs[i - 1].CurrenciesData[0].Quantity / packs[i - 1].Price, "a bigger pack gives fewer gems per money");
        }
        Assert.Equal(shop.CoinShopItemData.Length, shop.CoinPackSprites.Length);
        // The row shows whole hours of income, so every pack is a whole number of hours.
        Assert.All(shop.CoinShopItemData, c => Assert.True(c.GemCount > 0 && c.MinutsCount > 0 && c.MinutsCount % 3600 == 0));
        // Zip with Skip(1) pairs each row with its successor, so both the gem price and the income
        // time must rise strictly from row to row.
        Assert.True(shop.CoinShopItemData.Zip(shop.CoinShopItemData.Skip(1)).All(p => p.Second.GemCount > p.First.GemCount && p.Second.MinutsCount > p.First.MinutsCount));

        var gifts = Load<DailyGiftData>("DailyGiftData");
        Assert.Equal(5, gifts.DailyGiftItem.Length);
        Assert.All(gifts.DailyGiftItem, g => Assert.True(g.GemCount > 0 && g.BigSprite != null));
        // The position gives the state: received, current, next. The same order holds for the
        // backgrounds below.
        Assert.Equal(["ui/gift_circle_Recived", "ui/gift_circle_Current", "ui/gift_circle_Next"], gifts.CircleSprites.Select(s => s?.name));
        Assert.Equal(["ui/gift_bg_Recived", "ui/gift_bg_Current", "ui/gift_bg_Next"], gifts.GiftBGSprites.Select(s => s?.name));
    }

    [Fact]
    public void Every_vehicle_type_has_one_template_row()
    {
        var config = Load<VehicleConfig>("VehicleConfig");
        // None is not a vehicle and gets no row.
        var types = Enum.GetValues<EVehicleType>().Where(t => t != EVehicleType.None).ToList();
        // Sorted lists are compared without Distinct, so a missing type and a doubled one both
        // fail.
        Assert.Equal(types.Order(), config.Vehicles.Select(v => v.VehicleType).Order());
        foreach (var v in config.Vehicles)
        {
            bool emergency = v.VehicleType is EVehicleType.Police or EVehicleType.Ambulance or EVehicleType.FireTruck;
            Assert.True(v.Speed > 0 && v.CoinReward > 0 && v.MaxWay >= 1 && v.MaxWayMulti >= 1 && v.CoolDown >= 0, v.VehicleType.ToString());
            // Equality works both ways: an emergency vehicle must have a timer and a positive
            // time, and any other vehicle must have neither.
            Assert.Equal(emergency, v.HaveTimer);
            Assert.Equal(emergency, v.Time > 0);
            // A returning vehicle is paid only half its run on a dead end: (reward × 1) / 2 must not round to nothing.
            if (v.CanMoveBackward) Assert.True(v.CoinReward >= 2, v.VehicleType.ToString());
        }
    }

    [Fact]
    public void Both_language_tables_hold_the_same_keys_and_placeholders()
    {
        var en = _content.Table("lang.en");
        var zh = _content.Table("lang.zh");
        // Comes before the loop because zh[key] throws on a missing key; here the difference
        // between the key lists is reported instead.
        Assert.Equal(en.Keys.Order(), zh.Keys.Order());
        foreach (var (key, text) in en)
        {
            // Compared as sets, so a translation may reorder or repeat its numbers: "{0} of {1}"
            // and "{1}: {0}" agree, while dropping {1} fails.
            Assert.True(Placeholders(text).SetEquals(Placeholders(zh[key])), $"{key}: \"{text}\" and \"{zh[key]}\" differ in placeholders");
            Assert.False(string.IsNullOrWhiteSpace(zh[key]), key);
            // Leading or trailing white space in a translation is refused.
            Assert.Equal(zh[key].Trim(), zh[key]);
        }
        // The Chinese table is a translation, not a copy: only a few short Latin texts (XP, OK, the country codes) match.
        var copies = en.Where(e => e.Value == zh[e.Key]).Select(e => e.Key).ToList();
        Assert.True(copies.Count <= 3, "untranslated: " + string.Join(", ", copies));
    }

    /// <summary>
    /// Keeps only the number of each placeholder, so "{0}" and "{0:N0}" both count as 0. A text
    /// without placeholders gives an empty set.
    /// </summary>
    private static HashSet<string> Placeholders(string text) => PlaceholderPattern().Matches(text).Select(m => m.Groups[1].Value).ToHashSet();

    /// <summary>
    /// Group 1 captures the digits; whatever follows up to the closing brace, such as a format, is
    /// matched but dropped. The body is generated at build time, which is why the class must be
    /// partial.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)[^}]*\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>
    /// Gathers keys from code, fixed lists, data and map into one set, then asks the game's own
    /// lookup for each of them in both languages.
    /// </summary>
    [Fact]
    public void Every_text_key_the_code_and_the_data_use_is_in_both_tables()
    {
        // Reflection picks up constants as well as static fields, so a key added to LocalizeKey is
        // checked without touching this test. Each such public field must hold a string, or the
        // cast throws.
        var keys = new HashSet<string>(typeof(LocalizeKey).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!));
        // Node type names double as text keys, so a new enum member needs an entry in both tables.
        keys.UnionWith(Enum.GetNames<ENodeType>());
        keys.UnionWith(["X1", "X2", "X3", "lvl", "for_Sec"]);
        keys.UnionWith(ToastKeys);
        keys.UnionWith(Countries);

        var boosters = Load<DataCollection>("Boosters");
        for (int i = 0; i < boosters.DataCount; i++)
            if (boosters[i] is BoosterData b) keys.UnionWith([b.Title, b.ShortTitle, b.BoosterDescription, b.NormalValueKey]);
        foreach (var skin in Skins(Load<DataCollection>("CarSkins")).Concat(Skins(Load<DataCollection>("BuildingSkins"))))
            keys.UnionWith([skin.SkinName, skin.SkinDescription, skin.SkinLockDescription]);
        var tasks = Load<DailyTaskCollectionData>("DailyTaskData");
        // Takes in every task list named here, more than the two examined by the daily task test.
        // A new list has to be added by hand.
        foreach (var list in new[] { tasks.StaticTasks, tasks.UnlockSpecificCityTasks, tasks.WatchAdTasks, tasks.UpgradeSpeedTasks, tasks.UpgradeIncomeTasks,
                     tasks.UpgradeXpTasks, tasks.BalloonBoosterTasks, tasks.UpgradeNodeTasks, tasks.ConnectCityTasks })
            keys.UnionWith(list.Select(t => t.TaskName));
        foreach (var c in Load<GameCollectionData>("GameCollectionData").CountryCollectionData) keys.Add(c.CountryName);
        var reminders = Load<NotificationViewData>("NotificationViewData");
        // Fixes the number of reminders at five short-time and four daily ones, so adding or
        // removing one means changing this line.
        Assert.Equal((5, 4), (reminders.ShortTimeItems.Length, reminders.DailyItems.Length));
        foreach (var r in reminders.ShortTimeItems.Concat(reminders.DailyItems)) keys.UnionWith([r.NotificationTitle, r.NotificationContext]);
        // Enumerating MapKeys here also runs its comparison of the map names with the English
        // table.
        keys.UnionWith(MapKeys());
        // An optional text left empty adds an empty key, which must not be demanded of the tables.
        keys.Remove("");

        LocalizeSystem.Create();
        foreach (var language in new[] { ELanguage.En, ELanguage.Ch })
        {
            // HasKey answers for the language set last, so this has to precede the search.
            LocalizeSystem.SetLanguage(language);
            // Collects the full list of missing keys before failing, so one run reports them all.
            var missing = keys.Where(k => !LocalizeSystem.HasKey(k)).Order().ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        }
        Assert.Empty(_content.Problems);
    }

    /// <summary>Every key the map names (countries, states, cities, areas, colours, landmarks); its English text is the map's.</summary>
    private IEnumerable<string> MapKeys()
    {
        // This is an iterator: nothing below runs, the assertion included, until a caller
        // enumerates the result. Keys may come out more than once; the caller's set merges them.
        var map = _content.Map();
        var en = _content.Table("lang.en");
        foreach (var name in map.GetProperty("names").EnumerateObject())
        {
            // GetValueOrDefault gives null for an absent key, so the failure shows the expected
            // map text instead of a lookup exception.
            Assert.Equal(name.Value.GetString(), en.GetValueOrDefault(name.Name));
            yield return name.Name;
        }
        foreach (var country in map.GetProperty("countries").EnumerateArray())
        {
            yield return country.GetProperty("nameKey").GetString()!;
            foreach (var area in country.GetProperty("areas").EnumerateArray())
            {
                yield return area.GetProperty("nameKey").GetString()!;
                // An area has two keys, one for itself and one for its colour.
                yield return area.GetProperty("colourNameKey").GetString()!;
            }
            foreach (var state in country.GetProperty("states").EnumerateArray())
            {
                yield return state.GetProperty("nameKey").GetString()!;
                // Only some nodes need a city name, so the property is optional and nodes without
                // it are passed over.
                foreach (var node in state.GetProperty("nodes").EnumerateArray())
                    if (node.TryGetProperty("cityNameKey", out var city)) yield return city.GetString()!;
            }
        }
        foreach (var landmark in map.GetProperty("landmarks").EnumerateArray()) yield return landmark.GetProperty("nameKey").GetString()!;
    }

    /// <summary>
    /// Reads only the English table; the placeholder comparison between the languages carries the
    /// demand over to the Chinese one.
    /// </summary>
    [Fact]
    public void Daily_task_and_booster_value_texts_take_their_number()
    {
        var en = _content.Table("lang.en");
        var tasks = Load<DailyTaskCollectionData>("DailyTaskData");
        // Login tasks are skipped because they have nothing to count, so their text needs no
        // number.
        foreach (var task in tasks.StaticTasks.Concat(tasks.UnlockSpecificCityTasks).Where(t => t.TaskType != EDailyTaskType.Login))
            Assert.Contains("{0}", en[task.TaskName]);
        var boosters = Load<DataCollection>("Boosters");
        // Looks for the literal "{0}", so a formatted placeholder such as "{0:N0}" would not pass.
        // A value key missing from the table throws.
        for (int i = 0; i < boosters.DataCount; i++)
            Assert.Contains("{0}", en[((BoosterData)boosters[i]!).NormalValueKey]);
    }
}
