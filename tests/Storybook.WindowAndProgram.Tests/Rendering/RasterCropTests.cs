using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using Storybook.Desktop.Host.Window;
using Storybook.Desktop.Rendering;

namespace Storybook.WindowAndProgram.Tests.Rendering;

/// <summary>Rasters cut down to their visible part, and drawn so that the same pixels show.</summary>
[Collection(InProcessWindow.Name)]
public sealed class RasterCropTests
{
    /// <summary>
    /// A white tint leaves a texture's colours as they are.
    /// </summary>
    private static readonly Color White = new(255, 255, 255, 255);

    /// <summary>A raster from rows of text: '#' opaque, '+' half clear, '.' clear with a colour bled into it, ' ' clear.</summary>
    private static RasterImage Raster(params string[] rows)
    {
        // The first row sets the width, so all rows of a case must be equally long.
        var w = rows[0].Length;
        var px = new byte[w * rows.Length * 4];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Four bytes a pixel, row by row: in a raster 5 wide, pixel (2, 1) starts at (1 ×
                // 5 + 2) × 4 = 28. Visible pixels carry their x and y as red and green, so a pixel
                // copied from the wrong place is noticed.
                var i = ((y * w) + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = rows[y][x] switch
                {
                    '#' => ((byte)x, (byte)y, (byte)200, (byte)255),
                    '+' => ((byte)x, (byte)y, (byte)100, (byte)128),
                    '.' => ((byte)90, (byte)90, (byte)90, (byte)0),
                    _ => ((byte)0, (byte)0, (byte)0, (byte)0),
                };
            }
        }

        return new RasterImage(w, rows.Length, Buffer(px));
    }

