/*
 * Loads sprite atlases, each a PNG with a JSON sidecar, from a temporary folder and checks the
 * sprites, the lifetime of the pixels and the errors for bad input. WriteAtlas produces both files
 * with a known pixel pattern, SpriteLibrary loads them, and tests look sprites up by name. The
 * library is static state shared between tests, so Dispose clears it. The last test covers the
 * sprites that are generated in code and need no files.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class SpriteAtlasTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so runs side by side do not meet.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "atlas-tests-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log;

    public SpriteAtlasTests()
    {
        Directory.CreateDirectory(_dir);
        // atlases decode on worker threads, so errors can arrive from several threads at once
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        SpriteLibrary.Clear();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Each pixel's red value is its column and its alpha is 255, so a test can tell from one byte
    /// where a pixel came from. The JSON is written as given: its "texture" entry need not match
    /// the PNG written here, which the error cases use.
    /// </summary>
    private void WriteAtlas(string name, string json, int w = 64, int h = 32)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = (byte)(i / 4 % w); px[i + 3] = 255; }
        File.WriteAllBytes(Path.Combine(_dir, name + ".png"), PngEncoder.Encode(w, h, px));
        File.WriteAllText(Path.Combine(_dir, name + ".json"), json);
    }

    [Fact]
    public void Sidecar_rects_pivots_and_borders_become_sprites()
    {
        WriteAtlas("ui", """
            {"texture":"ui.png","sprites":[
              {"name":"button","x":0,"y":0,"w":32,"h":16,"pivotX":0.5,"pivotY":0,"ppu":32,"border":[4,5,6,7]},
              {"name":"dot","x":40,"y":8,"w":8,"h":8}
            ]}
            """);
        var atlas = SpriteLibrary.LoadAtlas(Path.Combine(_dir, "ui.json"));
        Assert.NotNull(atlas);
        Assert.Equal(2, atlas!.spriteCount);
        var button = SpriteLibrary.Get("button")!;
        Assert.Equal(new Rect(0, 0, 32, 16), button.rect);
        Assert.Equal(new Vector2(0.5f, 0), button.pivot);
        Assert.Equal(32f, button.pixelsPerUnit);
        Assert.Equal(new Vector4(4, 5, 6, 7), button.border);
        // World size is the rect divided by pixels per unit: 32 / 32 = 1 wide and 16 / 32 = 0.5
        // high.
        Assert.Equal(new Vector2(1f, 0.5f), button.WorldSize);
        var dot = SpriteLibrary.Get("dot")!;
        // The "dot" entry gives neither ppu nor pivot, so it gets 100 pixels per unit and a
        // centred pivot.
        Assert.Equal(100f, dot.pixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), dot.pivot);
        Assert.Same(button.texture, dot.texture);
        // The rect's corner at (40, 8) is divided by the 64×32 texture size, giving (0.625, 0.25).
        Assert.Equal(new Vector2(40f / 64, 8f / 32), dot.Uv.topLeft);
        Assert.Equal(40, dot.texture.Pixels[(8 * 64 + 40) * 4]); // the decoded texture is the written one
    }

    [Fact]
    public void Atlas_pixels_are_let_go_after_a_window_upload_and_read_again_from_the_png_when_needed()
    {
        WriteAtlas("page", """{"texture":"page.png","sprites":[{"name":"tile","x":0,"y":0,"w":8,"h":8}]}""");
        var texture = SpriteLibrary.LoadAtlas(Path.Combine(_dir, "page.json"))!.texture;
        // A copy is needed because the texture drops its own pixels later in the test.
        var decoded = texture.Pixels.ToArray();

        var headless = new Engine.Tests.Text.FontRecordingBackend();
        using (EngineContext.Create(headless)) Assert.NotEqual(0, texture.Id);
        Assert.True(texture.HoldsPixels, "a backend without a window keeps no copy, so the pixels stay");

        // With a window the backend is taken to hold the image after the upload, so the texture
        // lets its copy go. Single also shows that the context uploaded nothing else.
        var window = new Engine.Tests.Text.FontRecordingBackend { IsHeadless = false };
        using (EngineContext.Create(window)) Assert.NotEqual(0, texture.Id);
        Assert.False(texture.HoldsPixels);
        Assert.Equal(decoded, window.TextureUploads.Single());

        // A new context needs the texture uploaded again although the pixels are gone. They have
        // to come from the PNG, so the file must stay in place as long as its texture is used.
        var second = new Engine.Tests.Text.FontRecordingBackend { IsHeadless = false };
        using (EngineContext.Create(second)) Assert.NotEqual(0, texture.Id);
        Assert.Equal(decoded, second.TextureUploads.Single()); // read again from the PNG
        Assert.Equal(decoded, texture.Pixels.ToArray());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Bad_sprites_are_skipped_and_bad_atlases_logged()
    {
        // "out" spans x from 60 to 70 on a texture 64 wide, and the third entry has no name. Both
        // are dropped while "ok" still loads from the same atlas.
        WriteAtlas("mixed", """{"texture":"mixed.png","sprites":[{"name":"ok","x":0,"y":0,"w":4,"h":4},{"name":"out","x":60,"y":0,"w":10,"h":4},{"x":0,"y":0,"w":1,"h":1}]}""");
        // The texture entry must be a plain file name; a path that climbs out of the folder is
        // refused.
        WriteAtlas("escape", """{"texture":"../secret.png","sprites":[]}""");
        File.WriteAllText(Path.Combine(_dir, "broken.json"), "{ not json");
        // The PNG is written as nopng.png, so the file the sidecar asks for does not exist.
        WriteAtlas("nopng", """{"texture":"missing.png"}""");

        Assert.Equal(1, SpriteLibrary.LoadDirectory(_dir));
        Assert.True(SpriteLibrary.Contains("ok"));
        Assert.False(SpriteLibrary.Contains("out"));
        Assert.Contains(_log.Errors, e => e.Contains("'out'") && e.Contains("outside"));
        // An entry without a name is reported by its position, counted from one.
        Assert.Contains(_log.Errors, e => e.Contains("#3") && e.Contains("no name"));
        Assert.Contains(_log.Errors, e => e.Contains("escape") && e.Contains("file name"));
        Assert.Contains(_log.Errors, e => e.Contains("broken.json"));
        Assert.Contains(_log.Errors, e => e.Contains("nopng.json"));
    }

    /// <summary>
    /// The subfolder was never created; the loader answers 0 and does not throw.
    /// </summary>
    [Fact]
    public void Missing_folder_loads_nothing() => Assert.Equal(0, SpriteLibrary.LoadDirectory(Path.Combine(_dir, "none")));

    [Fact]
    public void Generated_sprites_are_white_with_soft_edges()
    {
        GeneratedSprites.RegisterDefaults();
        var circle = SpriteLibrary.Get(GeneratedSprites.CircleName)!;
        // Pixels are four bytes each, row by row, so (row * width + column) * 4 + 3 is a pixel's
        // alpha.
        var px = circle.texture.Pixels;
        int w = circle.texture.width;
        Assert.Equal(255, px[(32 * w + 32) * 4 + 3]);   // centre opaque
        Assert.Equal(0, px[(0 * w + 0) * 4 + 3]);       // corner clear
        var edge = px[(32 * w + 0) * 4 + 3];            // left edge pixel partly covered
        Assert.InRange(edge, 1, 254);
        var rounded = SpriteLibrary.Get(GeneratedSprites.RoundedName)!;
        Assert.Equal(new Vector4(16, 16, 16, 16), rounded.border);
        Assert.Equal(0, rounded.texture.Pixels[3]);
        // Column 1 of row 32 is already opaque: halfway down, the rounded sprite's side is
        // straight and only its corners are cut away.
        Assert.Equal(255, rounded.texture.Pixels[(32 * 64 + 1) * 4 + 3]);
    }
}
