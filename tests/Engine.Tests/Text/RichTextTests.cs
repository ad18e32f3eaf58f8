/*
 * Checks how rich text markup is told apart from ordinary text, through RichText.Strip for the
 * visible string and RichText.Parse for the glyphs with their colours.
 */
using Engine;

namespace Engine.Tests.Text;

public class RichTextTests
{
    /// <summary>
    /// An opening tag with an unknown name or a bad colour stays as text, while a known closing tag
    /// is dropped even with nothing open. Hence "&lt;color=nocolour&gt;x&lt;/color&gt;" loses just
    /// its end.
    /// </summary>
    public static TheoryData<string, string> StripCases => new()
    {
        { "plain", "plain" },
        { "<color=#FF0000>red</color> rest", "red rest" },
        { "<b>bold</b> and <size=40>big</size>", "bold and big" },
        { "a < b > c", "a < b > c" },
        { "<unknown>x</unknown>", "<unknown>x</unknown>" },
        { "<color=nocolour>x</color>", "<color=nocolour>x" },
        { "<color=#12>x", "<color=#12>x" },
        { "unclosed <color=red", "unclosed <color=red" },
        { "</color>stray close", "stray close" },
        { "line\r\nnext", "line\nnext" },
    };

    [Theory]
    [MemberData(nameof(StripCases))]
    public void Tags_are_removed_and_non_tags_kept(string input, string expected) => Assert.Equal(expected, RichText.Strip(input));

    [Fact]
    public void Colour_tags_nest_and_fall_back_to_the_label_colour()
    {
        var glyphs = new List<TextGlyph>();
        // Closing a tag returns to the enclosing colour, so d is green again and e has no colour
        // of its own.
        RichText.Parse("a<color=#00FF00>b<color=red>c</color>d</color>e<color=#0000FF80>f</color>", true, glyphs);
        Assert.Equal("abcdef", string.Concat(glyphs.Select(g => (char)g.Codepoint)));
        Assert.False(glyphs[0].HasColor);
        Assert.Equal(new Color(0, 1, 0), glyphs[1].Color);
        Assert.Equal(new Color(1, 0, 0), glyphs[2].Color);
        Assert.Equal(new Color(0, 1, 0), glyphs[3].Color);
        Assert.False(glyphs[4].HasColor);
        Assert.Equal(Color.FromBytes(0, 0, 255, 128), glyphs[5].Color);
    }

    [Fact]
    public void Without_rich_text_tags_are_literal()
    {
        var glyphs = new List<TextGlyph>();
        RichText.Parse("<b>x</b>", false, glyphs);
        // Three characters for the opening tag, one for x and four for the closing tag.
        Assert.Equal(8, glyphs.Count);
    }
}
