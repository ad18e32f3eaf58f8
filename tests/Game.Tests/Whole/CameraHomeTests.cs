using System.Numerics;
using Engine;
using Game.Tests.Support;
using Managements.Handlers;

namespace Game.Tests.Whole;

/// <summary>Far from home on the map, H, Space or the home button fly the camera back over the player's states.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class CameraHomeTests
{
    [Theory]
    [InlineData(KeyCode.H)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.None)] // the HUD's home button
    public void Home_flies_back_over_the_owned_states(KeyCode key)
    {
        using var host = GameTestHost.BootFresh(1280, 720);
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        for (int i = 0; i < 30 * 30 && !camera.IsGameStarted; i++) host.Step();
        host.Run(1f);
        var home = host.State(0, 0).transform.position;
        camera.SetPositionByLimit(home + new Vector3(60f, 40f, 0f));
        host.Step();
        Assert.True(Vector2.Distance(Flat(host.Scene.Camera.transform.position), Flat(home)) > 20f, "the camera is far from home");

        if (key == KeyCode.None) host.Scene.Hud.HomeButton.onClick.Invoke();
        else host.Backend.Script.KeyPress(host.Backend.NextFrame, key);
        host.Run(CameraHandler.HOME_FLIGHT_TIME + 0.5f);

        Assert.False(camera.IsFlyingHome);
        var view = host.Scene.Camera.transform.position;
        // Framed between the HUD bands the view centre sits a little below the state; the state is in view.
        var onScreen = host.ToScreen(home);
        Assert.InRange(onScreen.X, 0f, 1280f);
        Assert.InRange(onScreen.Y, 720f * camera._footerShare, 720f * (1f - camera._headerShare));
        Assert.True(Vector2.Distance(Flat(view), Flat(home)) < 10f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
