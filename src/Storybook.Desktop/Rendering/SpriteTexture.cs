using System.Numerics;
using Raylib_cs;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// A texture holding a picture's raster, or only the part of it with something visible in it: the texture's
/// pixels lie at <see cref="Left"/>, <see cref="Top"/> of a raster <see cref="FullWidth"/> × <see cref="FullHeight"/>.
/// Draw it with <see cref="Draw2D.Picture"/>, which shrinks the quad to that part.
/// </summary>
public readonly record struct SpriteTexture(Texture2D Texture, int Left, int Top, int FullWidth, int FullHeight)
{
    /// <summary>A texture that is the whole picture.</summary>
    public static SpriteTexture Whole(Texture2D texture) => new(texture, 0, 0, texture.Width, texture.Height);

    /// <summary>Whether the texture is the whole raster (nothing was cut off).</summary>
    public bool IsWhole => Left == 0 && Top == 0 && Texture.Width == FullWidth && Texture.Height == FullHeight;

    /// <summary>The texture's top-left corner as a fraction of the whole picture, from its top-left.</summary>
    public Vector2 Min => new((float)Left / FullWidth, (float)Top / FullHeight);

    /// <summary>The texture's bottom-right corner as a fraction of the whole picture.</summary>
    public Vector2 Max => new((float)(Left + Texture.Width) / FullWidth, (float)(Top + Texture.Height) / FullHeight);
}
