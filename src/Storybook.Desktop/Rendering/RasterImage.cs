namespace Storybook.Desktop.Rendering;

/// <summary>
/// Straight-alpha RGBA pixels, rows from the top, ready to become a texture. <see cref="Pixels"/> may be longer
/// than the picture (a reused buffer); <see cref="Data"/> is the picture itself.
/// </summary>
public sealed record RasterImage(int Width, int Height, byte[] Pixels)
{
    public int ByteCount => Width * Height * 4;

    public Span<byte> Data => Pixels.AsSpan(0, ByteCount);

    /// <summary>Every pixel is fully opaque, so the picture hides whatever is drawn under it.</summary>
    public bool Opaque { get; init; }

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
