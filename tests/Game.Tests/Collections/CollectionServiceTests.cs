/*
 * Exercises the collection service: which skins are owned and worn, which picture a vehicle or
 * building gets, and how landmarks, gem rewards and "new" badges are kept. Each test builds its
 * own CollectionFixture, drives the service, then reads the outcome from the record and from what
 * the fixture collected: events heard, analytics sent, warnings and errors. A restart is played by
 * passing the record through Reload and handing the copy to the fixture's Start, so what survives
 * is what the record writes to its text. Picture assertions compare sprite names of the form
 * collection/entry/index, which makes the index arithmetic visible in the expected strings.
 */
using System.Text.Json;
using Collection.Abstraction;
using Collection.Core;
using Collection.Data;
using Gameplay;
using Kestrix.StorageDomain.Core;

namespace Game.Tests.Collections;

/// <summary>Skins owned, worn and drawn; landmark sets and their rewards; the "new" badges.</summary>
public sealed class CollectionServiceTests
{
    [Fact]
    public void A_new_save_owns_and_wears_the_two_standard_skins_once_and_a_restart_adds_nothing()
    {
        using var f = new CollectionFixture();
        Assert.Equal(2, f.Record.UnlockedSkinCount);
        Assert.True(f.Service.IsSkinUnlocked("StandardCarCollection"));
        Assert.True(f.Service.IsSkinUnlocked("StandardCityCollection"));
        Assert.Equal("StandardCarCollection", f.Record.GetCurrentSkin(ESkinType.Car));
        Assert.Equal("StandardCityCollection", f.Record.GetCurrentSkin(ESkinType.City));
        Assert.True(f.Record.IsDefaultSetedAsUnlucked);

        // Unlocking also puts the skin on, as the Car slot shows after the restart. The count must
        // then be 3, the two standard skins plus this one; 5 would mean the standard pair had been
        // granted again.
        f.Service.UnlockedSkin(ESkinType.Car, "Sport_Car");
        var restarted = f.Start(Reload(f.Record));
        Assert.Equal(3, restarted.Record.UnlockedSkinCount);
        Assert.Equal("Sport_Car", restarted.Record.GetCurrentSkin(ESkinType.Car));
        Assert.Equal("StandardCityCollection", restarted.Record.GetCurrentSkin(ESkinType.City));
    }

    [Fact]
    public void An_inconsistent_record_is_replaced_by_a_fresh_one_with_one_warning()
    {
        // The count claims 40 skins, which the rest of a new record does not bear out, so loading
        // this text yields a record that parses well but contradicts itself.
        var text = CollectionServiceTestsRecord.WithField("_unlockedSkinCount", 40);
        using var f = new CollectionFixture(StorageJson.FromJson<CollectionDataModel>(text));
        Assert.Equal(["CoDMo is inconsistent (_unlockedSkinCount 40); collections start fresh"], f.Warnings);
        Assert.Empty(f.Errors);
        // Read through the service, because the record handed to the fixture has been replaced.
        // IsChanged must be set on the replacement as well.
        Assert.Equal(2, f.Service.Record.UnlockedSkinCount);
        Assert.Equal("StandardCarCollection", f.Service.CurrentSkin(ESkinType.Car));
        Assert.True(f.Service.Record.IsChanged);
    }

    [Fact]
    public void Wearing_a_city_skin_reports_it_and_tells_the_nodes_which_then_get_that_skins_pictures()
    {
        using var f = new CollectionFixture();
        // Hotel reads collection 3 of the city skin, and pink counts as 1, so level 2 gives item 2
        // + 1 × 3 − 1 = 4.
        Assert.Equal("StandardCityCollection/3/4", f.Service.GetNodeSprite(ENodeType.Hotel, ENodeColor.pink, 2)!.name);

        f.Service.SetSkin(f.FindSkin(ESkinType.City, "Armored_House"));

        Assert.Equal(["Skins_City_Set Skin_ID=Armored_House"], f.Analytic.Sent);
        // The comparison is ordered: the nodes hear of their new pictures before the general skin
        // event goes out.
        Assert.Equal(["OnNodeCollectionChanged", "OnSkinChanged City"], f.Heard);
        Assert.Equal("Armored_House", f.Record.GetCurrentSkin(ESkinType.City));
        Assert.Equal("Armored_House/3/4", f.Service.GetNodeSprite(ENodeType.Hotel, ENodeColor.pink, 2)!.name);
        // The car slot is separate, so a change of city skin must leave vehicle pictures on the
        // standard collection.
        Assert.Equal("StandardCarCollection/0/0", f.Service.GetCarSprite(EVehicleType.Car, ENodeColor.Yelow, 0, 1)!.name);
    }

