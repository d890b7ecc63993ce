using System.Runtime.InteropServices;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// Keeps only the part of a raster with something visible in it: fully clear outer rows and columns cost memory
/// and fill and show nothing. One clear pixel is kept around the visible part wherever the raster has one, so
/// that bilinear filtering at the part's edge, and sampling beyond it (clamped to that clear pixel), give what
/// the whole raster gave.
/// </summary>
public static class RasterCrop
{
    // Pixels are RGBA in memory, so alpha is the top byte of a little-endian word and the bottom one otherwise.
    private static readonly uint AlphaMask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;

    /// <summary>A rectangle of pixels, from the top-left.</summary>
    public readonly record struct Box(int X, int Y, int Width, int Height);

    /// <summary>
    /// The smallest box holding every pixel with some alpha, grown by one pixel on each side that has room;
    /// a raster with nothing visible keeps its top-left pixel.
    /// </summary>
    public static Box VisibleBox(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba[..(width * height * 4)]);
        var top = 0;
        while (top < height && Clear(pixels.Slice(top * width, width)))
        {
            top++;
        }

        if (top == height)
        {
            return new Box(0, 0, 1, 1);
        }

        var bottom = height - 1;
        while (Clear(pixels.Slice(bottom * width, width)))
        {
            bottom--;
        }

        var left = width;
        var right = -1;
        for (var y = top; y <= bottom; y++)
        {
            var row = pixels.Slice(y * width, width);
            for (var x = 0; x < left; x++)
            {
                if (Seen(row[x]))
                {
                    left = x;
                    break;
                }
            }

            for (var x = width - 1; x > right; x--)
            {
                if (Seen(row[x]))
                {
                    right = x;
                    break;
                }
            }
        }

        var x0 = Math.Max(0, left - 1);
        var y0 = Math.Max(0, top - 1);
        var x1 = Math.Min(width, right + 2);
        var y1 = Math.Min(height, bottom + 2);
        return new Box(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The image cut down to its <see cref="VisibleBox"/>, in the same buffer; the image itself when nothing is cut.</summary>
    public static RasterImage ToVisible(RasterImage image)
    {
        var box = VisibleBox(image.Data, image.Width, image.Height);
        if (box.Width == image.Width && box.Height == image.Height)
        {
            return image;
        }

        // Each row moves towards the start of the buffer, so rows not moved yet are never overwritten.
        var from = image.Width * 4;
        var to = box.Width * 4;
        for (var y = 0; y < box.Height; y++)
        {
            var pixels = image.Pixels.Span;
            pixels.Slice(((box.Y + y) * from) + (box.X * 4), to).CopyTo(pixels.Slice(y * to, to));
        }

        return image with
        {
            Width = box.Width,
            Height = box.Height,
            Left = image.Left + box.X,
            Top = image.Top + box.Y,
            FullWidth = image.FullWidth,
            FullHeight = image.FullHeight,
        };
    }

    private static bool Seen(uint pixel) => (pixel & AlphaMask) != 0;

    private static bool Clear(ReadOnlySpan<uint> row)
    {
        foreach (var p in row)
        {
            if (Seen(p))
            {
                return false;
            }
        }

        return true;
    }
}
