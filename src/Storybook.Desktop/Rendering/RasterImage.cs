namespace Storybook.Desktop.Rendering;

/// <summary>Straight-alpha RGBA pixels, rows from the top, ready to become a texture.</summary>
public sealed record RasterImage(int Width, int Height, byte[] Pixels);
