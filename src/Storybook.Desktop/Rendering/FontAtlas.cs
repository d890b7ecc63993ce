using Raylib_cs;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// One face of the font, rasterised once at a large size with mipmaps so every on-screen size is drawn by
/// scaling down with trilinear filtering. Glyph metrics are copied into managed arrays for allocation-free layout.
/// The atlas holds coverage only, one byte a texel, read as white with that alpha: half of raylib's grey and
/// alpha atlas, whose grey is white throughout.
/// </summary>
public sealed unsafe class FontAtlas : IGlyphMetrics, IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int AtlasSize = 128;


    // Clear pixels around each glyph in the atlas, as raylib's own font loading leaves.
    private const int GlyphPadding = 4;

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
    public static FontAtlas? Load(string path) => Finish(Prepare(path));

    /// <summary>
    /// The half of loading that needs no window: the glyphs rasterised and packed into one image. Any thread;
    /// null when the file is missing or not a font raylib can read.
    /// </summary>
    public static Face? Prepare(string path)
    {
        // The font reader trusts the file's table directory; an empty or cut-short file is refused first.
        if (!File.Exists(path) || Storybook.Platform.SceneData.FontFile.Problem(path) != null)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var cps = Codepoints();
        fixed (byte* data = bytes)
        fixed (int* cp = cps)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, AtlasSize, cp, cps.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, AtlasSize, GlyphPadding, 0);
            if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
            {
                KeepAlpha(&atlas);
            }

            // The mipmaps are made here, off the main thread: a software GL driver takes a tenth of a second over them there.
            Raylib.ImageMipmaps(&atlas);
            return new Face(glyphs, recs, cps.Length, atlas);
        }
    }

    /// <summary>A grey and alpha image as its alpha alone (a single-channel image).</summary>
    private static void KeepAlpha(Image* image)
    {
        var n = image->Width * image->Height;
        var from = (byte*)image->Data;
        var to = (byte*)Raylib.MemAlloc((uint)n);
        for (var i = 0; i < n; i++)
        {
            to[i] = from[(2 * i) + 1];
        }

        Raylib.MemFree(image->Data);
        image->Data = to;
        image->Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>A single-channel image (all its mipmaps) as grey and alpha, white throughout.</summary>
    private static void AsGreyAndAlpha(Image* image)
    {
        // A byte a texel, level after level, each half the one before (at least 1).
        var n = image->Width * image->Height;
        for (int level = 1, w = image->Width, h = image->Height; level < image->Mipmaps; level++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            n += w * h;
        }

        var from = (byte*)image->Data;
        var to = (byte*)Raylib.MemAlloc((uint)(2 * n));
        for (var i = 0; i < n; i++)
        {
            to[2 * i] = 255;
            to[(2 * i) + 1] = from[i];
        }

        Raylib.MemFree(image->Data);
        image->Data = to;
        image->Format = PixelFormat.UncompressedGrayAlpha;
    }

    /// <summary>The half that needs the window: the atlas becomes a texture. Main thread.</summary>
    public static FontAtlas? Finish(Face? face) => Finish(face, coverageOnly: true);

    /// <param name="coverageOnly">false: the atlas as raylib makes it, grey and alpha (to compare)</param>
    internal static FontAtlas? Finish(Face? face, bool coverageOnly)
    {
        if (face == null)
        {
            return null;
        }

        var image = face.Atlas;
        var texture = default(Texture2D);
        if (image.Format == PixelFormat.UncompressedGrayscale && coverageOnly)
        {
            texture = Raylib.LoadTextureFromImage(image);
            if (!CoverageSwizzle.Apply(texture.Id))
            {
                Raylib.UnloadTexture(texture);
                texture = default;
            }
        }

        if (texture.Id == 0)
        {
            // Without a way to read the one channel as alpha, raylib's own layout.
            if (image.Format == PixelFormat.UncompressedGrayscale)
            {
                AsGreyAndAlpha(&image);
            }

            texture = Raylib.LoadTextureFromImage(image);
        }

        var f = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = face.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = face.Glyphs,
            Recs = face.Recs,
            Texture = texture,
        };
        Raylib.UnloadImage(image);
        if (!Raylib.IsFontValid(f) || f.GlyphCount < Codepoints().Length / 2)
        {
            Raylib.UnloadFont(f);
            return null;
        }

        if (f.Texture.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref f.Texture);
        }

        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return new FontAtlas(f);
    }

    /// <summary>A face's glyphs and their atlas image, made off the main thread, waiting to become a texture.</summary>
    public sealed class Face(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public Image Atlas { get; } = atlas;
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
