/*
 * Drives the collection's rows as a player would and checks their look, sounds, analytics and
 * effect on the services. CollectionScreenFixture builds the services and makes rows from the real
 * templates. A test first puts the record in the state it needs, by placing landmarks, marking
 * them seen or unlocking skins, and only then shows a row, because the row takes its look from the
 * service at that point. Delayed steps advance only while Run steps frames. Rows and services
 * share one record, so a click on one row can be seen in another.
 */
using Collection.Data;
using Common.Extensions;
using Engine;
using Managements.Handlers.Sound;
using Systems;
using UI;

namespace Game.Tests.Collections;

/// <summary>The collection's rows: sets revealing and paying their rewards, country headers, skin rows and badges.</summary>
public sealed class CollectionScreenTests
{
    /// <summary>
    /// Passed to OnShow as the country name; it ends up in the analytics event and in the id of a
    /// claimed gem reward.
    /// </summary>
    private const string USA = "USA";

    /// <summary>
    /// The USA is country 0 in the designer's data, matching the 0 that the tests give
    /// PlaceLandmarks. The index is the set's zero-based place within that country.
    /// </summary>
    private static CollectionGroup UsaSet(CollectionScreenFixture f, int index) => f.Service.CollectiosData!.CountryCollectionData[0].CollectionGroups[index];

    [Fact]
    public void A_set_whose_last_landmark_was_just_revealed_shows_locked_then_claimable_a_moment_later_and_at_once_when_reopened()
    {
        using var f = new CollectionScreenFixture();
        // Ids read LM_country_set_item, so these are the three landmarks of set 1. All are
        // unlocked, but only the first two are marked seen below, which leaves the third to be
        // revealed by OnShow.
        f.PlaceLandmarks(0, "LM_0_1_0", "LM_0_1_1", "LM_0_1_2");
        f.Service.AddLandmarkToSeen("LM_0_1_0");
        f.Service.AddLandmarkToSeen("LM_0_1_1");
        var row = f.Row<SetGroupItem>(SetGroupItem.POOL_NAME);
        var heardSeen = new List<string>();
        // Listening starts after the first two were marked seen, so the list holds just what
        // OnShow announces.
        f.Collection.Events.ListenToEvent(EEventType.OnLandMarkSeen, (string id) => heardSeen.Add(id));

        // The result counts unlocked landmarks, including the one not seen until now. That
        // landmark is marked seen during the call itself; only its picture and the reward wait for
        // the delays.
        Assert.Equal(3, row.OnShow(USA, 1, UsaSet(f, 1)));
        Assert.Equal(SetGroupItem.RewardLook.Locked, row.Look);
        Assert.Equal(["LM_0_1_2"], heardSeen);
        Assert.True(f.Service.IsLandMarkSeen("LM_0_1_2"));
        Assert.True(row._setItems[2].IsGrey, "the revealed landmark starts grey");
        // Stops shortly before the reward changes: at 1.4 seconds the landmark has its colour but
        // the set still looks locked, and the 0.2 seconds run further down carry it past the
        // change.
        f.Run(1.4f);
        Assert.False(row._setItems[2].IsGrey, "and turns to colour after a second");
        Assert.True(row._setItems[2]._newBadge!.activeSelf);
        Assert.Equal(SetGroupItem.RewardLook.Locked, row.Look);
        Assert.DoesNotContain(f.Collection.Analytic.Sent, e => e.Contains("_Reward_Unlock"));

        f.Run(0.2f);
        Assert.Equal(SetGroupItem.RewardLook.Claimable, row.Look);
        // The reward number in the event counts from 1, so set index 1 is sent as Reward_2.
        Assert.Equal(["Landmark_USA_Reward_Unlock Reward=Reward_2"], f.Collection.Analytic.Sent);
        Assert.Equal([SFXKeys.LandMarkMenuUnlock, SFXKeys.LandMarkMenuReward], f.Sounds.Played);
        Assert.Equal(LocalizeSystem.GetLocalize(LocalizeKey.Tap_to_Claim), row.Description);
        Assert.True(row._rewardNewEffect!.activeSelf);

        // Nothing is left to reveal now, so the row is claimable without any frames being run. The
        // two seconds that follow prove that reopening does not send the unlock event again.
        row.OnShow(USA, 1, UsaSet(f, 1));
        Assert.Equal(SetGroupItem.RewardLook.Claimable, row.Look);
        f.Run(2f);
        Assert.Single(f.Collection.Analytic.Sent);
    }

