/*
 * Checks the orthographic camera's conversions between screen, viewport and world, the choice of
 * the main camera, and that drawing agrees with those conversions. The fixture supplies the
 * camera, the backend and the helpers that add sprites and run a frame. Screen points count y
 * upwards from the bottom, while draw list positions count it downwards from the top.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraTests : RenderFixture
{
    // 800×600 screen, size 5 → 10 units tall, 13.333 wide, 60 px per unit; camera at (2, 1).
    [Theory]
    [InlineData(0f, 0f, 2f - 20f / 3f, -4f)]
    [InlineData(400f, 300f, 2f, 1f)]
    [InlineData(800f, 600f, 2f + 20f / 3f, 6f)]
    [InlineData(460f, 360f, 3f, 2f)]
    public void Screen_points_map_to_world_with_origin_bottom_left(float sx, float sy, float wx, float wy)
    {
        Cam.transform.position = new Vector3(2, 1, -10);
        // The depth of 10 from a camera at z = -10 lands on world z = 0. Pixel (460, 360) is 60 px
        // right of and above the centre, so it maps one unit from (2, 1), to (3, 2).
        var w = Cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, w.X, 3);
        Assert.Equal(wy, w.Y, 3);
        Assert.Equal(0f, w.Z, 3);
        var back = Cam.WorldToScreenPoint(w);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(10f, back.Z, 3);
    }

    [Fact]
    public void Viewport_and_size_follow_the_screen_aspect()
    {
        Cam.orthographicSize = 2;
        Assert.Equal(800f / 600f, Cam.aspect, 4);
        var topRight = Cam.ViewportToWorldPoint(new Vector3(1, 1, 0));
        Assert.Equal(2f * 800f / 600f, topRight.X, 3);
        Assert.Equal(2f, topRight.Y, 3);
        // On a square screen the half width equals the half height of 2, down from 2.667.
        Backend.Resize(600, 600);
        Assert.Equal(2f, Cam.ViewportToWorldPoint(new Vector3(1, 1, 0)).X, 3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), Cam.WorldToViewportPoint(new Vector3(0, 0, 0)));
    }

    [Fact]
    public void Main_prefers_the_tagged_enabled_camera()
    {
        var other = new GameObject("Other").AddComponent<Camera>();
        Assert.Same(Cam, Camera.main);
        // Without the tagged camera, main falls back to another enabled one, and to null once that
        // is inactive.
        Cam.enabled = false;
        Assert.Same(other, Camera.main);
        other.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void A_sprite_lands_on_the_pixels_the_camera_maps_it_to()
    {
        var sr = AddSprite("a", new Vector3(1, 1, 0));
        Cam.backgroundColor = Color.black;
        var list = Frame();
        Assert.Equal(Color.black, list.ClearColor);
        Assert.Equal(1, list.CommandCount);
        // 60 px per unit; centre (1,1) → (460, 240) in top-left pixels; the unit square spans ±30 px.
        var v = list.Vertices;
        // Corners run clockwise on screen from the top left.
        Near(new Vector2(430, 210), v[0].Position);
        Near(new Vector2(490, 210), v[1].Position);
        Near(new Vector2(490, 270), v[2].Position);
        Near(new Vector2(430, 270), v[3].Position);
        Assert.True(sr.isVisible);
    }
}
