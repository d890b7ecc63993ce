/*
 * Checks where TextLayout breaks a text, where it puts the glyphs, and when a finished layout may
 * be used again. The Monospace face makes every width ten times the number of letters, and because
 * its glyph index is the codepoint, Lines can turn glyphs back into text.
 */
using Storybook.Desktop.Rendering;

namespace Storybook.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    /// <summary>Every glyph is 10 units wide; the glyph index is the codepoint.</summary>
    private sealed class Monospace : IGlyphMetrics
    {
        public int IndexOf(int codepoint) => codepoint;

        public float Advance(int index) => 10;
    }

    /// <summary>
    /// A line may fill the width exactly: "tap the" is 70 wide and fits in 70. "pancakes" has no
    /// space to break at, so at width 30 it is cut after every third letter.
    /// </summary>
    [Theory]
    [InlineData("tap the hen", 1000, true, new[] { "tap the hen" })]
    [InlineData("tap the hen", 70, true, new[] { "tap the", "hen" })]
    [InlineData("tap the hen", 40, true, new[] { "tap", "the", "hen" })]
    [InlineData("tap the hen", 40, false, new[] { "tap the hen" })]
    [InlineData("pancakes", 30, true, new[] { "pan", "cak", "es" })]
    [InlineData("one\ntwo", 1000, true, new[] { "one", "two" })]
    [InlineData("Let’s go", 50, true, new[] { "Let’s", "go" })]
    public void Breaks_lines_at_spaces_then_between_letters(string text, float width, bool wrap, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(text, width, wrap, new Monospace());
        Assert.Equal(expected, Lines(layout));
        for (var i = 0; i < expected.Length; i++)
        {
            // The space at a break is not counted in the width: "tap the" measures 70, not 80.
            Assert.Equal(expected[i].Length * 10, layout.LineWidths[i]);
        }
    }

    [Fact]
    public void A_carried_word_starts_its_line_at_zero()
    {
        var layout = new TextLayout();
        // The c would end at 40, past the width of 30, so "cd" moves down together; d at 10 shows
        // that c stands at 0.
        layout.Build("ab cd", 30, true, new Monospace());
        var d = layout.Glyphs[^1];
        Assert.Equal((1, 10f), (d.Line, d.X));
    }

    [Fact]
    public void Is_rebuilt_only_when_text_width_or_face_change()
    {
        var face = new Monospace();
        var layout = new TextLayout();
        layout.Build("hello there", 60, true, face);
        // A width off by 0.2 still matches, but the face is compared by identity: another
        // Monospace with the same metrics does not.
        Assert.True(layout.Matches("hello" + " there", 60.2f, true, face));
        Assert.False(layout.Matches("hello", 60, true, face));
        Assert.False(layout.Matches("hello there", 80, true, face));
        Assert.False(layout.Matches("hello there", 60, true, new Monospace()));
    }

    private static List<string> Lines(TextLayout layout)
    {
        var lines = new List<string>();
        foreach (var g in layout.Glyphs)
        {
            while (lines.Count <= g.Line)
            {
                lines.Add("");
            }

            lines[g.Line] += char.ConvertFromUtf32(g.Index);
        }

        return lines.ConvertAll(l => l.TrimEnd());
    }
}
