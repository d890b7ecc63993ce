/*
 * Covers the way from an SVG file to cached pixels: rasterising with straight alpha, rounding
 * sizes to buckets, fingerprinting inputs, and storing rasters on disk. The tests write small SVGs
 * to a temporary folder, rasterise them and compare the bytes, with HalfRed as the usual source.
 * The disk cache tests then alter the source or the stored entry and expect a miss that also
 * deletes the bad file, or else exactly the pixels written.
 */
using System.Runtime.InteropServices;
using SkiaSharp;
using Storybook.Desktop.Rendering;
using Svg.Skia;

namespace Storybook.Desktop.Tests.Rendering;

public sealed class RasterTests
{
    // Left half: red at half opacity; right half: clear.
    private const string HalfRed = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 20">
          <rect x="0" y="0" width="20" height="20" fill="#FF0000" fill-opacity="0.5"/>
        </svg>
        """;

    [Fact]
    public void Pixels_come_out_with_straight_alpha_at_the_asked_size()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("half.svg"), HalfRed);
        var img = SvgRasterizer.Rasterize(dir.File("half.svg"), 64, out var error);
        Assert.Null(error);
        // The 40 by 20 view box is scaled by 1.6 so its longer side is 64, which puts the red edge
        // at column 32.
        Assert.Equal((64, 32), (img!.Width, img.Height));

        // Premultiplied it would read (128, 0, 0, 128).
        var red = Pixel(img, 8, 16);
        Assert.Equal(255, red.R);
        // Half of 255 is 127.5, so the range leaves room for rounding either way.
        Assert.InRange(red.A, 126, 129);

        // Clear pixels next to the shape carry its colour, so filtering does not darken the edge.
        var edge = Pixel(img, 32, 16);
        Assert.Equal((255, 0), (edge.R, edge.A));
        // Far from the shape the clear pixels stay black, so the colour is carried only near the
        // edge.
        Assert.Equal((0, 0), (Pixel(img, 60, 16).R, Pixel(img, 60, 16).A));
    }

    [Fact]
    public void Pixels_drawn_and_unpremultiplied_in_one_buffer_are_those_Skia_gives_through_two()
    {
        // Soft, translucent edges everywhere: every alpha from 0 to 255 comes out somewhere.
        const string Soft = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 90 60">
              <defs><radialGradient id="g"><stop offset="0" stop-color="#F0A020"/><stop offset="1" stop-color="#2040E0" stop-opacity="0"/></radialGradient></defs>
              <ellipse cx="45" cy="30" rx="44" ry="29" fill="url(#g)"/>
              <circle cx="30" cy="25" r="12" fill="#80FF40" fill-opacity="0.35"/>
            </svg>
            """;
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("soft.svg"), Soft);
        var img = SvgRasterizer.Rasterize(dir.File("soft.svg"), 180, out var error)!;
        Assert.Null(error);

        using var svg = new SKSvg();
        using var picture = svg.Load(dir.File("soft.svg"))!;
        using var bitmap = new SKBitmap(new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Canvas transforms apply to points in reverse order of the calls: the picture is
            // first moved to the origin, then scaled to the raster's size.
            canvas.Scale(img.Width / picture.CullRect.Width, img.Height / picture.CullRect.Height);
            canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
            canvas.DrawPicture(picture);
        }

        var expected = new byte[img.ByteCount];
        // ReadPixels writes through a raw address, so the array is pinned to keep the garbage
        // collector from moving it meanwhile.
        var handle = GCHandle.Alloc(expected, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            // Skia converts from premultiplied to straight alpha during this copy, which makes it
            // the reference for the rasteriser's own conversion.
            Assert.True(pixmap.ReadPixels(new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), handle.AddrOfPinnedObject(), img.Width * 4));
        }
        finally
        {
            handle.Free();
        }

        // Skia's copy knows nothing of the colour spread into clear pixels, so the same step is
        // applied before comparing whole buffers.
        SvgRasterizer.BleedIntoClear(expected, img.Width, img.Height);
        Assert.Equal(expected, img.Data.ToArray());
        // Every fourth byte is an alpha. Without a partly transparent pixel the two conversions
        // could agree without being tested.
        Assert.Contains(expected.Where((_, i) => i % 4 == 3), a => a is > 0 and < 255);
    }

    /// <summary>
    /// Null content leaves the file unwritten. Null for the expected text means the parser's
    /// wording is left open and only some message is required.
    /// </summary>
    [Theory]
    [InlineData(null, "file not found")]
    [InlineData("this is not xml <", null)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect", null)]
    public void Missing_or_broken_art_gives_no_pixels_and_says_why(string? content, string? expected)
    {
        using var dir = new TempFolder();
        var path = dir.File("art.svg");
        if (content != null)
        {
            File.WriteAllText(path, content);
        }

        Assert.Null(SvgRasterizer.Rasterize(path, 64, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        if (expected != null)
        {
            Assert.Equal(expected, error);
        }
    }

    /// <summary>
    /// Buckets are multiples of 32, at least 32 and at most MaxEdge. An excess as tiny as 1728.0002
    /// stays at 1728, so float noise does not cost a larger raster, while 1728.2 moves on to 1760.
    /// </summary>
    [Theory]
    [InlineData(1, 32)]
    [InlineData(32, 32)]
    [InlineData(33, 64)]
    [InlineData(1728.0002f, 1728)]
    [InlineData(1728.2f, 1760)]
    [InlineData(250.5f, 256)]
    [InlineData(100000, SvgRasterizer.MaxEdge)]
    public void Sizes_round_up_to_a_bucket(float pixels, int bucket) =>
        Assert.Equal(bucket, SpriteTextures.BucketFor(pixels));

    [Fact]
    public void Cache_keys_of_inputs_a_bit_or_a_zero_byte_apart_all_differ()
    {
        var sample = System.Text.Encoding.UTF8.GetBytes("2;Svg.Skia 3.0;SkiaSharp 3.116\n<svg viewBox=\"0 0 10 10\"><rect width=\"4\"/></svg>");
        var inputs = new List<byte[]> { sample };
        for (var bit = 0; bit < sample.Length * 8; bit++)
        {
            var flipped = (byte[])sample.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            inputs.Add(flipped);
        }

        // Inputs of zeros alone, from empty to 40 bytes, and the sample with 1 to 41 zeros
        // appended differ only in length, so a key that ignored trailing zeros would repeat.
        for (var zeros = 0; zeros <= 40; zeros++)
        {
            inputs.Add(new byte[zeros]);
            inputs.Add([.. sample, .. new byte[zeros + 1]]);
        }

        var keys = inputs.Select(i => Convert.ToHexString(RasterDiskCache.Fingerprint(i))).ToList();
        Assert.Equal(inputs.Count, keys.Distinct().Count());
        // The same bytes in another array must give the same key, or nothing written could be
        // found again.
        Assert.Equal(keys[0], Convert.ToHexString(RasterDiskCache.Fingerprint((byte[])sample.Clone())));

        // Each half of a key differs between neighbours too (the file name holds the first 16 bytes).
        Assert.Equal(inputs.Count, keys.Select(k => k[..32]).Distinct().Count());
        Assert.Equal(inputs.Count, keys.Select(k => k[32..]).Distinct().Count());
    }

    [Fact]
    public void The_disk_cache_returns_what_was_written_and_drops_what_is_damaged()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("half.svg"), HalfRed);
        var cache = new RasterDiskCache(dir.File("cache"));
        // Cropping leaves 33 of 64 columns: the 32 red ones and one clear column beside them. That
        // lets the round trip check a raster smaller than its full size.
        var img = RasterCrop.ToVisible(SvgRasterizer.Rasterize(dir.File("half.svg"), 64, out _)!);
        Assert.Null(cache.TryRead(dir.File("half.svg"), 64));
        cache.Write(dir.File("half.svg"), 64, img);
        var back = cache.TryRead(dir.File("half.svg"), 64)!;
        Assert.Equal((33, 32, 0, 0, 64, 32), (back.Width, back.Height, back.Left, back.Top, back.FullWidth, back.FullHeight));
        Assert.Equal(img.Data.ToArray(), back.Data.ToArray());
        // The size asked for is part of what identifies an entry, so the one written for 64 does
        // not answer for 96.
        Assert.Null(cache.TryRead(dir.File("half.svg"), 96));

        // Another picture under the same name is another key.
        File.WriteAllText(dir.File("half.svg"), HalfRed.Replace("#FF0000", "#00FF00", StringComparison.Ordinal));
        Assert.Null(cache.TryRead(dir.File("half.svg"), 64));

        // With the first content back, the entry already on disk matches the source again. A
        // single file also shows that the misses above neither added nor removed one.
        File.WriteAllText(dir.File("half.svg"), HalfRed);
        var file = Assert.Single(Directory.GetFiles(dir.File("cache")));

        // Pixels said to lie beyond the whole raster's edge.
        var entry = File.ReadAllBytes(file);
        entry[48] = 40;
        File.WriteAllBytes(file, entry);
        Assert.Null(cache.TryRead(dir.File("half.svg"), 64));
        // A rejected entry is deleted as well as refused, so the next write starts afresh under
        // the same path.
        Assert.Empty(Directory.GetFiles(dir.File("cache")));
        cache.Write(dir.File("half.svg"), 64, img);
        // Cut to 20 bytes, the entry ends early, and the read must give a miss instead of
        // throwing.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..20]);
        Assert.Null(cache.TryRead(dir.File("half.svg"), 64));
        Assert.Empty(Directory.GetFiles(dir.File("cache")));
    }

    [Fact]
    public void A_damaged_byte_anywhere_in_a_disk_entry_gives_a_miss_never_other_pixels()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("half.svg"), HalfRed);
        var cache = new RasterDiskCache(dir.File("cache"));
        var img = RasterCrop.ToVisible(SvgRasterizer.Rasterize(dir.File("half.svg"), 64, out _)!);
        cache.Write(dir.File("half.svg"), 64, img);
        var file = Assert.Single(Directory.GetFiles(dir.File("cache")));
        var whole = File.ReadAllBytes(file);
        var served = 0;
        for (var at = 0; at < whole.Length; at++)
        {
            // The same file with one byte damaged: in the header, the sizes, the pixels or the checksum.
            var damaged = (byte[])whole.Clone();
            // Flipping one bit by exclusive or changes the byte whatever its value, so no round
            // tests an undamaged file.
            damaged[at] ^= 0x10;
            // Writing the file anew each round matters, because a miss in the round before has
            // deleted it.
            File.WriteAllBytes(file, damaged);
            var back = cache.TryRead(dir.File("half.svg"), 64);
            if (back != null)
            {
                served++;
                Assert.Equal((img.Width, img.Height, img.Left, img.Top, img.FullWidth, img.FullHeight), (back.Width, back.Height, back.Left, back.Top, back.FullWidth, back.FullHeight));
                Assert.Equal(img.Data.ToArray(), back.Data.ToArray());
            }
            else
            {
                Assert.False(File.Exists(file), $"a damaged entry (byte {at}) was kept");
            }
        }

        // A flip the decoder never reads (a code length of a symbol these pixels never use) still gives them.
        Assert.InRange(served, 0, whole.Length / 20);
    }

    [Theory]
    [InlineData("another picture's entry copied under this one's name")]
    [InlineData("an entry whose key is not this picture's (another rasteriser version)")]
    [InlineData("an entry in the older format")]
    public void The_disk_cache_never_serves_pixels_made_for_another_source(string how)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("red.svg"), HalfRed);
        File.WriteAllText(dir.File("green.svg"), HalfRed.Replace("#FF0000", "#00FF00", StringComparison.Ordinal));
        var cache = new RasterDiskCache(dir.File("cache"));
        cache.Write(dir.File("red.svg"), 64, SvgRasterizer.Rasterize(dir.File("red.svg"), 64, out _)!);
        var red = Assert.Single(Directory.GetFiles(dir.File("cache")));
        cache.Write(dir.File("green.svg"), 64, SvgRasterizer.Rasterize(dir.File("green.svg"), 64, out _)!);
        var green = Directory.GetFiles(dir.File("cache")).Single(f => f != red);

        var bytes = File.ReadAllBytes(red);
        // The first eight characters part the copied entry from the other two, and the word "key"
        // then parts those. Rewording the inline data can therefore send a case to the wrong
        // branch.
        switch (how[..8])
        {
            case "another ":
                // The file keeps green's name but holds red's valid entry, so only a check of the
                // content against the source can refuse it.
                File.WriteAllBytes(green, bytes);
                break;
            case "an entry" when how.Contains("key", StringComparison.Ordinal):
                bytes = File.ReadAllBytes(green);
                bytes[10] ^= 0xFF;
                File.WriteAllBytes(green, bytes);
                break;
            default:
                bytes = File.ReadAllBytes(green);
                "SBPX"u8.CopyTo(bytes);
                File.WriteAllBytes(green, bytes);
                break;
        }

        Assert.Null(cache.TryRead(dir.File("green.svg"), 64));
        Assert.False(File.Exists(green));
        // Refusing green's entry must leave red's alone.
        Assert.NotNull(cache.TryRead(dir.File("red.svg"), 64));
    }

    /// <summary>
    /// Rows follow each other without padding, four bytes a pixel with red first and alpha last.
    /// </summary>
    private static (int R, int A) Pixel(RasterImage img, int x, int y)
    {
        var i = ((y * img.Width) + x) * 4;
        return (img.Data[i], img.Data[i + 3]);
    }
}
