using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera looking down the z axis at its transform's x/y. <see cref="orthographicSize"/> is half the
/// visible height in world units; the width follows the screen's aspect. Screen points are in pixels with the
/// origin at the bottom-left (y up); viewport points are 0..1. The camera's rotation and scale are not used.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";
    private readonly RenderWorld _world;

    public Camera()
    {
        _world = RenderWorld.For(EngineContext.Current);
        _world.AddCamera(this);
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? main => RenderWorld.For(EngineContext.Current).MainCamera;

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize { get; set; } = 5f;
    public bool orthographic => true;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in increasing depth; the lowest one's background clears the screen.</summary>
    public float depth { get; set; }
    /// <summary>Object layers this camera draws (bit per layer).</summary>
    public int cullingMask { get; set; } = -1;

    public int pixelWidth => _world.ScreenWidth;
    public int pixelHeight => _world.ScreenHeight;
    public float aspect => pixelHeight <= 0 ? 1f : pixelWidth / (float)pixelHeight;

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect WorldRect
    {
        get
        {
            var p = transform.position;
            float h = orthographicSize, w = h * aspect;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        float h = orthographicSize, w = h * aspect;
        float vx = pixelWidth > 0 ? screen.X / pixelWidth : 0.5f, vy = pixelHeight > 0 ? screen.Y / pixelHeight : 0.5f;
        return new Vector3(p.X + (vx * 2f - 1f) * w, p.Y + (vy * 2f - 1f) * h, p.Z + screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = transform.position;
        float h = orthographicSize, w = h * aspect;
        return new Vector3(p.X + (viewport.X * 2f - 1f) * w, p.Y + (viewport.Y * 2f - 1f) * h, p.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = transform.position;
        float h = orthographicSize, w = h * aspect;
        return new Vector3(w == 0 ? 0.5f : ((world.X - p.X) / w + 1f) * 0.5f, h == 0 ? 0.5f : ((world.Y - p.Y) / h + 1f) * 0.5f, world.Z - p.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(pixelWidth > 0 ? screen.X / pixelWidth : 0f, pixelHeight > 0 ? screen.Y / pixelHeight : 0f, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    internal WorldView GetWorldView(int screenW, int screenH)
    {
        var p = transform.position;
        float h = orthographicSize, w = screenH <= 0 ? h : h * screenW / screenH;
        float ppu = h <= 0 ? 0f : screenH / (2f * h);
        return new WorldView(p.X - w, p.Y + h, ppu, new Rect(p.X - w, p.Y - h, 2 * w, 2 * h));
    }

    internal override void OnComponentDestroyed()
    {
        _world.RemoveCamera(this);
        base.OnComponentDestroyed();
    }
}
