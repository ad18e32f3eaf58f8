namespace Engine;

/// <summary>A texture uploaded to the backend (id 0 means no texture; drawing then uses plain colour).</summary>
public sealed class Texture2D
{
    public int Id { get; internal set; }
    public int width { get; }
    public int height { get; }
    public string name { get; set; }

    public Texture2D(int id, int width, int height, string name = "")
    {
        Id = id;
        this.width = width;
        this.height = height;
        this.name = name;
    }

    /// <summary>Uploads RGBA8 pixels (row 0 at the top) through the current backend; headless gets a fake id.</summary>
    public static Texture2D FromPixels(int width, int height, ReadOnlySpan<byte> rgba, string name = "", bool smooth = true)
    {
        var backend = EngineContext.Current.Backend;
        int id = backend?.CreateTexture(width, height, rgba, smooth) ?? 0;
        return new Texture2D(id, width, height, name);
    }
}
