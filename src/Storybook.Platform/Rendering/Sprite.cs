using System.Numerics;

namespace Storybook.Platform.Rendering;

/// <summary>
/// An SVG picture as the world sees it: its size in world units (the view box over
/// <see cref="PixelsPerUnit"/>) and its pivot. Pixels are the host's business.
/// </summary>
public sealed class Sprite
{
    /// <summary>SVG user units per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    public Sprite(string path, Vector2 viewBoxSize, Vector2? pivot = null)
    {
        Path = path;
        ViewBoxSize = viewBoxSize;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>Path under content/, e.g. "art/emoji/egg.svg"; also the sprite's name.</summary>
    public string Path { get; }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>Size of the SVG view box in its own units.</summary>
    public Vector2 ViewBoxSize { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => ViewBoxSize / PixelsPerUnit;

    /// <summary>Pivot as a fraction of the size, from the lower-left corner (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public override string ToString() => Path;
}
