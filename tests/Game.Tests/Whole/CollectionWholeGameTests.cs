using System.Numerics;
using Collection.Abstraction;
using Engine;
using Game.Tests.Support;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers;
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