    [Fact]
    public void Wearing_a_car_skin_reports_it_and_changes_every_vehicle_picture()
    {
        using var f = new CollectionFixture();
        f.Service.SetSkin(f.FindSkin(ESkinType.Car, "Super_Heroes"));
        Assert.Equal(["Skins_Car_Set Skin_ID=Super_Heroes"], f.Analytic.Sent);
        Assert.Equal(["OnCarsCollectionChanged", "OnSkinChanged Car"], f.Heard);
        // Truck is type 3 and Purple colour 4, so the entry is 3 + 4 × 5 = 23, followed by heading
        // 5. Level 2 plays no part for an ordinary vehicle.
        Assert.Equal("Super_Heroes/23/5", f.Service.GetCarSprite(EVehicleType.Truck, ENodeColor.Purple, 5, 2)!.name);
    }

    /// <summary>
    /// Van in Blue gives 4 + 2 × 5 = 14 and keeps heading 7, whatever its level. An Ambulance
    /// ignores the colour: level 3 gives entry 2, while levels 0 and 1 both give entry 0.
    /// </summary>
    [Theory]
    // Vehicles: entry = type + colour × 5, then the heading; emergency vehicles: entry = level − 1 (level 0 too uses the first).
    [InlineData(EVehicleType.Car, ENodeColor.Yelow, 0, 1, "StandardCarCollection/0/0")]
    [InlineData(EVehicleType.Van, ENodeColor.Blue, 7, 3, "StandardCarCollection/14/7")]
    [InlineData(EVehicleType.Taxi, ENodeColor.Red, 2, 2, "StandardCarCollection/17/2")]
    [InlineData(EVehicleType.Ambulance, ENodeColor.Purple, 0, 0, "AmbulanceCollection/0/0")]
    [InlineData(EVehicleType.Ambulance, ENodeColor.Purple, 3, 1, "AmbulanceCollection/0/3")]
    [InlineData(EVehicleType.Ambulance, ENodeColor.Purple, 0, 3, "AmbulanceCollection/2/0")]
    [InlineData(EVehicleType.Police, ENodeColor.Yelow, 6, 5, "PoliceCollection/4/6")]
    [InlineData(EVehicleType.FireTruck, ENodeColor.Yelow, 1, 2, "FireTruckCollection/1/1")]
    public void Vehicle_pictures_come_from_the_worn_skin_or_the_emergency_level(EVehicleType type, ENodeColor colour, int heading, int level, string expected)
    {
        using var f = new CollectionFixture();
        Assert.Equal(expected, f.Service.GetCarSprite(type, colour, heading, level)!.name);
    }

    /// <summary>
    /// House at level 3 in Purple gives 3 + 4 × 3 − 1 = 14 within collection 4. The station rows
    /// vary the level (4, 1, 5) to show that it does not move the sprite, which depends on the
    /// station type.
    /// </summary>
    [Theory]
    // Buildings: item = level + colour × 3 − 1 of the type's collection; stations: "SOS_Sprites" 0, 1, 2.
    [InlineData(ENodeType.Villa, ENodeColor.Yelow, 1, "StandardCityCollection/0/0")]
    [InlineData(ENodeType.House, ENodeColor.Purple, 3, "StandardCityCollection/4/14")]
    [InlineData(ENodeType.Farm, ENodeColor.Blue, 2, "StandardCityCollection/2/7")]
    [InlineData(ENodeType.Police, ENodeColor.Red, 4, "SOS_Sprites/0")]
    [InlineData(ENodeType.Ambulance, ENodeColor.Red, 1, "SOS_Sprites/1")]
    [InlineData(ENodeType.FireTruck, ENodeColor.Red, 5, "SOS_Sprites/2")]
    public void Building_pictures_come_from_the_worn_city_skin_or_the_station_sprites(ENodeType type, ENodeColor colour, int level, string expected)
    {
        using var f = new CollectionFixture();
        Assert.Equal(expected, f.Service.GetNodeSprite(type, colour, level)!.name);
    }

