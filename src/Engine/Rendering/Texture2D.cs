namespace Engine;

/// <summary>
/// A texture for the backend (id 0 means no texture; drawing then uses plain colour). Textures made from pixels keep
/// them and upload lazily to whichever backend draws them, so sprites loaded once serve every engine context.
/// </summary>
public sealed class Texture2D
{
    private int _id;
    private readonly byte[]? _pixels;
    private readonly bool _smooth;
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

    private Texture2D(byte[] pixels, int width, int height, string name, bool smooth)
    {
        _pixels = pixels;
        _smooth = smooth;
        this.width = width;
        this.height = height;
        this.name = name;
    }

    /// <summary>Backend texture id, uploading the pixels first when the current backend has not seen them.</summary>
    public int Id
    {
        get
        {
            if (_pixels != null && EngineContext.HasCurrent)
            {
                var backend = EngineContext.Current.Backend;
                if (backend != _uploadedTo) Upload(backend);
            }
            return _id;
        }
        internal set => _id = value;
    }

    /// <summary>The RGBA8 pixels (row 0 at the top) when this texture was made from pixels.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    private void Upload(IPlatformBackend? backend)
    {
        _uploadedTo = backend;
        _id = 0;
        if (backend == null) return;
        try { _id = backend.CreateTexture(width, height, _pixels, _smooth); }
        catch (Exception e) { Log.Error($"Texture '{name}' could not be uploaded: {e.Message}"); }
    }

    /// <summary>Makes a texture from RGBA8 pixels (row 0 at the top); it is uploaded when first drawn.</summary>
    public static Texture2D FromPixels(int width, int height, ReadOnlySpan<byte> rgba, string name = "", bool smooth = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture size {width}x{height} is not positive");
        if (rgba.Length < width * height * 4) throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {rgba.Length}");
        return new Texture2D(rgba[..(width * height * 4)].ToArray(), width, height, name, smooth);
    }
}