    [Fact]
    public void A_claimed_set_shows_claimed_and_its_button_only_answers_with_a_sound()
    {
        using var f = new CollectionScreenFixture();
        f.PlaceLandmarks(0, "LM_0_0_0", "LM_0_0_1", "LM_0_0_2");
        foreach (var id in new[] { "LM_0_0_0", "LM_0_0_1", "LM_0_0_2" }) f.Service.AddLandmarkToSeen(id);
        // Owning the skin that this set gives is what makes it claimed; the row's button has not
        // been pressed at this point.
        f.Service.UnlockedSkin(ESkinType.Car, "Sport_Car");
        var row = f.Row<SetGroupItem>(SetGroupItem.POOL_NAME);
        row.OnShow(USA, 0, UsaSet(f, 0));
        Assert.Equal(SetGroupItem.RewardLook.Claimed, row.Look);
        Assert.True(row._rewardImageClimedImage!.gameObject.activeSelf);
        Assert.True(row._rewardButtonClimedState!.activeSelf);
        Assert.False(row._rewardButtonTapToClimedState!.activeSelf);

        row.OnRewardButtonClicked();
        Assert.Equal([SFXKeys.DisableLandMarkReward], f.Sounds.Played);
        Assert.Empty(f.Collection.Analytic.Sent);
    }

    [Fact]
    public void An_incomplete_set_is_locked_and_its_locked_landmarks_are_grey()
    {
        using var f = new CollectionScreenFixture();
        // Only the middle landmark is unlocked, hence the grey pattern true, false, true and a
        // count of 1.
        f.PlaceLandmarks(0, "LM_0_2_1");
        f.Service.AddLandmarkToSeen("LM_0_2_1");
        var row = f.Row<SetGroupItem>(SetGroupItem.POOL_NAME);
        Assert.Equal(1, row.OnShow(USA, 2, UsaSet(f, 2)));
        Assert.Equal(SetGroupItem.RewardLook.Locked, row.Look);
        Assert.Equal(LocalizeSystem.GetLocalize(LocalizeKey.Locked), row.Description);
        Assert.Equal([true, false, true], row._setItems.Select(i => i.IsGrey));
        Assert.False(row._rewardButton!.interactable);
    }

    [Fact]
    public void A_claimed_gem_set_pays_its_gems_with_the_claim()
    {
        using var f = new CollectionScreenFixture();
        f.PlaceLandmarks(0, "LM_0_2_0", "LM_0_2_1", "LM_0_2_2");
        // With all three already seen, OnShow makes the set claimable at once and the test needs
        // no Run before the click.
        foreach (var id in new[] { "LM_0_2_0", "LM_0_2_1", "LM_0_2_2" }) f.Service.AddLandmarkToSeen(id);
        var row = f.Row<SetGroupItem>(SetGroupItem.POOL_NAME);
        row.OnShow(USA, 2, UsaSet(f, 2));
        int before = f.Game.Service.GemCount;
        row.OnRewardButtonClicked();
        Assert.Equal(before + 150, f.Game.Service.GemCount);
        // The id uses the set's zero-based index, unlike the reward number in the unlock event,
        // which counts from 1.
        Assert.True(f.Service.IsSetsGemRewardGeted("Gem_USA_2"));
        Assert.Equal([SFXKeys.RewardTap], f.Sounds.Played);
        // A second click must pay nothing, so the total stays at 150 above the start.
        row.OnRewardButtonClicked();
        Assert.Equal(before + 150, f.Game.Service.GemCount);
    }

