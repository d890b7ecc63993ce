using System.Numerics;
using Raylib_cs;
using Storybook.Platform.UI;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// Draws text labels in the story's font: wrapped to the label's width and aligned in its rectangle. Each
/// label keeps its layout until its text, size, width or face changes.
/// </summary>
public sealed class TextPainter(FontAtlas regular, FontAtlas bold, DrawList list)
{
    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LineSpacing = 1.25f;

    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<TextLabel, Cached> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> forget = new(256);
    private int frame;

    public int CachedLayouts => layouts.Count;

    /// <param name="x">left of the rectangle in window pixels</param>
    /// <param name="top">top of the rectangle in window pixels (y down)</param>
    /// <param name="pixelSize">the font size on screen</param>
    public void Draw(TextLabel label, float x, float top, float width, float height, float pixelSize, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(label.Text) || pixelSize < 1 || color.A == 0)
        {
            return;
        }

        var atlas = label.Bold ? bold : regular;
        var k = pixelSize / FontAtlas.AtlasSize;
        if (!layouts.TryGetValue(label, out var cached))
        {
            cached = new Cached();
            layouts.Add(label, cached);
        }

        cached.LastUsed = frame;
        var layout = cached.Layout;
        var maxWidth = width / k;
        if (!layout.Matches(label.Text, maxWidth, label.Wrap, atlas))
        {
            layout.Build(label.Text, maxWidth, label.Wrap, atlas);
            cached.BoxesFor = default;
        }

        var lineHeight = pixelSize * LineSpacing;
        var block = layout.LineCount * lineHeight;
        var col = (int)label.Alignment % 3;
        var row = (int)label.Alignment / 3;
        var y0 = row switch
        {
            0 => top,
            1 => top + ((height - block) / 2),
            _ => top + height - block,
        };

        // The leading above the glyphs: a line is LineSpacing high but the font draws one size high.
        y0 += (lineHeight - pixelSize) / 2;
        var widths = layout.LineWidths;
        var pad = atlas.Padding;
        var glyphs = layout.Glyphs;
        var tex = atlas.Texture;
        var box = (width, height, pixelSize);
        if (cached.BoxesFor != box)
        {
            cached.BoxesFor = box;
            PlaceWords(label, layout, atlas, x, top, width, height, y0, lineHeight, k, col);
        }

        var hlStart = label.HighlightStart;
        var hlEnd = label.HighlightLength > 0 ? hlStart + label.HighlightLength : hlStart;
        var lit = Draw2D.ToRaylib(label.HighlightColor with { A = label.HighlightColor.A * color.A / 255f });
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.Blank)
            {
                continue;
            }

            var lineX = LineLeft(col, x, width, widths[g.Line] * k);
            var lineY = MathF.Round(y0 + (g.Line * lineHeight));
            ref readonly var rec = ref atlas.Rec(g.Index);
            ref readonly var info = ref atlas.Glyph(g.Index);
            var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
            var dst = new Rectangle(
                lineX + ((g.X + info.OffsetX - pad) * k),
                lineY + ((info.OffsetY - pad) * k),
                src.Width * k,
                src.Height * k);
            Draw2D.Rect(
                list,
                tex,
                false,
                dst.X,
                dst.Y,
                dst.Width,
                dst.Height,
                new Vector2(src.X / tex.Width, src.Y / tex.Height),
                new Vector2((src.X + src.Width) / tex.Width, (src.Y + src.Height) / tex.Height),
                g.Char >= hlStart && g.Char < hlEnd ? lit : color);
        }
    }

    private static float LineLeft(int col, float x, float width, float lineWidth) => MathF.Round(col switch
    {
        0 => x,
        1 => x + ((width - lineWidth) / 2),
        _ => x + width - lineWidth,
    });

    /// <summary>Writes each word's box into the label, as fractions of its rectangle, for taps on words.</summary>
    private static void PlaceWords(TextLabel label, TextLayout layout, FontAtlas atlas, float x, float top, float width, float height, float y0, float lineHeight, float k, int col)
    {
        var boxes = label.WordBoxes;
        boxes.Clear();
        var glyphs = layout.Glyphs;
        var widths = layout.LineWidths;
        var i = 0;
        while (i < glyphs.Length)
        {
            if (glyphs[i].Blank)
            {
                i++;
                continue;
            }

            var first = i;
            while (i + 1 < glyphs.Length && !glyphs[i + 1].Blank && glyphs[i + 1].Line == glyphs[first].Line)
            {
                i++;
            }

            ref readonly var a = ref glyphs[first];
            ref readonly var b = ref glyphs[i];
            var lineX = LineLeft(col, x, width, widths[a.Line] * k);
            var left = lineX + (a.X * k);
            var right = lineX + ((b.X + atlas.Advance(b.Index)) * k);
            var lineTop = y0 - ((lineHeight - (lineHeight / TextPainter.LineSpacing)) / 2) + (a.Line * lineHeight);
            var end = i + 1 < glyphs.Length ? glyphs[i + 1].Char : label.Text.Length;
            boxes.Add(new TextWordBox(
                a.Char,
                end,
                (left - x) / width,
                1 - ((lineTop + lineHeight - top) / height),
                (right - x) / width,
                1 - ((lineTop - top) / height)));
            i++;
        }
    }

    /// <summary>Once per frame: forgets the layouts of labels not drawn for a while (destroyed or hidden).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0)
        {
            return;
        }

        forget.Clear();
        foreach (var (label, c) in layouts)
        {
            if (frame - c.LastUsed > ForgetAfterFrames)
            {
                forget.Add(label);
            }
        }

        foreach (var label in forget)
        {
            layouts.Remove(label);
        }
    }

    private sealed class Cached
    {
        public readonly TextLayout Layout = new();
        public int LastUsed;

        /// <summary>The rectangle and size the label's word boxes were placed for.</summary>
        public (float W, float H, float Px) BoxesFor;
    }
}
