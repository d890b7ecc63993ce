using SkiaSharp;
using Svg.Skia;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// SVG → pixels with Svg.Skia. Skia draws premultiplied; the pixels are read back unpremultiplied because
/// Raylib's blending expects straight alpha. Safe to call from several threads at once.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>Largest edge of one rasterisation; beyond it the texture is stretched.</summary>
    public const int MaxEdge = 4096;

    /// <summary>Rasterises so that the longer edge is <paramref name="longEdge"/> pixels, keeping the aspect.</summary>
    /// <param name="error">why nothing came out (missing file, not an SVG, nothing drawable)</param>
    /// <param name="pool">where the pixel buffer comes from (a new array without one)</param>
    public static RasterImage? Rasterize(string fullPath, int longEdge, out string? error, PixelPool? pool = null)
    {
        if (!File.Exists(fullPath))
        {
            error = "file not found";
            return null;
        }

        try
        {
            using var svg = new SKSvg();
            using var picture = svg.Load(fullPath);
            if (picture == null)
            {
                error = "not a readable SVG";
                return null;
            }

            var bounds = picture.CullRect;
            if (bounds.Width <= 0 || bounds.Height <= 0)
            {
                error = "the SVG has no size";
                return null;
            }

            longEdge = Math.Clamp(longEdge, 1, MaxEdge);
            var scale = longEdge / Math.Max(bounds.Width, bounds.Height);
            var w = Math.Max(1, (int)MathF.Round(bounds.Width * scale));
            var h = Math.Max(1, (int)MathF.Round(bounds.Height * scale));
            // Drawn straight into the buffer the texture is made from, and unpremultiplied there: one picture-sized
            // buffer per rasterisation instead of two.
            var pixels = pool?.Rent(w * h * 4) ?? new PixelBuffer(w * h * 4);
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), pixels.Address, w * 4))
            {
                Give(pixels, pool);
                error = "Skia could not draw into the pixels";
                return null;
            }

            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / bounds.Width, h / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }

            var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using (var pixmap = bitmap.PeekPixels())
            {
                if (!pixmap.ReadPixels(straight, pixels.Address, w * 4))
                {
                    Give(pixels, pool);
                    error = "Skia could not convert the pixels";
                    return null;
                }
            }

            BleedIntoClear(pixels.Span, w, h);
            error = null;
            return new RasterImage(w, h, pixels);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.GetBaseException().Message;
            return null;
        }
    }

    /// <summary>Hands a buffer back to its pool, or frees it when there is none.</summary>
    internal static void Give(PixelBuffer pixels, PixelPool? pool)
    {
        if (pool != null)
        {
            pool.Return(pixels);
        }
        else
        {
            pixels.Dispose();
        }
    }

    /// <summary>
    /// Gives fully clear pixels next to drawn ones the colour of their neighbours (alpha stays 0), so bilinear
    /// filtering at an edge blends towards the shape's colour instead of a dark fringe.
    /// </summary>
    internal static void BleedIntoClear(Span<byte> px, int w, int h)
    {
        var stride = w * 4;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * stride) + (x * 4);
                if (px[i + 3] != 0)
                {
                    continue;
                }

                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    var yy = y + dy;
                    if (yy < 0 || yy >= h)
                    {
                        continue;
                    }

                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var xx = x + dx;
                        if (xx < 0 || xx >= w)
                        {
                            continue;
                        }

                        var j = (yy * stride) + (xx * 4);
                        if (px[j + 3] != 0)
                        {
                            r += px[j];
                            g += px[j + 1];
                            b += px[j + 2];
                            n++;
                        }
                    }
                }

                if (n > 0)
                {
                    px[i] = (byte)(r / n);
                    px[i + 1] = (byte)(g / n);
                    px[i + 2] = (byte)(b / n);
                }
            }
        }
    }
}