    [Fact]
    public void A_skin_with_pictures_missing_from_the_art_shows_the_standard_ones_with_one_warning()
    {
        // The art lacks the Sport_Car pictures of blue vehicles, and the whole Srtipy_Set city skin.
        using var f = new CollectionFixture(adjustArt: v =>
        {
            var sport = v.GetDataObject<Kestrix.ResourceDomain.Data.DataCollection>("Sport_Car")!;
            // Entries are type + colour × 5, so Blue covers 10 to 14. The i % 5 == 0 test keeps
            // entry 10, the first vehicle type, and entries 11 to 14 become null; the list keeps
            // its length, so the other colours stay at their indices.
            var list = Enumerable.Range(0, sport.DataCount).Select(i => i % 5 == 0 || i / 5 != (int)ENodeColor.Blue ? sport[i] : null).ToList();
            v.Add(new Kestrix.ResourceDomain.Data.DataCollection("Sport_Car", list));
            v.Remove("Srtipy_Set");
        });
        f.Service.SetSkin(f.FindSkin(ESkinType.Car, "Sport_Car"));
        for (int k = 0; k < 8; k++)
        {
            // Caravan in Blue is entry 1 + 2 × 5 = 11, one of the nulls, and falls back to the
            // standard skin. The Yelow one is entry 1 and still comes from Sport_Car, so the
            // fallback works per picture and does not drop the whole skin.
            Assert.Equal($"StandardCarCollection/11/{k}", f.Service.GetCarSprite(EVehicleType.Caravan, ENodeColor.Blue, k, 1)!.name);
            Assert.Equal($"Sport_Car/1/{k}", f.Service.GetCarSprite(EVehicleType.Caravan, ENodeColor.Yelow, k, 1)!.name);
        }
        // Here the collection itself is absent, unlike the single gaps above. The same picture is
        // asked for twice so that a repeated warning or error would show up in the counts below.
        f.Service.ChangeBuildingSpriteCollection("Srtipy_Set");
        Assert.Equal("StandardCityCollection/1/5", f.Service.GetNodeSprite(ENodeType.Jungle, ENodeColor.pink, 3)!.name);
        Assert.Equal("StandardCityCollection/1/5", f.Service.GetNodeSprite(ENodeType.Jungle, ENodeColor.pink, 3)!.name);

        // Eight missing car pictures and two missing building requests add up to one warning per
        // skin, not one per request.
        Assert.Equal(2, f.Warnings.Count());
        Assert.Contains(f.Warnings, w => w.Contains("Sport_Car"));
        Assert.Contains(f.Warnings, w => w.Contains("Srtipy_Set"));
        Assert.Equal(["Srtipy_Set , Data Collection not found"], f.Errors);
    }

    [Fact]
    public void A_picture_missing_from_every_skin_is_nothing_and_reported_once()
    {
        using var f = new CollectionFixture();
        // Level 6 would be entry 5, beyond the entry 4 that level 5 uses. The two Ambulance calls
        // differ in heading alone and share one error, so reports are told apart by type and
        // level.
        Assert.Null(f.Service.GetCarSprite(EVehicleType.Ambulance, ENodeColor.Purple, 0, 6));
        Assert.Null(f.Service.GetCarSprite(EVehicleType.Ambulance, ENodeColor.Purple, 1, 6));
        // Headings run from 0 to 7, so 8 misses in the worn skin and in the standard one alike.
        Assert.Null(f.Service.GetCarSprite(EVehicleType.Car, ENodeColor.Yelow, 8, 1));
        Assert.Equal(["vehicleType Ambulance level6 is null", "vehicleType Car level1 is null"], f.Errors);
    }

