using System.Text;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// A text broken into lines (greedy, at spaces; a word wider than the box breaks between letters). Kept per
/// label and rebuilt only when the text, the box width or the face changes, so drawing a steady label costs
/// no layout and allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private PlacedGlyph[] glyphs = new PlacedGlyph[64];
    private float[] lineWidths = new float[4];
    private string? text;
    private float maxWidth;
    private bool wrap;
    private IGlyphMetrics? face;

    public int GlyphCount { get; private set; }

    public int LineCount { get; private set; }

    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs.AsSpan(0, GlyphCount);

    /// <summary>Width of each line without its trailing spaces, in font units.</summary>
    public ReadOnlySpan<float> LineWidths => lineWidths.AsSpan(0, LineCount);

    /// <summary>Whether the layout already holds this text at this width.</summary>
    public bool Matches(string s, float maxWidthUnits, bool wrapLines, IGlyphMetrics metrics) =>
        ReferenceEquals(face, metrics) && wrap == wrapLines && string.Equals(text, s, StringComparison.Ordinal)
        && (!wrapLines || MathF.Abs(maxWidth - maxWidthUnits) < 0.5f);

    /// <param name="maxWidthUnits">the box width in font units; lines are broken to fit it when wrapping</param>
    public void Build(string s, float maxWidthUnits, bool wrapLines, IGlyphMetrics metrics)
    {
        text = s;
        maxWidth = maxWidthUnits;
        wrap = wrapLines;
        face = metrics;
        GlyphCount = 0;
        LineCount = 0;
        var line = 0;
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        var span = s.AsSpan();
        var charIndex = 0;
        while (!span.IsEmpty)
        {
            var at = charIndex;
            if (Rune.DecodeFromUtf16(span, out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                rune = new Rune('?');
            }

            span = span[used..];
            charIndex += used;
            var cp = rune.Value;
            if (cp == '\r')
            {
                continue;
            }

            if (cp == '\n')
            {
                line++;
                lineStart = GlyphCount;
                lastSpace = -1;
                x = 0;
                continue;
            }

            var index = metrics.IndexOf(cp);
            var advance = metrics.Advance(index);
            var isSpace = cp is ' ' or '\t' or 0xA0;
            if (wrapLines && !isSpace && x > 0 && x + advance > maxWidthUnits)
            {
                if (lastSpace >= lineStart)
                {
                    // Carry the word that began after the last space to a new line.
                    line++;
                    var shift = lastSpace + 1 < GlyphCount ? glyphs[lastSpace + 1].X : x;
                    for (var i = lastSpace + 1; i < GlyphCount; i++)
                    {
                        glyphs[i].X -= shift;
                        glyphs[i].Line = line;
                    }

                    x -= shift;
                    lineStart = lastSpace + 1;
                }
                else
                {
                    line++;
                    lineStart = GlyphCount;
                    x = 0;
                }

                lastSpace = -1;
            }

            if (GlyphCount == glyphs.Length)
            {
                Array.Resize(ref glyphs, glyphs.Length * 2);
            }

            glyphs[GlyphCount++] = new PlacedGlyph { Index = index, X = x, Line = line, Blank = isSpace, Char = at };
            if (isSpace)
            {
                lastSpace = GlyphCount - 1;
            }

            x += advance;
        }

        LineCount = line + 1;
        if (lineWidths.Length < LineCount)
        {
            lineWidths = new float[Math.Max(LineCount, lineWidths.Length * 2)];
        }

        Array.Clear(lineWidths, 0, LineCount);
        for (var i = 0; i < GlyphCount; i++)
        {
            ref var g = ref glyphs[i];
            if (!g.Blank)
            {
                lineWidths[g.Line] = MathF.Max(lineWidths[g.Line], g.X + metrics.Advance(g.Index));
            }
        }
    }
}
