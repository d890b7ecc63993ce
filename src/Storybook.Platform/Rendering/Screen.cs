namespace Storybook.Platform.Rendering;

/// <summary>The window's drawable size in pixels and its dots per inch, set by the host.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1920;

    public int Height { get; set; } = 1080;

    public float Dpi { get; set; } = 96f;
}
