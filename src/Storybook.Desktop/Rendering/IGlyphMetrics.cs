namespace Storybook.Desktop.Rendering;

/// <summary>What text layout needs from a font, at the font's own pixel size.</summary>
public interface IGlyphMetrics
{
    /// <summary>The glyph for a codepoint (a stand-in glyph when the font lacks it).</summary>
    int IndexOf(int codepoint);

    float Advance(int index);
}