    [Fact]
    public void A_country_header_counts_its_unlocked_landmarks_out_of_three_per_set()
    {
        // A fourth set for the USA: the first Mexican set's landmarks and reward.
        using var f = new CollectionScreenFixture(editCollection: text =>
        {
            // Comments and trailing commas are allowed here because the strict defaults of the
            // JSON parser reject both.
            var root = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            var countries = root["_countryCollectionData"]!.AsArray();
            // The clone is required: a JsonNode can have only one parent, and adding the Mexican
            // set directly would throw.
            countries[0]!["_collectionGroups"]!.AsArray().Add(countries[2]!["_collectionGroups"]![0]!.DeepClone());
            return root.ToJsonString();
        });
        // Set 0 is complete and the added set 3 has two of its three, which gives 5 unlocked out
        // of 4 x 3 = 12. The LM_0_3 ids exist only because PlaceLandmarks walks the edited data.
        f.PlaceLandmarks(0, "LM_0_0_0", "LM_0_0_1", "LM_0_0_2", "LM_0_3_0", "LM_0_3_2");
        var usa = f.Service.CollectiosData!.CountryCollectionData[0];
        Assert.Equal(4, usa.CollectionGroups.Length);
        var header = f.Row<SetGroups>(SetGroups.POOL_NAME);
        Assert.Equal(1, header.Setup(usa));
        Assert.Equal(LocalizeSystem.GetLocalize(USA) + " 5/12", header.HeaderText);
        Assert.Equal(4, header.Items.Count);
        Assert.False(header._comingSoonLabel!.activeSelf);
    }

    [Fact]
    public void A_country_still_to_come_shows_its_name_and_coming_soon_only()
    {
        using var f = new CollectionScreenFixture();
        var alaska = f.Service.CollectiosData!.CountryCollectionData[3];
        var header = f.Row<SetGroups>(SetGroups.POOL_NAME);
        // With no sets to show, the header leaves out the unlocked count and makes no rows.
        Assert.Equal(0, header.Setup(alaska));
        Assert.Equal(LocalizeSystem.GetLocalize("ALASKA"), header.HeaderText);
        Assert.True(header._comingSoonLabel!.activeSelf);
        Assert.Empty(header.Items);
    }

    [Fact]
    public void A_won_skins_badge_shows_until_the_skins_view_is_opened_once()
    {
        using var f = new CollectionScreenFixture();
        f.Service.AddSkinToNewBdages("Sport_Car");
        var view = f.Canvas.Child("Skins").Add<SkinScreen>();
        // This view is added by hand instead of being copied from a template, so the test supplies
        // its root before Initialization.
        view._root = f.Canvas.rect;
        view.Initialization(f.Provider);
        view.SetData();
        // Rows are available once SetData has run. The same row is kept through both OnShow calls,
        // so the test sees that one badge change.
        var sport = view.Groups[0].Items.Single(i => i.Skin!.DatacollectionName == "Sport_Car");
        Assert.True(sport._newBadge!.activeSelf);

        view.OnShow();
        Assert.True(sport._newBadge.activeSelf, "shown while the view is open");
        // The first OnShow clears the badges in the service but leaves the picture on the row, so
        // the player still sees what is new. The second OnShow finds nothing stored and hides it.
        Assert.Equal(0, f.Service.CollectionButtonNewBadgeCount());
        view.OnShow();
        Assert.False(sport._newBadge.activeSelf);
    }