    [Fact]
    public void A_new_badge_outlives_a_restart_until_the_badges_are_cleared()
    {
        using var f = new CollectionFixture();
        f.Service.AddSkinToNewBdages("Sport_Car");
        // A repeated add must not raise the count, which is of distinct skins.
        f.Service.AddSkinToNewBdages("Sport_Car");
        Assert.Equal(1, f.Service.CollectionButtonNewBadgeCount());

        var restarted = f.Start(Reload(f.Record));
        Assert.True(restarted.IsSkinHaveNewBadge("Sport_Car"));
        Assert.Equal(1, restarted.CollectionButtonNewBadgeCount());
        restarted.ClearSkinNewBdages();
        // The badges were cleared on the restarted service, so it is that service's record which
        // has to be reloaded.
        Assert.False(f.Start(Reload(restarted.Record)).IsSkinHaveNewBadge("Sport_Car"));
    }

    [Fact]
    public void Unlocked_landmarks_are_announced_once_open_the_collection_button_and_count_only_when_new()
    {
        using var f = new CollectionFixture();
        Assert.False(f.Service.IsCollectionButtonUnlocked);
        // The first argument says whether the landmark is new. With false it is still unlocked and
        // announced, but no analytics event is sent.
        f.Service.AddToEnableLandmarkList(false, "LM_GatewayArch");
        Assert.True(f.Service.IsCollectionButtonUnlocked);
        f.Service.AddToEnableLandmarkList(true, "LM_SpaceNeedle");
        // The repeat is ignored, hence two events for three calls. The one analytics event reports
        // Count=2 because the Gateway Arch, added as not new, is already in the list by then.
        f.Service.AddToEnableLandmarkList(true, "LM_SpaceNeedle");
        Assert.Equal(["OnLandMarkUnlocked", "OnLandMarkUnlocked"], f.Heard);
        Assert.Equal(["Landmarks_Unlocked_Num Count=2"], f.Analytic.Sent);
        Assert.True(f.Service.IsLandmarkUnlocked("LM_GatewayArch"));
        Assert.False(f.Service.IsLandmarkUnlocked("LM_TheAlamo"));
        // The unlocked list is rebuilt every run; the button stays.
        var restarted = f.Start(Reload(f.Record));
        Assert.False(restarted.IsLandmarkUnlocked("LM_GatewayArch"));
        Assert.True(restarted.IsCollectionButtonUnlocked);
    }

    [Fact]
    public void A_new_landmark_is_one_unlocked_and_not_yet_seen_in_a_country_that_is_available()
    {
        using var f = new CollectionFixture();
        // The three numbers are country, group and item; the configured entry at 0, 1, 2 is looked
        // up below to prove that both sprites come from that very place.
        var (item, icon) = f.Service.GetLandmarkSpriteAndSetId(0, 1, 2, "LM_TheAlamo");
        var configured = f.Service.CollectiosData!.CountryCollectionData[0].CollectionGroups[1].CollectionItems[2];
        Assert.Equal("LM_TheAlamo", configured.Id);
        Assert.Same(configured.ItemSprite, item);
        Assert.Same(configured.IconSprite, icon);
        f.Service.GetLandmarkSpriteAndSetId(3, 0, 0, "LM_SitkaTotemPoles");

        Assert.False(f.Service.HaveNewLandmark());
        f.Service.AddToEnableLandmarkList(true, "LM_SitkaTotemPoles");
        // This landmark was registered under country 3, so being unlocked and unseen is not
        // enough. The Alamo, under country 0, does count until it is marked as seen.
        Assert.False(f.Service.HaveNewLandmark());
        f.Service.AddToEnableLandmarkList(true, "LM_TheAlamo");
        Assert.True(f.Service.HaveNewLandmark());
        f.Service.AddLandmarkToSeen("LM_TheAlamo");
        Assert.False(f.Service.HaveNewLandmark());
        Assert.Equal("ALASKA", f.Service.GetCountryName(3));
        // An index without a name gives an empty string instead of an exception.
        Assert.Equal("", f.Service.GetCountryName(4));
    }

