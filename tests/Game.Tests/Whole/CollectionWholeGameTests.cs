/*
 * Drives the booted game through the collection feature and checks it from outside: screens,
 * badges, sprites, drawn quads, the analytics file and the saved record. Tests on a fresh game use
 * BootFreshAndSettle; those that need roads, vehicles or a known save folder make a temporary
 * folder and delete it in a finally block, after the host using it has been disposed. Actions
 * reach the game as taps, direct handler calls or service calls, and take effect over the frames
 * stepped by Step and Run, so the waits between action and assertion matter. DrawnQuads, QuadOf
 * and Q work together to show that a sprite was really rendered, not just assigned.
 */
using System.Numerics;
using Collection.Abstraction;
using Gameplay;
using Gameplay.Core;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Data;
using Engine;
using Game.Tests.Support;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers;
using Services.Data;
using UI;

namespace Game.Tests.Whole;

/// <summary>The collection in the booted game: the footer button, the screens, skins worn on the map.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class CollectionWholeGameTests
{
    /// <summary>
    /// The save is written first because the boot reads it from the same folder. The caller owns
    /// the folder and deletes it once the host is disposed.
    /// </summary>
    private static GameTestHost BootMidGame(string folder)
    {
        SaveBuilder.WriteMidGame(folder);
        return GameTestHost.Settled(() => GameTestHost.BootOn(folder, 1280, 720));
    }

    private static GameTestHost BootFreshAndSettle() => GameTestHost.Settled(() => GameTestHost.BootFresh(1280, 720));

    /// <summary>
    /// Goes through the element's position on screen instead of invoking its handler, so the
    /// element must be visible and laid out when this is called.
    /// </summary>
    private static void Tap(GameTestHost host, Component element) => host.Driver.TapScreen(host.Driver.ScreenCentre(element));

    /// <summary>True when the row lies inside the scroll view's visible rectangle.</summary>
    private static bool IsInView(Component row, ScrollRect scroll)
    {
        Span<Vector3> r = stackalloc Vector3[4], v = stackalloc Vector3[4];
        ((RectTransform)row.transform).GetWorldCorners(r);
        (scroll.viewport ?? (RectTransform)scroll.transform).GetWorldCorners(v);
        // Only the vertical extent is compared: corner 0 gives the lower edge and corner 2 the
        // upper one. One unit of slack absorbs rounding, so with a view from 100 to 500 a row
        // starting at 99.5 passes and one starting at 98.5 does not.
        return r[0].Y >= v[0].Y - 1f && r[2].Y <= v[2].Y + 1f;
    }

    /// <summary>
    /// Reads the whole log so far, so an event is found however long ago it was written. Neither
    /// the order nor the number of events is checked by its callers.
    /// </summary>
    private static string Analytics(GameTestHost host) => File.ReadAllText(Path.Combine(host.DataFolder, "analytics", "Firebase.jsonl"));

    [Fact]
    public void A_landmark_is_grey_and_deaf_while_its_state_is_locked_then_celebrates_once_and_opens_the_collection_at_its_set()
    {
        using var host = BootFreshAndSettle();
        var screens = host.Get<IScreen>();
        var city = host.State(0, 33);
        var landmark = city._landMark!;
        Assert.Equal("LM_LibertyBell", landmark.LandMarkId);
        Assert.False(landmark.IsEnable);
        Assert.Same(landmark._grayMaterial, landmark._landMarkSprite!.sharedMaterial);
        // The handler is called directly, so the null screen below shows that the landmark itself
        // ignores the click while locked, not that a tap missed it.
        landmark.OnLandMarkClicked();
        host.Step();
        Assert.Null(screens.LastScreen);

        host.Game.AddToCoin(new CurrencyCarrier(1, 5));
        city.OnActiveButtonClicked();
        // Stops part way through the unlock effect. The amount must then lie clearly between its
        // two ends, which a sprite that jumps straight from grey to coloured would fail; the
        // longer run below lets it finish at 0.
        host.Run(0.3f);
        Assert.True(landmark.IsPlayingUnlockEffect);
        float amount = landmark._landMarkSprite.material.GetFloat(Material.EffectAmountProperty);
        Assert.InRange(amount, 0.05f, 0.95f);
        host.Run(1.5f);
        Assert.Equal(1, landmark.UnlockEffectCount);
        Assert.Equal(0f, landmark._landMarkSprite.material.GetFloat(Material.EffectAmountProperty));
        Assert.True(landmark._effect!.activeSelf, "it sparkles until seen");
        Assert.True(host.Get<ICollectionService>().IsLandmarkUnlocked("LM_LibertyBell"));
        Assert.Contains("Landmark_USA_Unlock", Analytics(host));
        Assert.Contains("Landmarks_Unlocked_Num", Analytics(host));
        var footer = host.Scene.Hud!.Footer;
        Assert.True(footer._collectionNewBadge!.activeSelf, "the footer marks the landmark waiting to be looked at");

        landmark.OnLandMarkClicked();
        host.Run(0.2f);
        var collection = Assert.IsType<CollectionScreen>(screens.LastScreen);
        Assert.Equal("LM_LibertyBell", collection.CurrentLandMarkId);
        // FindSet gives null for a group without the landmark, so Single also proves that exactly
        // one group holds it.
        var set = collection._setScreen!.Groups.Select(g => g.FindSet("LM_LibertyBell")).Single(s => s != null)!;
        Assert.True(IsInView(set, collection._setScreen._scroll!), "the landmark's set is in view");
        Assert.False(landmark._effect.activeSelf, "seen in the collection, it stops sparkling");
        // Leaves time for a second celebration to start; the count staying at 1 shows that viewing
        // the landmark does not replay it.
        host.Run(2f);
        Assert.Equal(1, landmark.UnlockEffectCount);
        collection.Close();
        host.Step();
        Assert.False(footer._collectionNewBadge.activeSelf, "nothing left to look at");
    }

    [Fact]
    public void A_completed_set_pays_its_skin_which_stays_new_until_the_skins_view_is_opened()
    {
        using var host = BootFreshAndSettle();
        var service = host.Get<ICollectionService>();
        var screens = host.Get<IScreen>();
        var footer = host.Scene.Hud!.Footer;
        // Feeds the landmarks straight to the service, without opening their states on the map.
        // Together they must complete the first set of the first group, which is read below.
        foreach (var id in new[] { "LM_StatueOfLiberty", "LM_GoldenGateBridge", "LM_MountRushmore" }) service.AddToEnableLandmarkList(true, id);
        var collection = screens.ShowScreen<CollectionScreen>(CollectionScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)!;
        collection.SetData(null);
        host.Run(2f);
        var set = collection._setScreen!.Groups[0].Items[0];
        Assert.Equal(SetGroupItem.RewardLook.Claimable, set.Look);
        Assert.Contains("Landmark_USA_Reward_Unlock", Analytics(host));

        Tap(host, set._rewardButton!);
        var reward = Assert.IsType<SetRewardScreen>(screens.LastScreen);
        // The reward screen takes the collection's place instead of lying on top of it, which is
        // why confirming the reward leaves no screen at all.
        Assert.False(screens.IsScreenInList(CollectionScreen.SCREEN_NAME));
        Assert.Equal(Systems.LocalizeSystem.GetLocalize("Sport_Car"), reward.RewardText);
        Assert.True(service.IsSkinUnlocked("Sport_Car"));
        Assert.True(service.IsSkinHaveNewBadge("Sport_Car"));
        host.Run(1f);
        Tap(host, reward._confirmButton!);
        Assert.Null(screens.LastScreen);
        Assert.Contains("Skins_Car_Purchase", Analytics(host));
        Assert.Contains("Landmark_USA_Reward_Recieve", Analytics(host));
        Assert.True(footer._shopNotif!.activeSelf, "the shop's badge shows the new skin");

        // The claim took the earlier screen off the list, so the variable is assigned again; the
        // looks and badges below must be read from the screen now shown.
        collection = screens.ShowScreen<CollectionScreen>(CollectionScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)!;
        collection.SetData(null);
        host.Run(1f);
        Assert.Equal(SetGroupItem.RewardLook.Claimed, collection._setScreen!.Groups[0].Items[0].Look);
        Assert.True(collection._skinNewBadge!.activeSelf, "the skins tab shows the new skin");
        Tap(host, collection._tabs!._skinButton!);
        var sport = collection._skinScreen!.Groups[0].Items.Single(i => i.Skin!.DatacollectionName == "Sport_Car");
        // Opening the tab clears the count in the service at once, but the row keeps its own badge
        // so the player can still see which skin is new. The two checks hold at the same moment.
        Assert.True(sport._newBadge!.activeSelf);
        Assert.Equal(0, service.CollectionButtonNewBadgeCount());
        Assert.Equal(Systems.LocalizeSystem.GetLocalize("Active"), sport.ButtonText);
        collection.Close();
        host.Step();
        Assert.False(footer._shopNotif.activeSelf);
    }

    [Fact]
    public void Opening_the_collection_at_a_landmark_far_down_the_list_scrolls_to_its_set()
    {
        using var host = BootFreshAndSettle();
        var collection = host.Get<IScreen>().ShowScreen<CollectionScreen>(CollectionScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)!;
        collection.SetData("LM_MonteAlban");
        host.Run(0.2f);
        var scroll = collection._setScreen!._scroll!;
        var set = collection._setScreen.Groups.Select(g => g.FindSet("LM_MonteAlban")).Single(s => s != null)!;
        // The normalized position runs from 1 at the top to 0 at the bottom, so below 0.5 means
        // the list has moved past its middle.
        Assert.True(scroll.verticalNormalizedPosition < 0.5f, "scrolled down: " + scroll.verticalNormalizedPosition);
        Assert.True(IsInView(set, scroll), "the Mexican set is in view");
    }

    /// <summary>The textured quads of a frame by texture and texture rectangle (in 1/10000 of the texture).</summary>
    private static HashSet<(int texture, int u0, int v0, int u1, int v1)> DrawnQuads(DrawList list)
    {
        var quads = new HashSet<(int, int, int, int, int)>();
        for (int c = 0; c < list.CommandCount; c++)
        {
            ref var command = ref list.Commands[c];
            // Untextured commands and other kinds of drawing cannot show a sprite, so they are
            // left out.
            if (command.Kind != DrawKind.Triangles || command.Texture == 0) continue;
            // Takes six indices, two triangles, as one quad. With a start of 12 and a count of 6,
            // i = 12 passes since 17 < 18, and the next step ends the loop; a remainder of fewer
            // than six indices is ignored.
            for (int i = command.IndexStart; i + 5 < command.IndexStart + command.IndexCount; i += 6)
            {
                float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
                // Taking the smallest and largest coordinates makes the result independent of
                // vertex order, so a mirrored or turned quad still gives the same rectangle.
                for (int k = 0; k < 6; k++)
                {
                    var uv = list.Vertices[list.Indices[i + k]].Uv;
                    u0 = MathF.Min(u0, uv.X); v0 = MathF.Min(v0, uv.Y); u1 = MathF.Max(u1, uv.X); v1 = MathF.Max(v1, uv.Y);
                }
                quads.Add((command.Texture, Q(u0), Q(v0), Q(u1), Q(v1)));
            }
        }
        return quads;
    }

    /// <summary>
    /// Both sides of the comparison must round here, since raw floats could differ in the last
    /// digits: 0.25 and 0.250004 both become 2500.
    /// </summary>
    private static int Q(float uv) => (int)MathF.Round(uv * 10000f);

    /// <summary>
    /// Builds the same key as DrawnQuads. They match only because the top left corner holds the
    /// smaller u and v, which DrawnQuads puts first.
    /// </summary>
    private static (int, int, int, int, int) QuadOf(Sprite sprite)
    {
        var (topLeft, bottomRight) = sprite.Uv;
        return (sprite.texture.Id, Q(topLeft.X), Q(topLeft.Y), Q(bottomRight.X), Q(bottomRight.Y));
    }

    /// <summary>Every picture of a car skin (all types, colours and headings).</summary>
    private static List<Sprite> SkinPictures(GameTestHost host, string skin)
    {
        var pictures = new List<Sprite>();
        var collection = host.Get<IVariableDatabase>().GetDataObject<DataCollection>(skin)!;
        // Entries of another type and empty slots are passed over, so the list holds only real
        // sprites.
        for (int e = 0; e < collection.DataCount; e++)
            if (collection[e] is SpriteCollection set)
                for (int k = 0; k < set.ItemCount; k++)
                    if (set[k] is { } sprite) pictures.Add(sprite);
        return pictures;
    }

    [Fact]
    public void A_car_skin_bought_with_gems_is_what_every_vehicle_draws_those_driving_and_those_spawned_later()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-coll-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // deletes the folder it works on.
            using var host = BootMidGame(folder);
            var footer = host.Scene.Hud!.Footer;
            var screens = host.Get<IScreen>();
            var nodes = host.Map.Countries.SelectMany(c => c.Cities).SelectMany(s => s.Nodes).ToArray();
            // Relies on the order of the enum: types up to Van wear the car skin, later ones do
            // not. The same limit is applied in the frame loop.
            var driving = nodes.SelectMany(n => n.Vehicles).Where(v => v.VehicleType <= EVehicleType.Van).ToList();
            Assert.NotEmpty(driving);
            var standard = SkinPictures(host, "StandardCarCollection").Select(QuadOf).ToHashSet();
            Assert.True(driving.All(v => v._vehicleSprite!.sprite!.name.StartsWith("car/StandardCarCollection/")), "standard cars before");
            host.Game.AddGem(350);

            // The footer's collection, the skins tab, the American car's price button.
            Tap(host, footer._collectionButton!);
            var collection = Assert.IsType<CollectionScreen>(screens.LastScreen);
            host.Run(1f);
            Tap(host, collection._tabs!._skinButton!);
            var row = collection._skinScreen!.Groups[0].Items.Single(i => i.Skin!.DatacollectionName == "American_Car");
            Tap(host, row._activeButton!);
            // An exact balance: the gems in the save plus the 350 added, less the price. Changing
            // any of the three means changing this number.
            Assert.Equal(50, host.Game.GemCount);
            Assert.Equal("American_Car", host.Get<ICollectionService>().GetSkins(Collection.Data.ESkinType.Car).Single(host.Get<ICollectionService>().IsActiveSkin).DatacollectionName);
            Assert.Contains("Skins_Car_Purchase", Analytics(host));
            Tap(host, collection._closeButton!);
            Assert.Null(screens.LastScreen);

            // More vehicles on the road: upgraded nodes send one more each.
            host.Game.AddToCoin(new CurrencyCarrier(1, 6));
            foreach (var node in nodes.Where(n => n.RoadCount > 0 && !Node.IsEmergency(n.NodeType) && n.Level < 3).Take(8)) node.OnUpgrade();
            var camera = host.Scene.Camera;
            var seen = new HashSet<Vehicle>();
            int checks = 0, checkedNewRuns = 0;
            var faults = new List<string>();
            // The baseline taken after the purchase. Vehicles already listed here do not count as
            // new runs until they have left their node's list and joined one again.
            var onRoad = nodes.SelectMany(n => n.Vehicles).ToHashSet();
            var newRuns = new HashSet<Vehicle>();
            for (int frame = 0; frame < 30 * 60; frame++)
            {
                host.Step();
                var now = nodes.SelectMany(n => n.Vehicles).ToHashSet();
                // A vehicle that joins a node's list has started a run after the purchase.
                foreach (var v in now) if (!onRoad.Contains(v)) newRuns.Add(v);
                // Leaving the list ends the run, so the vehicle is dropped here and counted again
                // only if it comes back.
                foreach (var v in onRoad) if (!now.Contains(v)) newRuns.Remove(v);
                onRoad = now;
                // The lists above are followed on each frame, because a vehicle could leave and
                // return between two checks. The costly comparison of drawn quads runs on one
                // frame in ten, 180 of the 1800.
                if (frame % 10 != 0) continue;
                var drawn = DrawnQuads(host.Backend.LastFrame);
                // Looks at the whole frame, so it also catches a standard car drawn by something
                // outside the nodes' lists.
                if (drawn.Overlaps(standard)) faults.Add($"frame {frame}: a standard-skin car was drawn");
                var c = camera.transform.position;
                // The orthographic size is half the view's height. A tenth is cut off so that
                // vehicles at the edge are not expected in the frame: a size of 10 at 1280 by 720
                // gives 9 up and down and 16 to each side.
                float half = camera.orthographicSize * 0.9f, halfW = half * camera.aspect;
                foreach (var v in nodes.SelectMany(n => n.Vehicles))
                {
                    if (v.VehicleType > EVehicleType.Van || v.IsInCooldown || !v.gameObject.activeInHierarchy) continue;
                    var sprite = v._vehicleSprite!.sprite!;
                    if (!sprite.name.StartsWith("car/American_Car/")) faults.Add($"frame {frame} {v.name}: wears {sprite.name}");
                    // Counted before the view test below, so new runs out of sight still have
                    // their sprite name checked.
                    if (newRuns.Contains(v)) checkedNewRuns++;
                    var p = v.transform.position;
                    if (MathF.Abs(p.X - c.X) > halfW || MathF.Abs(p.Y - c.Y) > half) continue;
                    seen.Add(v);
                    checks++;
                    if (!drawn.Contains(QuadOf(sprite))) faults.Add($"frame {frame} {v.name}: {sprite.name} not drawn");
                }
            }
            Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
            // Without these minimum counts the test would also pass if no vehicle had come into
            // view or started a new run.
            Assert.True(checks > 50, "enough vehicles drove in view: " + checks);
            Assert.True(checkedNewRuns > 10, $"vehicles that started their run after the purchase were checked: {checkedNewRuns} of {newRuns.Count}, checks {checks}");
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public void Wearing_a_city_skin_gives_every_building_its_picture()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-coll-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = BootMidGame(folder);
            var service = host.Get<ICollectionService>();
            var nodes = host.Map.Countries.SelectMany(c => c.Cities).SelectMany(s => s.Nodes)
                .Where(n => n.gameObject.activeInHierarchy && !Gameplay.Node.IsEmergency(n.NodeType)).ToArray();
            // Assert.All passes on an empty list, so this keeps the checks below from proving
            // nothing.
            Assert.NotEmpty(nodes);
            Assert.All(nodes, n => Assert.StartsWith("city/StandardCityCollection/", n._spriteRenderer!.sprite!.name));

            var skin = service.GetSkins(Collection.Data.ESkinType.City).Single(s => s.DatacollectionName == "Luxury_Housing");
            service.UnlockedSkin(skin.SkinType, skin.DatacollectionName);
            service.SetSkin(skin);
            host.Step();
            // The expected name is built from the node's own type, colour and level, so a building
            // wearing another building's picture fails too.
            Assert.All(nodes, n => Assert.Equal($"city/Luxury_Housing/{n.NodeType}_{n.NodeColor}_{n.Level}", n._spriteRenderer!.sprite!.name));
            Assert.Contains("Skins_City_Set", Analytics(host));
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("inconsistent")]
    public void A_damaged_collection_record_starts_the_collections_fresh_and_the_game_plays_on(string damage)
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-coll-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(folder, "0_Storage", "CoDMo");
            using (var first = GameTestHost.BootOn(folder, 1280, 720))
            {
                var service = (Collection.Core.CollectionService)first.Get<ICollectionService>();
                // This skin is the marker: if it is still unlocked after the second boot, the old
                // record was read after all.
                service.UnlockedSkin(Collection.Data.ESkinType.Car, "Sport_Car");
                first.Run(1f);
                if (damage == "inconsistent")
                {
                    // A sound envelope around a record whose count runs past its list, written with the game's own key.
                    var record = new Collection.Data.CollectionDataModel();
                    record.Initialization();
                    // A new record must contain this exact text. If it did not, Replace would
                    // change nothing and the exact message expected at the end would be missing.
                    string text = record.GetDataString.Replace("\"_unlockedSkinCount\":0", "\"_unlockedSkinCount\":99");
                    first.Get<Kestrix.StorageDomain.Abstraction.IFileHandler>().SaveDataStringFile(text, file, first.Get<Kestrix.StorageDomain.Abstraction.IStorageConfig>().Key);
                    // The record in memory still holds the good data, and saving it again would
                    // overwrite the damaged file just written.
                    service.Record.SetAsSaved();
                }
            }
            Assert.True(File.Exists(file));
            // Leaves the damaged file as the only copy for the next boot to read. Delete does
            // nothing if there is no such file.
            File.Delete(file + ".bak");
            // Done after the first session has closed, so its last save cannot replace these
            // bytes.
            if (damage == "garbage") File.WriteAllBytes(file, [0x20, 0, 0, 0, 1, 2, 3, 4, 5, 6, 7, 8]);

            // Capture starts before the boot, since the record is read, and the warnings are
            // logged, while the game starts.
            using var log = new RoadAtlas.Testing.LogCapture();
            using var host = GameTestHost.BootOn(folder, 1280, 720);
            host.Run(2f);
            var collection = host.Get<ICollectionService>();
            Assert.True(collection.IsSkinUnlocked("StandardCarCollection"));
            Assert.False(collection.IsSkinUnlocked("Sport_Car"));
            Assert.NotNull(collection.GetCarSprite(EVehicleType.Car, ENodeColor.Blue, 0, 1));
            var lines = log.AtLeast(LogLevel.Warning).Where(l => l.Contains("CoDMo")).ToList();
            // The storage says what is wrong with the file and that the record starts fresh.
            Assert.True(lines.Count is 1 or 2, string.Join(" | ", lines));
            Assert.DoesNotContain(log.Errors, l => l.Contains("Exception"));
            // The inconsistent record allows just this one line, while garbage may give one or
            // two.
            if (damage == "inconsistent") Assert.Equal(["CoDMo is inconsistent (_unlockedSkinCount 99); collections start fresh"], lines);
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public void The_footer_button_opens_the_collection()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-coll-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = BootMidGame(folder);
            var footer = host.Scene.Hud!.Footer;
            Assert.True(footer._collectionButton!.gameObject.activeInHierarchy, "the collection button is shown");
            Tap(host, footer._collectionButton);
            var screen = host.Get<IScreen>();
            Assert.Equal(CollectionScreen.SCREEN_NAME, screen.LastScreen?.ScreenName);
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }
}