    /// <summary>
    /// A skin sold for gems keeps the gem background whether locked, owned or worn, and only its
    /// text and extra picture change. A reward skin such as Sport_Car goes from the locked
    /// background to the unlocked one.
    /// </summary>
    [Theory]
    // skin, owned, worn → button text, background colour, extra picture
    [InlineData("StandardCarCollection", true, true, "Active", "ActiveBG", "active")]
    [InlineData("Sport_Car", true, false, "Set", "UnlockBG", null)]
    [InlineData("Sport_Car", false, false, "Locked", "LockBG", null)]
    [InlineData("American_Car", false, false, "300", "GemBG", "gem")]
    [InlineData("American_Car", true, false, "Set", "GemBG", null)]
    [InlineData("American_Car", true, true, "Active", "GemBG", "active")]
    public void A_skin_row_shows_what_its_button_does(string skin, bool owned, bool worn, string text, string background, string? extra)
    {
        using var f = new CollectionScreenFixture();
        if (owned) f.Service.UnlockedSkin(ESkinType.Car, skin);
        // Unlocking a skin also puts it on, as the worn American_Car case relies on, so the owned
        // but unworn cases must change back to the standard car afterwards.
        if (!worn) f.Service.ChangeCarsCollection("StandardCarCollection");
        var row = f.Row<SkinItem>(SkinItem.POOL_NAME);
        row.SetData(f.Collection.FindSkin(ESkinType.Car, skin));

        var colors = f.Service.SkinMenuColors!;
        // A price such as 300 is shown as it stands; the other texts are localisation keys.
        Assert.Equal(text is "Active" or "Set" or "Locked" ? LocalizeSystem.GetLocalize(text) : text, row.ButtonText);
        var expected = background switch
        {
            "ActiveBG" => colors.ActiveBGColor, "UnlockBG" => colors.UnlockBGColor, "LockBG" => colors.LockBGColor, _ => colors.GemBGColor,
        };
        Assert.Equal(expected, row._bgImage!.color);
        Assert.Equal(extra != null, row._buttonExtraImage!.gameObject.activeSelf);
        if (extra != null) Assert.Same(extra == "gem" ? colors.GemExtraSprite : colors.ActiveExtraSprite, row._buttonExtraImage.sprite);
    }

    [Fact]
    public void Buying_a_gem_skin_takes_the_gems_owns_and_wears_it_and_every_car_row_follows()
    {
        using var f = new CollectionScreenFixture();
        f.Game.Service.AddGem(320);
        var american = f.Row<SkinItem>(SkinItem.POOL_NAME);
        american.SetData(f.Collection.FindSkin(ESkinType.Car, "American_Car"));
        // Both rows are filled before the purchase and not refilled, so the standard row's change
        // from Active to Set must come from the purchase itself.
        var standard = f.Row<SkinItem>(SkinItem.POOL_NAME);
        standard.SetData(f.Collection.FindSkin(ESkinType.Car, "StandardCarCollection"));
        // Read after the 320 gems are added, so the checks measure just the price of 300.
        int gems = f.Game.Service.GemCount;

        american.OnButtonClicked();

        Assert.Equal(gems - 300, f.Game.Service.GemCount);
        Assert.True(f.Service.IsSkinUnlocked("American_Car"));
        Assert.Equal("American_Car", f.Service.CurrentSkin(ESkinType.Car));
        // Order matters here: the skin is worn before the purchase is reported.
        Assert.Equal(["Skins_Car_Set Skin_ID=American_Car", "Skins_Car_Purchase Skin_ID=American_Car"], f.Collection.Analytic.Sent);
        Assert.Equal(LocalizeSystem.GetLocalize("Active"), american.ButtonText);
        Assert.Equal(LocalizeSystem.GetLocalize("Set"), standard.ButtonText);

        // Wearing an owned skin again costs nothing.
        standard.OnButtonClicked();
        Assert.Equal(gems - 300, f.Game.Service.GemCount);
        Assert.Equal("StandardCarCollection", f.Service.CurrentSkin(ESkinType.Car));
    }

    [Fact]
    public void A_skin_the_player_cannot_afford_or_not_for_sale_stays_locked()
    {
        using var f = new CollectionScreenFixture();
        var american = f.Row<SkinItem>(SkinItem.POOL_NAME);
        american.SetData(f.Collection.FindSkin(ESkinType.Car, "American_Car"));
        var sport = f.Row<SkinItem>(SkinItem.POOL_NAME);
        sport.SetData(f.Collection.FindSkin(ESkinType.Car, "Sport_Car"));
        // No gems were added, so the new progress record cannot cover the price of 300. Sport_Car
        // has no price and comes as a set's reward, so its click must do nothing either.
        american.OnButtonClicked();
        sport.OnButtonClicked();
        Assert.False(f.Service.IsSkinUnlocked("American_Car"));
        Assert.False(f.Service.IsSkinUnlocked("Sport_Car"));
        Assert.Equal("StandardCarCollection", f.Service.CurrentSkin(ESkinType.Car));
        Assert.Empty(f.Collection.Analytic.Sent);
    }
}
