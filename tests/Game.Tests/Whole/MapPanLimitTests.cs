using System.Numerics;
using Engine;
using Game.Tests.Support;
using Gameplay;
using Managements.Handlers;

namespace Game.Tests.Whole;

/// <summary>Where a mouse drag may move the map camera: never from a HUD press, never out over open sea.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class MapPanLimitTests
{
    private static GameTestHost BootAndSettle()
    {
        var host = GameTestHost.BootFresh(1280, 720);
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        for (int i = 0; i < 30 * 25 && !camera.IsGameStarted; i++) host.Step();
        Assert.True(camera.IsGameStarted, "the opening flight ended");
        host.Run(1f);
        return host;
    }

    private static Vector2 CentreOf(Component c)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    [Fact]
    public void Pressing_and_dragging_on_a_footer_button_leaves_the_camera_and_draws_no_road()
    {
        using var host = BootAndSettle();
        var footer = host.Scene.Hud!.Footer;
        var camera = host.Scene.Camera;
        int roads = host.Game.RoadCount;
        var before = camera.transform.position;
        var from = CentreOf(footer._speedUpButton!);

        MouseDriver.Drag(host, from, from + new Vector2(-300, 250));

        Assert.Equal(before, camera.transform.position);
        Assert.Equal(roads, host.Game.RoadCount);

        // The same drag from open map still pans: the press above was held back only because it hit the HUD.
        var mapPoint = new Vector2(640, 400);
        Assert.Null(Engine.EventSystems.EventSystem.current.RaycastUI(mapPoint));
        MouseDriver.Drag(host, mapPoint, mapPoint + new Vector2(-300, 0));
        Assert.NotEqual(before, camera.transform.position);
    }

    /// <summary>Share of a grid of points across <paramref name="view"/> that lie inside a state outline.</summary>
    private static float LandShare(GameTestHost host, Rect view)
    {
        var cities = host.Map.Countries.SelectMany(k => k.Cities).Where(s => s._cityCollider != null).ToArray();
        int on = 0, all = 0;
        for (int i = 0; i <= 10; i++)
            for (int j = 0; j <= 10; j++, all++)
            {
                var p = new Vector2(view.xMin + view.width * i / 10f, view.yMin + view.height * j / 10f);
                if (cities.Any(s => s._cityCollider!.OverlapPoint(p))) on++;
            }
        return on / (float)all;
    }

    [Theory]
    [InlineData(1f, -0.35f)]   // west-south-west: the Pacific off California and Mexico
    [InlineData(-0.2f, 1f)]   // north: over Canada into the Arctic
    [InlineData(0.8f, 0.8f)]   // north-west: past Alaska
    public void A_long_drag_toward_the_open_sea_stops_with_land_still_in_view(float dx, float dy)
    {
        using var host = BootAndSettle();
        var camera = host.Scene.Camera;
        var handler = camera.GetComponent<CameraHandler>()!;
        var land = handler.LandAreas;
        Assert.NotNull(land);

        // Dragging the map right/down moves the camera left/up; 30 long strokes cross the whole map.
        var start = new Vector2(640, 400);
        var stroke = new Vector2(dx, -dy) * 350f;
        for (int i = 0; i < 30; i++) MouseDriver.Drag(host, start, start + stroke, 4);

        var c = camera.transform.position;
        float half = camera.orthographicSize, halfW = half * camera.aspect;
        var view = Rect.MinMax(c.X - halfW, c.Y - half, c.X + halfW, c.Y + half);
        Assert.Contains(land!, r => r.xMin <= c.X && c.X <= r.xMax && r.yMin <= c.Y && c.Y <= r.yMax);
        float share = LandShare(host, view);
        Assert.True(share > 0.05f, $"land in view at {c} (size {half}): {share}");
    }
}
