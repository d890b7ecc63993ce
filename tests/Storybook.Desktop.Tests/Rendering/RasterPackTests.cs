/*
 * Checks RasterPack.Pack from both sides: sparse pictures must come back repacked, and pictures
 * not worth it must come back untouched. Picture builds each input with its visible cells already
 * worked out, and At reads texels for comparison. The packed case walks each kept rectangle plus
 * its border, mapping picture coordinates to texture coordinates through Places.
 */
using Storybook.Desktop.Rendering;

namespace Storybook.Desktop.Tests.Rendering;

/// <summary>Sparse pictures packed to where they show: what is kept, where it goes, and when it is not worth it.</summary>
public sealed class RasterPackTests
{
    /// <summary>A transparent picture, each given pixel opaque in a colour of its own place.</summary>
    private static RasterImage Picture(int w, int h, params (int X, int Y)[] shown)
    {
        var b = new PixelBuffer(w * h * 4);
        var px = b.Span;
        px.Clear();
        foreach (var (x, y) in shown)
        {
            var i = ((y * w) + x) * 4;
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)x, (byte)y, (byte)(x ^ y), 255);
        }

        // The offsets and full size differ from zero and from w and h, so a Pack that lost or
        // mixed them up would be noticed.
        var image = new RasterImage(w, h, b) { Left = 7, Top = 3, FullWidth = w + 20, FullHeight = h + 10 };
        return image with { Cells = VisibleCells.Of(w, h, image.Data) };
    }

    private static uint At(RasterImage image, int x, int y) =>
        BitConverter.ToUInt32(image.Data.Slice(((y * image.Width) + x) * 4, 4));

    public static TheoryData<int, int, (int X, int Y)[]> Sparse => new()
    {
        // A few stars.
        { 640, 320, [(40, 40), (300, 100), (301, 101), (620, 300)] },
        // Shown at every edge and corner, so borders repeat the edge texels; the last row of cells is short.
        { 500, 301, [(0, 0), (499, 0), (0, 300), (499, 300), (250, 0), (0, 150), (499, 150), (250, 300)] },
        // A line across the picture: one wide rectangle.
        { 600, 400, [.. Enumerable.Range(0, 600).Select(x => (x, 200))] },
    };

    [Theory]
    [MemberData(nameof(Sparse))]
    public void Every_shown_rectangle_and_its_border_keep_the_texels_around_them_and_never_overlap(int w, int h, (int X, int Y)[] shown)
    {
        // Expected texels come from a second, equal picture, so the comparison does not depend on
        // what Pack does with the first one's buffer.
        var image = Picture(w, h, shown);
        var original = Picture(w, h, shown);
        var packed = RasterPack.Pack(image, null, leastBytes: 0);
        var cells = packed.Cells!;
        Assert.True(cells.IsPacked);
        Assert.True(packed.ByteCount <= RasterPack.WorthBelow * w * h * 4);
        Assert.Equal((7, 3, w + 20, h + 10, w, h), (packed.Left, packed.Top, packed.FullWidth, packed.FullHeight, cells.Width, cells.Height));
        Assert.Equal((packed.Width, packed.Height), (cells.TextureWidth, cells.TextureHeight));
        // Holds 0 for a free texel, otherwise the rectangle's index plus one, so rectangle 0 can
        // be told from free space.
        var owner = new int[packed.Width * packed.Height];
        for (var i = 0; i < cells.Rects.Count; i++)
        {
            var r = cells.Rects[i];
            var (px, py) = cells.Places![i];
            // X1 and Y1 are exclusive, so running from one before the start up to and including
            // the end covers a one-texel border: a 32-wide rectangle checks 34 columns.
            for (var y = r.Y0 - 1; y <= r.Y1; y++)
            {
                for (var x = r.X0 - 1; x <= r.X1; x++)
                {
                    var (tx, ty) = (px + x - r.X0, py + y - r.Y0);
                    Assert.InRange(tx, 0, packed.Width - 1);
                    Assert.InRange(ty, 0, packed.Height - 1);
                    Assert.True(owner[(ty * packed.Width) + tx] == 0, $"rectangle {i} overlaps {owner[(ty * packed.Width) + tx] - 1}");
                    owner[(ty * packed.Width) + tx] = i + 1;
                    Assert.Equal(At(original, Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1)), At(packed, tx, ty));
                }
            }
        }

        // Every shown pixel is in some rectangle.
        foreach (var (x, y) in shown)
        {
            Assert.Contains(cells.Rects, r => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1);
        }
    }

    /// <summary>
    /// With 32-pixel cells, the diagonal touches 10 of 16: four on it, and six beside the corners
    /// at 32, 64 and 96.
    /// </summary>
    public static TheoryData<string, RasterImage, int> Kept => new()
    {
        { "below the least size", Picture(640, 320, (40, 40)), RasterPack.LeastBytes * 4 },
        { "shown over much of it", Picture(128, 128, [.. Enumerable.Range(0, 64).Select(i => (i * 2, i * 2))]), 0 },
        { "drawn whole already", Picture(64, 64, [.. Enumerable.Range(0, 64 * 64).Select(i => (i % 64, i / 64))]), 0 },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_picture_not_worth_packing_is_left_as_it_is(string why, RasterImage image, int leastBytes)
    {
        Assert.Same(image, RasterPack.Pack(image, null, leastBytes));
        // Cells may be null here, as it is for a picture shown everywhere, so the pattern accepts
        // null as not packed.
        Assert.False(image.Cells is { IsPacked: true }, why);
    }
}