    [Fact]
    public void A_pack_skin_is_owned_and_worn_by_its_name_and_an_unknown_one_changes_nothing()
    {
        using var f = new CollectionFixture();
        Assert.True(f.Service.GrantSkin(ESkinType.Car, "StarterPack"));
        Assert.True(f.Service.GrantSkin(ESkinType.City, "PremiumPack"));
        Assert.True(f.Service.IsSkinUnlocked("StarterPack"));
        Assert.Equal("StarterPack", f.Service.CurrentSkin(ESkinType.Car));
        Assert.Equal("PremiumPack", f.Service.CurrentSkin(ESkinType.City));
        Assert.Equal(["Skins_Car_Set Skin_ID=StarterPack", "Skins_City_Set Skin_ID=PremiumPack"], f.Analytic.Sent);
        // PremiumPack is a city skin, so asking for it as a Car skin finds nothing and returns
        // false. The total stays at 4: two standard skins and two packs.
        Assert.False(f.Service.GrantSkin(ESkinType.Car, "PremiumPack"));
        Assert.Equal(4, f.Record.UnlockedSkinCount);
    }

    [Fact]
    public void Gem_rewards_are_remembered_once_claimed()
    {
        using var f = new CollectionFixture();
        Assert.False(f.Service.IsSetsGemRewardGeted("Gem_USA_2"));
        f.Service.SetsGemRewardGeted("Gem_USA_2");
        // The claim is checked on a service started from the reloaded record, so it has to be part
        // of the saved text and not just of the running service.
        Assert.True(f.Start(Reload(f.Record)).IsSetsGemRewardGeted("Gem_USA_2"));
    }

    [Fact]
    public void The_skin_lists_and_the_worn_skin_follow_the_content_order()
    {
        using var f = new CollectionFixture();
        // Sequence equality makes the order matter as well as the names.
        Assert.Equal(CollectionFixture.CarSkins, f.Service.GetSkins(ESkinType.Car).Select(s => s.DatacollectionName));
        Assert.Equal(CollectionFixture.CitySkins, f.Service.GetSkins(ESkinType.City).Select(s => s.DatacollectionName));
        Assert.Equal([ESkinType.Car, ESkinType.City], f.Service.AllSkinTypse);
        Assert.True(f.Service.IsActiveSkin(f.FindSkin(ESkinType.Car, "StandardCarCollection")));
        Assert.False(f.Service.IsActiveSkin(f.FindSkin(ESkinType.Car, "American_Car")));
        Assert.NotNull(f.Service.SkinMenuColors);
    }

    /// <summary>
    /// Goes through the saved text instead of passing the object on, so the restarted service
    /// shares no state with the first one, and anything left out of GetDataString is lost as it
    /// would be between runs.
    /// </summary>
    internal static CollectionDataModel Reload(CollectionDataModel record) =>
        StorageJson.FromJson<CollectionDataModel>(record.GetDataString)!;
}

internal static class CollectionServiceTestsRecord
{
    /// <summary>A new record's text with one field replaced.</summary>
    public static string WithField(string field, object? value)
    {
        var record = new CollectionDataModel();
        record.Initialization();
        // Values are held as object so that the replacement may be of another type than the field
        // had; the untouched ones are written back as the JSON they were read from.
        var fields = JsonDocument.Parse(record.GetDataString).RootElement.EnumerateObject().ToDictionary(p => p.Name, p => (object?)p.Value.Clone());
        // The name must match the serialised one exactly. An unknown name would be added as an
        // extra entry and leave the record's own field as it was.
        fields[field] = value;
        return JsonSerializer.Serialize(fields);
    }
}
