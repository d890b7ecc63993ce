namespace Storybook.Desktop.Rendering;

/// <summary>One rasterisation: a picture (path under content/) at a size bucket (its longer edge in pixels).</summary>
public readonly record struct RasterKey(string Path, int Bucket);
