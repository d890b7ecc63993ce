namespace Storybook.Desktop.Rendering;

/// <summary>
/// Straight-alpha RGBA pixels, rows from the top, ready to become a texture. <see cref="Pixels"/> may be longer
/// than the picture (a reused buffer); <see cref="Data"/> is the picture itself. The pixels may be only a part of
/// the whole raster (see <see cref="RasterCrop"/>): <see cref="Width"/> × <see cref="Height"/> at
/// <see cref="Left"/>, <see cref="Top"/> of a raster <see cref="FullWidth"/> × <see cref="FullHeight"/>.
/// </summary>
public sealed record RasterImage(int Width, int Height, PixelBuffer Pixels)
{
    private readonly int fullWidth;
    private readonly int fullHeight;

    public int ByteCount => Width * Height * 4;

    public Span<byte> Data => Pixels.Span[..ByteCount];

    /// <summary>Every pixel is fully opaque, so the picture hides whatever is drawn under it.</summary>
    public bool Opaque { get; init; }

    /// <summary>Where the picture shows, when that is worth drawing alone; null to draw it whole.</summary>
    public VisibleCells? Cells { get; init; }

    public int Left { get; init; }

    public int Top { get; init; }

    public int FullWidth { get => fullWidth == 0 ? Width : fullWidth; init => fullWidth = value; }

    public int FullHeight { get => fullHeight == 0 ? Height : fullHeight; init => fullHeight = value; }

    public static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return true;
    }
}
