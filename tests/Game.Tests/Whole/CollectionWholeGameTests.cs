using System.Numerics;
using Collection.Abstraction;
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
    private static GameTestHost BootMidGame(string folder)
    {
        SaveBuilder.WriteMidGame(folder);
        var host = GameTestHost.BootOn(folder, 1280, 720);
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        for (int i = 0; i < 30 * 25 && !camera.IsGameStarted; i++) host.Step();
        Assert.True(camera.IsGameStarted, "the main screen ended the loading and the camera flew");
        host.Run(2f);
        return host;
    }

    private static void Click(GameTestHost host, Vector2 at)
    {
        var script = host.Backend.Script;
        int f = host.Backend.NextFrame;
        script.MouseMove(f, at.X, at.Y);
        script.MouseDown(f + 1);
        script.MouseUp(f + 3);
        for (int i = 0; i < 6; i++) host.Step();
    }

    private static Vector2 CentreOf(Component c)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    private static GameTestHost BootFreshAndSettle()
    {
        var host = GameTestHost.BootFresh(1280, 720);
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        for (int i = 0; i < 30 * 25 && !camera.IsGameStarted; i++) host.Step();
        Assert.True(camera.IsGameStarted, "the main screen ended the loading and the camera flew");
        host.Run(2f);
        return host;
    }

    /// <summary>True when the row lies inside the scroll view's visible rectangle.</summary>
    private static bool IsInView(Component row, ScrollRect scroll)
    {
        Span<Vector3> r = stackalloc Vector3[4], v = stackalloc Vector3[4];
        ((RectTransform)row.transform).GetWorldCorners(r);
        (scroll.viewport ?? (RectTransform)scroll.transform).GetWorldCorners(v);
        return r[0].Y >= v[0].Y - 1f && r[2].Y <= v[2].Y + 1f;
    }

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
        landmark.OnLandMarkClicked();
        host.Step();
        Assert.Null(screens.LastScreen);

        host.Game.AddToCoin(new CurrencyCarrier(1, 5));
        city.OnActiveButtonClicked();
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

        landmark.OnLandMarkClicked();
        host.Run(0.2f);
        var collection = Assert.IsType<CollectionScreen>(screens.LastScreen);
        Assert.Equal("LM_LibertyBell", collection.CurrentLandMarkId);
        var set = collection._setScreen!.Groups.Select(g => g.FindSet("LM_LibertyBell")).Single(s => s != null)!;
        Assert.True(IsInView(set, collection._setScreen._scroll!), "the landmark's set is in view");
        Assert.False(landmark._effect.activeSelf, "seen in the collection, it stops sparkling");
        host.Run(2f);
        Assert.Equal(1, landmark.UnlockEffectCount);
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
        Assert.True(scroll.verticalNormalizedPosition < 0.5f, "scrolled down: " + scroll.verticalNormalizedPosition);
        Assert.True(IsInView(set, scroll), "the Mexican set is in view");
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
            Click(host, CentreOf(footer._collectionButton));
            var screen = host.Get<IScreen>();
            Assert.Equal(CollectionScreen.SCREEN_NAME, screen.LastScreen?.ScreenName);
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }
}
