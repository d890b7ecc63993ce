using System.Runtime.InteropServices;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// A sparse picture (a strip of stars, planets scattered across a sky) kept as only the rectangles where it shows,
/// packed side by side into a smaller raster: its texture is a fraction of the picture's size. Each rectangle
/// takes a one-texel border of the texels around it (its edge texel repeated where the picture ends), so a
/// filtered sample at its edge reads what it read in the whole picture and the same pixels show.
/// </summary>
public static class RasterPack
{
    /// <summary>Below this a picture is not worth packing: its texture is small anyway.</summary>
    public const int LeastBytes = 256 << 10;

    /// <summary>Packed only when the packed raster is at most this share of the picture's.</summary>
    public const double WorthBelow = 0.5;

    private const int Border = 1;

    /// <summary>
    /// The picture with its shown rectangles packed (its <see cref="RasterImage.Cells"/> then say where each
    /// went), or the picture itself when packing would not save much. The picture's buffer goes back to
    /// <paramref name="pool"/> (or is freed) once packed.
    /// </summary>
    /// <param name="leastBytes">pictures smaller than this are left as they are</param>
    public static RasterImage Pack(RasterImage image, PixelPool? pool, int leastBytes = LeastBytes)
    {
        if (image.Cells is not { IsPacked: false } cells || cells.Rects.Count == 0 || image.ByteCount < leastBytes
            || cells.Width != image.Width || cells.Height != image.Height)
        {
            return image;
        }

        var (width, height, places) = Layout(cells.Rects);
        if (width == 0 || (long)width * height > WorthBelow * image.Width * image.Height)
        {
            return image;
        }

        var bytes = width * height * 4;
        var packed = pool?.Rent(bytes) ?? new PixelBuffer(bytes);
        var to = MemoryMarshal.Cast<byte, uint>(packed.Span[..bytes]);
        // Between rectangles nothing is sampled; cleared so the texture is the same every time.
        to.Clear();
        var from = MemoryMarshal.Cast<byte, uint>(image.Data);
        for (var i = 0; i < cells.Rects.Count; i++)
        {
            Copy(from, image.Width, image.Height, cells.Rects[i], to, width, places[i]);
        }

        if (pool != null)
        {
            pool.Return(image.Pixels);
        }
        else
        {
            image.Pixels.Dispose();
        }

        return image with
        {
            Width = width,
            Height = height,
            Pixels = packed,
            Left = image.Left,
            Top = image.Top,
            FullWidth = image.FullWidth,
            FullHeight = image.FullHeight,
            Cells = cells.PackedAs(width, height, places),
        };
    }

    /// <summary>
    /// Rows of rectangles (each with its border), tallest first, in a raster about as wide as it is tall; a width of
    /// 0 when they do not fit in a texture.
    /// </summary>
    internal static (int Width, int Height, (int X, int Y)[] Places) Layout(IReadOnlyList<VisibleCells.Rect> rects)
    {
        long area = 0;
        var widest = 0;
        foreach (var r in rects)
        {
            var w = r.X1 - r.X0 + (2 * Border);
            area += (long)w * (r.Y1 - r.Y0 + (2 * Border));
            widest = Math.Max(widest, w);
        }

        var width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.1)));
        if (width > SvgRasterizer.MaxEdge)
        {
            return (0, 0, []);
        }

        var order = new int[rects.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        // Stable: rectangles of one height keep their order along the picture's rows.
        Array.Sort(order, (a, b) =>
        {
            var byHeight = (rects[b].Y1 - rects[b].Y0).CompareTo(rects[a].Y1 - rects[a].Y0);
            return byHeight != 0 ? byHeight : a.CompareTo(b);
        });

        var places = new (int X, int Y)[rects.Count];
        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var r = rects[i];
            var w = r.X1 - r.X0 + (2 * Border);
            if (x + w > width)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }

            places[i] = (x + Border, y + Border);
            x += w;
            rowHeight = Math.Max(rowHeight, r.Y1 - r.Y0 + (2 * Border));
        }

        var height = y + rowHeight;
        return height > SvgRasterizer.MaxEdge ? (0, 0, []) : (width, height, places);
    }

    /// <summary>One rectangle and its border, texels beyond the picture's edge taken from the edge.</summary>
    private static void Copy(ReadOnlySpan<uint> from, int fromWidth, int fromHeight, VisibleCells.Rect r, Span<uint> to, int toWidth, (int X, int Y) place)
    {
        var x0 = Math.Max(r.X0 - Border, 0);
        var x1 = Math.Min(r.X1 + Border, fromWidth);
        var left = place.X - (r.X0 - x0);
        for (var dy = -Border; dy < r.Y1 - r.Y0 + Border; dy++)
        {
            var sy = Math.Clamp(r.Y0 + dy, 0, fromHeight - 1);
            var src = from.Slice(sy * fromWidth, fromWidth);
            var dst = to.Slice((place.Y + dy) * toWidth, toWidth);
            src[x0..x1].CopyTo(dst[left..]);
            for (var b = 1; b <= Border; b++)
            {
                if (r.X0 - b < 0)
                {
                    dst[place.X - b] = src[0];
                }

                if (r.X1 - 1 + b >= fromWidth)
                {
                    dst[place.X + (r.X1 - r.X0) - 1 + b] = src[fromWidth - 1];
                }
            }
        }
    }
}
