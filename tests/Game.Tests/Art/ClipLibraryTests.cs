/*
 * Parses a small clip file and plays its clips on real game objects in a headless engine. Parse
 * does not throw on bad input: it leaves out what it cannot use and writes to the log, so the
 * tests look at both the resulting library and the captured messages. Playback is checked by
 * attaching a clip to an object, playing it, running frames and reading the transforms and the
 * sprite colour.
 */
using System.Numerics;
using Engine;
using RoadAtlas;

namespace Game.Tests.Art;

/// <summary>The clip loader on a small file: curves sampled on a real object, bad entries logged and skipped.</summary>
public sealed class ClipLibraryTests : IDisposable
{
    /// <summary>
    /// Holds two usable clips followed by four bad ones: no name, no length, a negative length and
    /// a repeated name. The last three of the seven curves in Pop are bad as well, and the clip
    /// must load without them.
    /// </summary>
    private const string FILE = """
    { "clips": [
      { "name": "Pop", "length": 1.0, "loop": false, "curves": [
        { "property": "scale", "interp": "smooth", "keys": [[0, 0], [0.5, 2], [1, 1]] },
        { "property": "x", "interp": "linear", "keys": [[0, 0], [1, 10]] },
        { "path": "Icon", "property": "rotation", "interp": "step", "keys": [[0, 5], [0.45, -5]] },
        { "path": "Icon", "property": "alpha", "interp": "linear", "keys": [[0, 1], [1, 0]] },
        { "property": "colour", "interp": "linear", "keys": [[0, 1]] },
        { "property": "y", "interp": "linear", "keys": [[0.5, 1], [0.2, 2]] },
        { "property": "y", "interp": "bouncy", "keys": [[0, 1]] } ] },
      { "name": "Spin", "length": 0.5, "loop": true, "curves": [
        { "path": "Ready", "property": "rotation", "interp": "linear", "keys": [[0, 0], [0.5, 90]] } ] },
      { "length": 1, "curves": [] },
      { "name": "NoLength", "curves": [] },
      { "name": "Negative", "length": -1, "curves": [] },
      { "name": "Pop", "length": 3, "curves": [] }
    ] }
    """;

    private readonly EngineContext _ctx = EngineContext.Create(new HeadlessBackend(200, 200));
    private readonly LogCapture _log;

    public ClipLibraryTests()
    {
        // The context already exists here, because field initialisers run before the constructor
        // body. Dispose goes the other way round: log first, context last.
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _ctx.Dispose();
    }

    [Fact]
    public void Good_clips_load_with_their_length_and_loop_and_bad_entries_are_logged_and_skipped()
    {
        var library = ClipLibrary.Parse(FILE, "test.json");
        Assert.Equal(["Pop", "Spin"], library.Names.Order());
        // A length of 1 shows that the first Pop is kept, as the repeated one further down the
        // file has 3.
        Assert.Equal(1f, library.Get("Pop")!.length);
        Assert.Equal(WrapMode.Once, library.Get("Pop")!.wrapMode);
        Assert.Equal(WrapMode.Loop, library.Get("Spin")!.wrapMode);
        string log = string.Join("\n", _log.AtLeast(LogLevel.Warning));
        // Numbers in the messages count from zero: clip #2 is the third entry of the file and key
        // #1 the second key of its curve.
        foreach (var problem in new[] { "clip #2 has no name", "'NoLength' needs a positive length", "'Negative' needs a positive length",
                     "'Pop' is defined twice", "unknown property 'colour'", "key #1 at 0.2 is not after", "unknown interp 'bouncy'" })
            Assert.Contains(problem, log);
    }

    [Theory]
    [InlineData(0.0f, 0f, 0f, 5f, 1f)]
    [InlineData(0.25f, 1f, 2.5f, 5f, 0.75f)]     // eased half-way to the peak; rotation held
    [InlineData(0.5f, 2f, 5f, -5f, 0.5f)]
    [InlineData(0.75f, 1.5f, 7.5f, -5f, 0.25f)]
    [InlineData(1.5f, 1f, 10f, -5f, 0f)]         // ended: the last pose stays
    public void A_clip_samples_its_curves_relative_to_the_rest_pose(float time, float scale, float x, float rotation, float alpha)
    {
        var library = ClipLibrary.Parse(FILE, "test.json");
        var root = new GameObject("Root");
        // The rest pose is neither scale 1 nor position 0, so the asserts can tell relative curves
        // from absolute ones. Scale is multiplied and position added: at 0.25 s the expected
        // values are 3 × 1 = 3 and 100 + 2.5 = 102.5.
        root.transform.localScale = new Vector3(3f, 3f, 1f);
        root.transform.localPosition = new Vector3(100f, 0f, 0f);
        var icon = new GameObject("Icon", parent: root.transform);
        var sprite = icon.AddComponent<SpriteRenderer>();
        var animation = library.AttachTo(root, "Pop")!;
        Assert.Equal(1f, animation["Pop"]!.length);
        Assert.True(animation.Play("Pop"));
        // The small tolerance stops rounding in t from adding a frame, so 0.25 runs exactly five.
        // A time of 0 runs none, which means that Play itself has to set the first pose.
        for (float t = 0f; t < time - 1e-4f; t += 0.05f) _ctx.RunFrame(0.05f);
        Assert.Equal(3f * scale, root.transform.localScale.X, 2);
        Assert.Equal(3f * scale, root.transform.localScale.Y, 2);
        Assert.Equal(100f + x, root.transform.localPosition.X, 2);
        Assert.Equal(rotation, icon.transform.localEulerZ, 2);
        Assert.Equal(alpha, sprite.color.a, 2);
    }

    [Fact]
    public void A_path_naming_the_animated_object_itself_fits_that_object_and_unknown_names_attach_nothing()
    {
        var library = ClipLibrary.Parse(FILE, "test.json");
        var ready = new GameObject("Ready");
        var animation = ready.AddComponent<Engine.Animation>();
        // The result counts the clips attached, one of the two names asked for. The path in Spin
        // is "Ready", the name of the animated object itself and not of a child.
        Assert.Equal(1, library.Attach(animation, "Spin", "Missing"));
        Assert.Null(animation.GetClip("Missing"));
        animation.Play("Spin");
        _ctx.RunFrame(0.25f);
        // 0.25 s is half of the clip's 0.5 s, so the linear turn to 90 degrees has reached 45.
        Assert.Equal(45f, ready.transform.localEulerZ, 1);
        Assert.Contains(_log.AtLeast(LogLevel.Warning), w => w.Contains("no clip 'Missing'"));

        var plain = new GameObject("Plain");
        // When no name fits, AttachTo returns null and leaves the object without an Animation
        // component.
        Assert.Null(library.AttachTo(plain, "Missing"));
        Assert.Null(plain.GetComponent<Engine.Animation>());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{ \"clips\": 3 }")]
    [InlineData("[]")]
    public void An_unusable_file_gives_an_empty_library_and_an_error(string text)
    {
        // The three texts fail at different depths: no JSON at all, a "clips" value that is not a
        // list, and a root that is not an object. Each must give an empty library and a message
        // naming the file, not an exception.
        var library = ClipLibrary.Parse(text, "broken.json");
        Assert.Equal(0, library.Count);
        Assert.Contains(_log.AtLeast(LogLevel.Warning), w => w.Contains("broken.json"));
    }
}
