/*
 * Checks the path from string to draw commands: Build or Update splits text into positioned runs
 * by line, face and colour, and Emit writes those runs to a DrawList, loading backend fonts as it
 * needs them. Expected positions follow from the recording backend's widths and a line height of
 * 1.2 times the font size. The engine context made in the constructor carries that backend, so it
 * must exist before a layout is built.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Text;

/// <summary>Layout against the fake backend's metrics: Latin glyphs are half the size wide, CJK glyphs a full size.</summary>
public class TextLayoutTests : IDisposable
{
    private readonly FontRecordingBackend _backend = new();
    private readonly EngineContext _ctx;
    /// <summary>
    /// These bytes do not parse as a TrueType file, so widths come from the backend's MeasureText.
    /// Both faces have data, which lets Latin and CJK runs load separate backend fonts.
    /// </summary>
    private readonly Font _font = new("test", [1, 2, 3], [4, 5, 6]);

    public TextLayoutTests() => _ctx = EngineContext.Create(_backend);
    public void Dispose() => _ctx.Dispose();

    private TextSettings Settings(float size, float boxW = 0, float boxH = 0, TextAnchor align = TextAnchor.UpperLeft, bool wrap = false)
    {
        var s = TextSettings.Default(size);
        s.Font = _font;
        s.BoxSize = new Vector2(boxW, boxH);
        s.Alignment = align;
        s.Wrap = wrap;
        return s;
    }

    /// <summary>
    /// Rebuilds the visible lines by joining the runs that share a line index. A run's text is read
    /// from Chars when Text is null.
    /// </summary>
    private static string[] Lines(TextLayout l) =>
        l.Runs.GroupBy(r => r.Line).OrderBy(g => g.Key).Select(g => string.Concat(g.Select(r => r.Text ?? r.Chars.ToString()))).ToArray();

    [Theory]
    [InlineData("one two three", 100f, new[] { "one two", "three" })]   // 10 px per glyph: "one two" = 70
    [InlineData("one two three", 50f, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]     // a long word breaks where it must
    [InlineData("a\nb c", 100f, new[] { "a", "b c" })]
    [InlineData("你好世界", 45f, new[] { "你好", "世界" })]               // CJK breaks between any characters
    [InlineData("hi 你好世界", 70f, new[] { "hi 你好", "世界" })]
    public void Wraps_within_the_width(string text, float width, string[] expected)
    {
        var l = new TextLayout();
        l.Build(text, Settings(20, width, wrap: true));
        Assert.Equal(expected, Lines(l));
        // Spaces at a break must not count towards the width; the small margin absorbs float
        // rounding.
        Assert.All(l.Runs, r => Assert.True(r.X + r.Width <= width + 1e-3f));

        // A char buffer lays out the same, and a changed buffer of the same length is laid out again.
        var fromChars = new TextLayout();
        // The extra leading character allows two slices of one array with equal length and
        // different content: from 1 it reads as the text itself, from 0 as "x" plus the text
        // without its last character.
        char[] buffer = ("x" + text).ToCharArray();
        Assert.True(fromChars.Update(buffer.AsSpan(1), Settings(20, width, wrap: true)));
        Assert.Equal(expected, Lines(fromChars));
        Assert.Equal(l.Runs.Select(r => (r.X, r.Y, r.Width)), fromChars.Runs.Select(r => (r.X, r.Y, r.Width)));
        // Same characters and settings, so the layout is kept and Update returns false.
        Assert.False(fromChars.Update(buffer.AsSpan(1), Settings(20, width, wrap: true)));
        // Length, array and settings match the last call, so a comparison of the characters
        // themselves is what must notice the change.
        Assert.True(fromChars.Update(buffer.AsSpan(0, text.Length), Settings(20, width, wrap: true)));
        // Spaces and newlines are removed from both sides because the shifted text can break in
        // other places.
        Assert.Equal(string.Concat(Lines(fromChars)).Replace(" ", ""), ("x" + text[..^1]).Replace("\n", "").Replace(" ", ""));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 30f, 20f)]
    [InlineData(TextAnchor.LowerRight, 60f, 40f)]
    [InlineData(TextAnchor.UpperRight, 60f, 0f)]
    public void Aligns_in_the_box(TextAnchor anchor, float x, float lineTop)
    {
        // "abcd" at size 20: 40 wide; one line box 24 tall; box 100×64
        var l = new TextLayout();
        // Free space is 100 - 40 = 60 across and 64 - 24 = 40 down. Centring takes half of each,
        // 30 and 20, and the lower right corner takes it whole.
        l.Build("abcd", Settings(20, 100, 64, anchor));
        var r = Assert.Single(l.Runs);
        Assert.Equal(x, r.X, 3);
        Assert.Equal(lineTop + 2f, r.Y, 3); // glyph box centred in the 24-unit line
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_stops_at_the_minimum()
    {
        var l = new TextLayout();
        // Two wrapped lines would need 2.4 times the size within 30 units, so at most 12.5. A
        // single line can reach 20, which makes it the better fit.
        var s = Settings(40, 100, 30, wrap: true);
        s.BestFit = true; s.MinSize = 10; s.MaxSize = 40;
        l.Build("abcdefghij", s); // one line needs size ≤ 20 (10 glyphs × size/2 ≤ 100)
        // The range leaves room for a search that settles slightly below the exact limit of 20.
        Assert.InRange(l.FontSize, 19.5f, 20f);
        Assert.Equal(1, l.LineCount);

        // At 30 the ten glyphs are 150 wide, and two lines would be 72 tall in a box of 30. The
        // text does not fit, yet the size must not go below the minimum.
        s.MinSize = 30;
        l.Build("abcdefghij", s);
        Assert.Equal(30f, l.FontSize);
    }

    [Fact]
    public void Chinese_runs_use_the_cjk_face_and_colour_runs_split()
    {
        var l = new TextLayout();
        l.Build("Lv 5 等级 <color=#FF0000>红</color>!", Settings(20));
        var runs = l.Runs.Select(r => (r.Text, r.Face, r.HasColor)).ToArray();
        // A space joins the run before it, so the one after 等级 stays with the CJK face. 红 uses the
        // same face but still starts a new run because its colour differs.
        Assert.Equal(new[]
        {
            ("Lv 5 ", FontFace.Latin, false),
            ("等级 ", FontFace.Cjk, false),
            ("红", FontFace.Cjk, true),
            ("!", FontFace.Latin, false),
        }, runs);
        // Five Latin glyphs at 10, two CJK at 20, a space at 10, 红 at 20 and the mark at 10 make
        // 130. The space is half wide even inside a CJK run.
        Assert.Equal(10f * 5 + 20 * 2 + 10 + 20 + 10, l.ContentSize.X, 3);
    }

    [Fact]
    public void Emit_writes_text_commands_scaled_and_tinted_and_loads_only_used_codepoints()
    {
        var l = new TextLayout();
        l.Build("ab <color=#00FF00>猫</color>", Settings(10));
        var list = new DrawList();
        // Scale 2 turns size 10 into 20. The 12-unit line leaves 1 unit above the glyph box, which
        // doubles to 2 and puts the text at y 52.
        l.Emit(list, new Vector2(100, 50), 2f, Color.white, new Color(1, 1, 1, 0.5f));
        Assert.Equal(2, list.CommandCount);
        var c0 = list.Commands[0];
        Assert.Equal("ab ", c0.Text);
        Assert.Equal(20f, c0.FontSize);
        Assert.Equal(new Vector2(100, 52), c0.Position);
        Assert.Equal(DrawVertex.Pack(new Color(1, 1, 1, 0.5f)), c0.Rgba);
        var c1 = list.Commands[1];
        // The run's own green replaces the label's white, but the half alpha still applies.
        Assert.Equal(DrawVertex.Pack(new Color(0, 1, 0, 0.5f)), c1.Rgba);
        Assert.NotEqual(c0.Font, c1.Font);
        var cjkLoads = _backend.FontLoads.Where(f => f.codepoints.Contains('猫')).ToList();
        Assert.NotEmpty(cjkLoads);
        // An atlas holding 猫 must hold nothing else, so the Latin characters of the same label
        // were not loaded into the CJK face.
        Assert.All(cjkLoads, f => Assert.Single(f.codepoints));
    }

    [Fact]
    public void New_code_points_rebuild_the_atlas_once()
    {
        var l = new TextLayout();
        var list = new DrawList();
        l.Build("猫", Settings(30));
        l.Emit(list, Vector2.Zero, 1, Color.white, Color.white);
        int loads = _backend.FontLoads.Count;
        // Emitting the same glyphs again must reuse the atlas, so the load count stays put.
        l.Emit(list, Vector2.Zero, 1, Color.white, Color.white);
        Assert.Equal(loads, _backend.FontLoads.Count);
        l.Build("狗", Settings(30));
        l.Emit(list, Vector2.Zero, 1, Color.white, Color.white);
        // The rebuilt atlas covers the old character as well as the new one, in ascending code
        // point order, and size 30 is loaded at 32 pixels.
        Assert.Contains(_backend.FontLoads.Skip(loads), f => f.size == 32 && f.codepoints.SequenceEqual(new[] { (int)'猫', (int)'狗' }.Order()));
    }

    [Fact]
    public void A_font_the_backend_cannot_load_falls_back_to_the_default_font()
    {
        // One byte is enough for this backend to return a font id, so the first half expects an id
        // other than the default. The fallback is reached below, with a font that has no data for
        // either face.
        var empty = new Font("broken", [1], null);
        var l = new TextLayout();
        var s = Settings(20); s.Font = empty;
        l.Build("x", s);
        var list = new DrawList();
        l.Emit(list, Vector2.Zero, 1, Color.white, Color.white);
        Assert.NotEqual(_backend.DefaultFont, list.Commands[0].Font);
        var none = new Font("none", null, null);
        s.Font = none;
        l.Build("x", s);
        // Removes the earlier command so that index 0 belongs to the second font.
        list.Clear();
        l.Emit(list, Vector2.Zero, 1, Color.white, Color.white);
        Assert.Equal(_backend.DefaultFont, list.Commands[0].Font);
    }

    [Fact]
    public void Update_skips_layout_when_nothing_changed()
    {
        var l = new TextLayout();
        var s = Settings(20);
        Assert.True(l.Update("abc", s));
        Assert.False(l.Update("abc", s));
        // The text is unchanged here, so the new size by itself must trigger a layout.
        s.FontSize = 21;
        Assert.True(l.Update("abc", s));
    }
}