    /// <summary>
    /// The expected box is x, y, width, height: the bounds of all pixels with alpha above 0,
    /// widened by one on each side and held within the raster. For the two shapes at (3, 1) and (5,
    /// 3), columns 3 to 5 widen to 2 to 6 and rows 1 to 3 to 0 to 4, which gives (2, 0, 5, 5).
    /// </summary>
    public static TheoryData<string, string[], RasterCrop.Box> Boxes => new()
    {
        { "nothing visible keeps one pixel", ["   ", " . "], new(0, 0, 1, 1) },
        { "a one-pixel picture", ["#"], new(0, 0, 1, 1) },
        { "one pixel in the middle, with a clear pixel around it", ["     ", "     ", "  +  ", "     ", "     "], new(1, 1, 3, 3) },
        { "content touching the left edge", ["    ", "#   ", "    "], new(0, 0, 2, 3) },
        { "content touching the bottom-right corner", ["     ", "     ", "    #"], new(3, 1, 2, 2) },
        { "odd sizes, two shapes", ["       ", "   #   ", "       ", "     # ", "       "], new(2, 0, 5, 5) },
        { "visible on every edge: nothing cut", ["#  ", "   ", "  +"], new(0, 0, 3, 3) },
        { "a colour bled into clear pixels is not visible", ["......", ".. #..", "......"], new(2, 0, 3, 3) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_visible_box_holds_every_pixel_with_alpha_and_one_clear_pixel_around_it(string why, string[] rows, RasterCrop.Box expected)
    {
        var img = Raster(rows);
        // Assert.True is used so that a failure shows the case's description.
        Assert.True(expected == RasterCrop.VisibleBox(img.Data, img.Width, img.Height), why);

        // The pixels kept are the same ones, at the same place in the whole raster.
        var whole = img.Data.ToArray();
        // The source pixels were copied out first, so the comparison does not depend on what
        // ToVisible does with the source's buffer.
        var cut = RasterCrop.ToVisible(img);
        Assert.Equal((expected.Width, expected.Height, expected.X, expected.Y), (cut.Width, cut.Height, cut.Left, cut.Top));
        Assert.Equal((rows[0].Length, rows.Length), (cut.FullWidth, cut.FullHeight));
        for (var y = 0; y < cut.Height; y++)
        {
            // Row y of the cut is row y + Top of the whole, starting at column Left. With a box of
            // (1, 1, 3, 3) in a raster 5 wide, row 0 starts at (1 × 5 + 1) × 4 = 24 and is 12
            // bytes long.
            Assert.Equal(
                whole.AsSpan((((y + cut.Top) * img.Width) + cut.Left) * 4, cut.Width * 4).ToArray(),
                cut.Data.Slice(y * cut.Width * 4, cut.Width * 4).ToArray());
        }

        if (expected.Width == img.Width && expected.Height == img.Height)
        {
            // With nothing to cut, the very same object must come back, not an equal copy.
            Assert.Same(img, cut);
        }
    }

    [Fact]
    public void A_cut_raster_is_drawn_on_the_part_of_the_quad_it_covers()
    {
        // 8 × 4 raster of which the texture holds 4 × 2 at (2, 1): a quarter across to three quarters, and so on.
        var tex = new SpriteTexture(new Texture2D { Id = 7, Width = 4, Height = 2 }, 2, 1, 8, 4);
        var list = new DrawList();
        list.Begin(White);

        // Upright, then mirrored (its left corners on the right), then a linear fill of the picture's left half.
        Draw2D.PictureRect(list, tex, false, 0, 0, 80, 40, Vector2.Zero, Vector2.One, White);
        Draw2D.Picture(list, tex, false, new(80, 0), new(80, 40), new(0, 40), new(0, 0), Vector2.Zero, Vector2.One, White);
        Draw2D.PictureRect(list, tex, false, 0, 0, 40, 40, Vector2.Zero, new Vector2(0.5f, 1), White);

        // A part of the picture the texture holds nothing of: no quad.
        Draw2D.PictureRect(list, tex, false, 0, 0, 20, 40, Vector2.Zero, new Vector2(0.25f, 1), White);
        var q = list.Items.ToArray();
        // Four calls give three quads: the last asks for the first quarter, columns 0 to 2 of 8,
        // and the texture's columns only begin at 2.
        Assert.Equal(3, q.Length);
        // At 80 / 8 = 10 px a texel, the held part runs from x = 2 × 10 = 20 to (2 + 4) × 10 = 60
        // and from y = 1 × 10 = 10 to (1 + 2) × 10 = 30. Corners go top left, bottom left, bottom
        // right, top right.
        Assert.Equal((new Vector2(20, 10), new Vector2(20, 30), new Vector2(60, 30), new Vector2(60, 10)), (q[0].P0, q[0].P1, q[0].P2, q[0].P3));
        Assert.Equal((Vector2.Zero, new Vector2(0, 1), Vector2.One, new Vector2(1, 0)), (q[0].T0, q[0].T1, q[0].T2, q[0].T3));
        // Mirrored across 80 px, the edge at 20 lands on 80 - 20 = 60 and the one at 60 on 20.
        Assert.Equal((new Vector2(60, 10), new Vector2(20, 30)), (q[1].P0, q[1].P2));
        // The left half is columns 0 to 4 over 40 px. The texture holds columns 2 to 4 of it, so
        // the quad runs from 20 to 40 and uses half the texture's width, up to 0.5.
        Assert.Equal((new Vector2(20, 10), new Vector2(40, 30)), (q[2].P0, q[2].P2));
        Assert.Equal((Vector2.Zero, new Vector2(0.5f, 1)), (q[2].T0, q[2].T2));

        // A whole raster gives the quad as it was asked for.
        list.Begin(White);
        Draw2D.PictureRect(list, SpriteTexture.Whole(new Texture2D { Id = 8, Width = 8, Height = 4 }), false, 0, 0, 80, 40, Vector2.Zero, Vector2.One, White);
        Assert.Equal((Vector2.Zero, new Vector2(80, 40)), (list.Items[0].P0, list.Items[0].P2));
    }

    [WindowFact]
    public void A_cut_raster_shows_the_same_pixels_as_the_whole_one_turned_mirrored_and_filled()
    {
        // Clear on every side; a soft-edged, half-clear shape, so filtering at its edge shows.
        const string Svg = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 300 200">
              <ellipse cx="140" cy="110" rx="90" ry="50" fill="#D04020"/>
              <circle cx="200" cy="70" r="30" fill="#2060D0" fill-opacity="0.6"/>
            </svg>
            """;
        using var window = AppWindow.Open(null, vsync: false, null, 640, 360);
        var whole = Rasterize(Svg);
        var copy = whole with { Pixels = Buffer(whole.Data) };
        var cut = RasterCrop.ToVisible(copy);
        Assert.True(cut.Width < whole.Width * 0.8 && cut.Height < whole.Height * 0.8);
        var wholeTex = Upload(whole);
        var cutTex = Upload(cut);
        try
        {
            // Corners placed by arithmetic may move a texture coordinate by a rounding step; nothing more.
            AssertSameScreens(SpriteTexture.Whole(wholeTex), new SpriteTexture(cutTex, cut.Left, cut.Top, cut.FullWidth, cut.FullHeight), most: 1, differing: 100);
        }
        finally
        {
            Raylib.UnloadTexture(wholeTex);
            Raylib.UnloadTexture(cutTex);
        }
    }

    [WindowFact]
    public void A_packed_raster_shows_the_same_pixels_as_the_cut_one_turned_mirrored_and_filled()
    {
        // Soft dots scattered, one half clear, and shapes running off the right and bottom edges, where the
        // border repeats the edge texel.
        const string Svg = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 300 200">
              <circle cx="30" cy="40" r="9" fill="#FFEE88"/><circle cx="160" cy="30" r="5" fill="#FFFFFF"/>
              <circle cx="120" cy="120" r="14" fill="#2060D0" fill-opacity="0.5"/><circle cx="70" cy="170" r="4" fill="#FF8844"/>
              <rect x="250" y="60" width="50" height="12" fill="#AA66FF"/><rect x="200" y="185" width="40" height="15" fill="#40A040"/>
            </svg>
            """;
        using var window = AppWindow.Open(null, vsync: false, null, 640, 360);
        var cut = RasterCrop.ToVisible(Rasterize(Svg));
        cut = cut with { Cells = VisibleCells.Of(cut.Width, cut.Height, cut.Data) };
        var copy = cut with { Pixels = Buffer(cut.Data) };
        var packed = RasterPack.Pack(copy, null, leastBytes: 0);
        Assert.True(packed.Cells!.IsPacked);
        Assert.True(packed.ByteCount < cut.ByteCount / 2, $"{packed.ByteCount} bytes packed of {cut.ByteCount}");
        var cutTex = Upload(cut);
        var packedTex = Upload(packed);
        try
        {
            // A rectangle's corners and its texels' place are arithmetic: a rounding step here and there.
            AssertSameScreens(
                new SpriteTexture(cutTex, cut.Left, cut.Top, cut.FullWidth, cut.FullHeight),
                new SpriteTexture(packedTex, packed.Left, packed.Top, packed.FullWidth, packed.FullHeight) { Packed = packed.Cells },
                most: 2,
                differing: 200);
        }
        finally
        {
            Raylib.UnloadTexture(cutTex);
            Raylib.UnloadTexture(packedTex);
        }
    }

    [WindowFact]
    public void A_raster_in_bands_shows_the_same_pixels_as_one_texture_and_hands_back_the_rows_uploaded()
    {
        // Stripes across every band's edge, so a band that read the wrong row there would show it.
        const string Svg = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 300 200">
              <rect width="300" height="200" fill="#204080"/>
              <path d="M0 0 L300 200 M300 0 L0 200" stroke="#F0C020" stroke-width="9"/>
              <circle cx="150" cy="100" r="60" fill="#D04020" fill-opacity="0.6"/>
            </svg>
            """;
        using var window = AppWindow.Open(null, vsync: false, null, 640, 360);
        var whole = Rasterize(Svg);
        var copy = whole with { Pixels = Buffer(whole.Data) };
        var wholeTex = Upload(whole);
        const int BandBytes = 16 << 10;
        var bands = TextureBands.Upload(copy, BandBytes);
        var banded = new SpriteTexture(bands.Texture(0), 0, 0, whole.Width, whole.Height) { Bands = bands };
        try
        {
            Assert.InRange(bands.Count, 9, 12);
            Assert.Equal((whole.Height, 0), (bands.Height, bands.Rows(0).Top));
            for (var i = 1; i < bands.Count; i++)
            {
                Assert.Equal(bands.Rows(i - 1).Bottom, bands.Rows(i).Top);
                Assert.Equal(bands.Rows(i).Top - 1, bands.TextureTop(i));
            }

            AssertSameScreens(SpriteTexture.Whole(wholeTex), banded, most: 1, differing: 100);

            // The rows no band reads any more were handed back: whole pages of them read as zeros now.
            var page = Environment.SystemPageSize;
            var lastTop = bands.TextureTop(bands.Count - 1) * whole.Width * 4;
            var from = (int)((copy.Pixels.Address + page - 1) / page * page - copy.Pixels.Address);
            Assert.True(lastTop - from > page, "the test's picture spans too few pages");
            Assert.True(copy.Pixels.Span[from..(lastTop / page * page)].IndexOfAnyExcept((byte)0) < 0);
        }
        finally
        {
            Raylib.UnloadTexture(wholeTex);
            banded.Unload();
            copy.Pixels.Dispose();
        }
    }

    /// <summary>A picture rasterised at 256 px on its longer edge.</summary>
    private static RasterImage Rasterize(string svg)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("p.svg"), svg);
        return SvgRasterizer.Rasterize(dir.File("p.svg"), 256, out _)!;
    }

    /// <summary>
    /// Two textures of one picture drawn the same ways (<see cref="Screen"/>) alike: no byte off by more than
    /// <paramref name="most"/>, fewer than <paramref name="differing"/> off at all.
    /// </summary>
    private static void AssertSameScreens(SpriteTexture x, SpriteTexture y, int most, int differing)
    {
        var a = Screen(x);
        var b = Screen(y);
        Assert.Equal(a.Length, b.Length);
        var off = 0;
        var worst = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var d = Math.Abs(a[i] - b[i]);
            off += d > 0 ? 1 : 0;
            worst = Math.Max(worst, d);
        }

        Assert.True(worst <= most && off < differing, $"{off} bytes differ, by up to {worst}");
    }

    /// <summary>
    /// Draws the same four shapes with the given texture and returns the screen's pixels, so two
    /// calls differ only in the texture and its place in the full raster.
    /// </summary>
    private static byte[] Screen(SpriteTexture tex)
    {
        var list = new DrawList();
        list.Begin(new Color(40, 60, 30, 255));
        var c = new Color(255, 255, 255, 230);

        // Upright and scaled up, turned by 30°, mirrored, and a three-quarter pie fill.
        Draw2D.PictureRect(list, tex, false, 10, 10, 300, 200, Vector2.Zero, Vector2.One, c);
        // (470, 110) is the middle of the rectangle from (350, 30) to (590, 190), so the picture
        // turns in place.
        var turn = Matrix3x2.CreateRotation(MathF.PI / 6, new Vector2(470, 110));
        Draw2D.Picture(list, tex, false, Vector2.Transform(new(350, 30), turn), Vector2.Transform(new(350, 190), turn), Vector2.Transform(new(590, 190), turn), Vector2.Transform(new(590, 30), turn), Vector2.Zero, Vector2.One, c);
        Draw2D.Picture(list, tex, false, new(250, 220), new(250, 350), new(20, 350), new(20, 220), Vector2.Zero, Vector2.One, c);
        Draw2D.RadialFill(list, tex, 330, 220, 200, 133, 90, -270, c);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(list.ClearColor);
        // The mirrored quad's corners run the other way round, and culling would drop it as a back
        // face.
        Rlgl.DisableBackfaceCulling();
        list.Execute(0, list.Count);
        Raylib.EndDrawing();
        // The process and texture ids keep the two captures, and test runs side by side, from
        // writing to the same file.
        var file = Path.Combine(Path.GetTempPath(), $"crop-{Environment.ProcessId}-{tex.Texture.Id}.png");
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        try
        {
            using var bitmap = SKBitmap.Decode(file);
            return bitmap.Bytes;
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Copies the bytes into a new buffer, so the raster built on it shares no memory with the
    /// source.
    /// </summary>
    private static PixelBuffer Buffer(ReadOnlySpan<byte> bytes)
    {
        var b = new PixelBuffer(bytes.Length);
        bytes.CopyTo(b.Span);
        return b;
    }

    private static Texture2D Upload(RasterImage pixels)
    {
        // The blank image only sets the texture's size and its four-byte format; UpdateTexture
        // then fills it, and needs exactly width × height × 4 bytes. The caller unloads the
        // texture.
        var blank = Raylib.GenImageColor(pixels.Width, pixels.Height, Color.Blank);
        var tex = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.UpdateTexture(tex, pixels.Data.ToArray());
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Clamping keeps filtering at an edge from mixing in texels of the opposite edge.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }
}
