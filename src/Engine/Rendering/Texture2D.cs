namespace Engine;

/// <summary>
/// A texture for the backend (id 0 means no texture; drawing then uses plain colour). Textures made from pixels
/// upload lazily to whichever backend draws them, so sprites loaded once serve every engine context. A texture
/// that can read its pixels again (an atlas from its PNG) lets them go once a window backend holds its copy.
/// </summary>
public sealed class Texture2D
{
    private int _id;
    private byte[]? _pixels;
    private readonly Func<byte[]>? _reload;
    private readonly bool _smooth;
    private readonly bool _fromPixels;
    private IPlatformBackend? _uploadedTo;

    public int width { get; }
    public int height { get; }
    public string name { get; set; }

    public Texture2D(int id, int width, int height, string name = "")
    {
        _id = id;
        this.width = width;
        this.height = height;
        this.name = name;
    }

    private Texture2D(byte[] pixels, int width, int height, string name, bool smooth, Func<byte[]>? reload)
    {
        _pixels = pixels;
        _reload = reload;
        _smooth = smooth;
        _fromPixels = true;
        this.width = width;
        this.height = height;
        this.name = name;
    }

    /// <summary>Backend texture id, uploading the pixels first when the current backend has not seen them.</summary>
    public int Id
    {
        get
        {
            if (_fromPixels && EngineContext.HasCurrent)
            {
                var backend = EngineContext.Current.Backend;
                if (backend != _uploadedTo) Upload(backend);
            }
            return _id;
        }
        internal set => _id = value;
    }

    /// <summary>True while the decoded pixels are held in memory (they are let go after a window upload when they can be read again).</summary>
    public bool HoldsPixels => _pixels != null;

    /// <summary>The RGBA8 pixels (row 0 at the top) when this texture was made from pixels (read again when they were let go).</summary>
    public ReadOnlySpan<byte> Pixels => _pixels ?? ReadAgain() ?? [];

    /// <summary>Lets go of the pixels when they can be read again; returns the bytes let go.</summary>
    public long ReleasePixels()
    {
        if (_pixels == null || _reload == null) return 0;
        long bytes = _pixels.Length;
        _pixels = null;
        return bytes;
    }

    private byte[]? ReadAgain()
    {
        if (_reload == null) return null;
        try
        {
            var pixels = _reload();
            if (pixels.Length >= width * height * 4) return pixels;
            Log.Error($"Texture '{name}' read again with {pixels.Length} bytes, {width * height * 4} needed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Texture '{name}' could not be read again: {e.Message}");
        }
        return null;
    }

    private void Upload(IPlatformBackend? backend)
    {
        _uploadedTo = backend;
        _id = 0;
        if (backend == null) return;
        var pixels = _pixels ?? ReadAgain();
        if (pixels == null) return;
        try { _id = backend.CreateTexture(width, height, pixels, _smooth); }
        catch (Exception e) { Log.Error($"Texture '{name}' could not be uploaded: {e.Message}"); }
        // which pages a game draws decides much of its memory in a window
        if (_id != 0 && !backend.IsHeadless) Log.Info($"Texture '{name}' uploaded ({width}x{height}, {width * height * 4 / 1024} KB)");
        // a window keeps its own copy on the graphics side; a headless backend keeps none, so the pixels stay
        _pixels = _id != 0 && _reload != null && !backend.IsHeadless ? null : pixels;
    }

    /// <summary>Makes a texture from a copy of RGBA8 pixels (row 0 at the top); it is uploaded when first drawn.</summary>
    public static Texture2D FromPixels(int width, int height, ReadOnlySpan<byte> rgba, string name = "", bool smooth = true)
    {
        Check(width, height, rgba.Length, name);
        return new Texture2D(rgba[..(width * height * 4)].ToArray(), width, height, name, smooth, null);
    }

    /// <summary>
    /// Makes a texture that takes over <paramref name="rgba"/> (no copy; the caller must not change it afterwards).
    /// <paramref name="reload"/>, when given, reads the same pixels again (for instance by decoding the PNG), which lets
    /// the texture drop them once a window holds them.
    /// </summary>
    public static Texture2D FromPixels(int width, int height, byte[] rgba, string name = "", bool smooth = true, Func<byte[]>? reload = null)
    {
        Check(width, height, rgba.Length, name);
        var pixels = rgba.Length == width * height * 4 ? rgba : rgba[..(width * height * 4)];
        return new Texture2D(pixels, width, height, name, smooth, reload);
    }

    private static void Check(int width, int height, int length, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture size {width}x{height} is not positive");
        if (length < (long)width * height * 4) throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {length}");
    }
}
