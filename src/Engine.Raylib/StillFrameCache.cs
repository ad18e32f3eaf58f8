using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Keeps what a frame draws first — the clear and the retained layer run at its very start (the map) — in an
/// off-screen texture of the window's size while nothing it shows changes, and copies it to the window instead of
/// drawing it again. The copy is exact (same size, nearest sampling, no blending), so a still view looks the same
/// as one drawn directly. A frame whose key differs from the last frame's is drawn directly (a panning camera pays
/// nothing extra); the second frame with the same key fills the texture.
/// </summary>
internal sealed class StillFrameCache : IDisposable
{
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40, GlColorBufferBit = 0x4000;

    private RenderTexture2D _target;
    private Key _cached, _last;
    private bool _valid, _haveLast;

    /// <summary>What the cached pixels depend on: window size, clear colour, the run's layer and view, the textures.</summary>
    public struct Key : IEquatable<Key>
    {
        public int Width, Height;
        public uint Clear;
        public int Layer, Version, Mask;
        public float Left, Top, PixelsPerUnit;
        public Rect Visible;
        public int Textures;

        public readonly bool Equals(Key o) =>
            Width == o.Width && Height == o.Height && Clear == o.Clear && Layer == o.Layer && Version == o.Version
            && Mask == o.Mask && Left == o.Left && Top == o.Top && PixelsPerUnit == o.PixelsPerUnit
            && Visible.Equals(o.Visible) && Textures == o.Textures;

        public override readonly bool Equals(object? obj) => obj is Key k && Equals(k);
        public override readonly int GetHashCode() => HashCode.Combine(Width, Height, Layer, Version, Left, Top, PixelsPerUnit);
    }

    public enum Use
    {
        /// <summary>Draw directly: the key is new or changed since the last frame.</summary>
        Direct,
        /// <summary>Fill the texture (<see cref="BeginFill"/>, draw, <see cref="EndFill"/>), then <see cref="Copy"/>.</summary>
        Fill,
        /// <summary>The texture holds this key: <see cref="Copy"/> it.</summary>
        Copy,
    }

    /// <summary>Frames that copied the texture instead of drawing, for diagnostics.</summary>
    public long Copies { get; private set; }

    /// <summary>Times the texture was filled.</summary>
    public long Fills { get; private set; }

    public Use Decide(in Key key)
    {
        if (_valid && key.Equals(_cached)) return Use.Copy;
        bool steady = _haveLast && key.Equals(_last);
        _last = key;
        _haveLast = true;
        return steady ? Use.Fill : Use.Direct;
    }

    /// <summary>
    /// A framebuffer with a colour texture only: the map is flat and drawn without depth testing, so the depth buffer a
    /// render texture usually carries would be a second window-sized buffer in memory for nothing. Id 0 when it fails.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Raylib_cs.Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Mipmaps = 1,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = target.Texture.Id != 0 && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }

    /// <summary>Starts drawing into the texture (sized to the key); false when no texture can be made.</summary>
    public bool BeginFill(in Key key)
    {
        _valid = false;
        if (_target.Id == 0 || _target.Texture.Width != key.Width || _target.Texture.Height != key.Height)
        {
            Release();
            _target = LoadColourTarget(key.Width, key.Height);
            if (_target.Id == 0)
            {
                Log.Warning($"An off-screen texture of {key.Width}x{key.Height} could not be made; the map is drawn every frame");
                Release();
                _haveLast = false;
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(_target);
        // Upside down: the window's pixels are stored top row first and a texture's bottom row first, and the
        // renderer snaps vertices in storage order. Drawing the mirror image into the texture makes every vertex
        // land on the same stored position as in the window, so edges cover the same pixels; the copy flips back.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, key.Width, 0, key.Height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        return true;
    }

    /// <summary>Ends the fill; <paramref name="complete"/> false when the drawing could not be kept.</summary>
    public void EndFill(in Key key, bool complete)
    {
        Raylib.EndTextureMode();
        _valid = complete;
        _cached = key;
        Fills++;
    }

    /// <summary>Copies the texture over the whole window's draw buffer.</summary>
    public void Copy()
    {
        Rlgl.DrawRenderBatchActive();
        int w = _target.Texture.Width, h = _target.Texture.Height;
        Rlgl.BindFramebuffer(GlReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, h, w, 0, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        Copies++;
    }

    // The binding declares this one without its parameters; the library's function takes the source and destination
    // rectangles and a buffer mask, and copies with nearest sampling.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Forgets the cached pixels (they are kept for no key).</summary>
    public void Invalidate()
    {
        _valid = false;
        _haveLast = false;
    }

    private void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _valid = false;
    }

    public void Dispose() => Release();
}
