using Raylib_cs;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// One face of the font, rasterised once at a large size with mipmaps so every on-screen size is drawn by
/// scaling down with trilinear filtering. Glyph metrics are copied into managed arrays for allocation-free layout.
/// </summary>
public sealed unsafe class FontAtlas : IGlyphMetrics, IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int AtlasSize = 128;

    // Dense lookup for the codepoints we load (all below U+2200).
    private const int TableSize = 0x2200;
    private readonly short[] indexByCodepoint = new short[TableSize];
    private readonly Rectangle[] recs;
    private readonly GlyphInfo[] glyphs;
    private readonly short fallback;
    private Font font;

    private FontAtlas(Font font)
    {
        this.font = font;
        Array.Fill(indexByCodepoint, (short)-1);
        recs = new Rectangle[font.GlyphCount];
        glyphs = new GlyphInfo[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            recs[i] = font.Recs[i];
            glyphs[i] = font.Glyphs[i];
            var cp = glyphs[i].Value;
            if (cp is >= 0 and < TableSize)
            {
                indexByCodepoint[cp] = (short)i;
            }
        }

        fallback = indexByCodepoint['?'] >= 0 ? indexByCodepoint['?'] : (short)0;
    }

    /// <summary>What a story needs: ASCII, Latin-1, typographic quotes and apostrophe (U+2019), dashes, ellipsis.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }

    /// <returns>null when the file is missing or not a font raylib can read</returns>
    public static FontAtlas? Load(string path)
    {
        // The font reader trusts the file's table directory; an empty or cut-short file is refused first.
        if (!File.Exists(path) || Storybook.Platform.SceneData.FontFile.Problem(path) != null)
        {
            return null;
        }

        var cps = Codepoints();
        var f = Raylib.LoadFontEx(path, AtlasSize, cps, cps.Length);
        if (!Raylib.IsFontValid(f) || f.GlyphCount < cps.Length / 2 || f.BaseSize != AtlasSize)
        {
            return null;
        }

        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return new FontAtlas(f);
    }

    public Texture2D Texture => font.Texture;

    public int Padding => font.GlyphPadding;

    public bool Has(int codepoint) => codepoint is >= 0 and < TableSize && indexByCodepoint[codepoint] >= 0;

    /// <summary>The glyph index for a codepoint, '?' when the font lacks it.</summary>
    public int IndexOf(int codepoint)
    {
        if (codepoint is >= 0 and < TableSize)
        {
            var i = indexByCodepoint[codepoint];
            if (i >= 0)
            {
                return i;
            }
        }

        return fallback;
    }

    /// <summary>How far the pen moves after this glyph, at atlas size.</summary>
    public float Advance(int index) => glyphs[index].AdvanceX != 0 ? glyphs[index].AdvanceX : recs[index].Width;

    public ref readonly Rectangle Rec(int index) => ref recs[index];

    public ref readonly GlyphInfo Glyph(int index) => ref glyphs[index];

    public void Dispose()
    {
        if (font.GlyphCount > 0)
        {
            Raylib.UnloadFont(font);
            font = default;
        }
    }
}
