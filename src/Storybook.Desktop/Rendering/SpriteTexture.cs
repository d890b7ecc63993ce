using System.Numerics;
using Raylib_cs;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// A texture holding a picture's raster, or only the part of it with something visible in it: that part lies at
/// <see cref="Left"/>, <see cref="Top"/> of a raster <see cref="FullWidth"/> × <see cref="FullHeight"/>. The part
/// may be packed (<see cref="Packed"/>): then the texture holds only the rectangles where it shows; or be in
/// bands of rows (<see cref="Bands"/>), one texture each.
/// Draw it with <see cref="Draw2D.Picture"/>, which shrinks the quad to that part.
/// </summary>
public readonly record struct SpriteTexture(Texture2D Texture, int Left, int Top, int FullWidth, int FullHeight)
{
    /// <summary>A texture that is the whole picture.</summary>
    public static SpriteTexture Whole(Texture2D texture) => new(texture, 0, 0, texture.Width, texture.Height);

    /// <summary>Where each shown rectangle went in the texture, when it holds only those; null when it is the part itself.</summary>
    public VisibleCells? Packed { get; init; }

    /// <summary>
    /// The part in bands of rows, each its own texture (<see cref="Texture"/> is the first), when it is too big to
    /// upload at once; null when it is one texture.
    /// </summary>
    public TextureBands? Bands { get; init; }

    /// <summary>The part's size in texels (the texture's own unless packed or in bands).</summary>
    public int Width => Packed?.Width ?? Texture.Width;

    public int Height => Packed?.Height ?? Bands?.Height ?? Texture.Height;

    /// <summary>The bytes of its textures.</summary>
    public long Bytes => Bands?.Bytes ?? ((long)Texture.Width * Texture.Height * 4);

    /// <summary>Its textures: one, or one a band.</summary>
    public int TextureCount => Bands?.Count ?? 1;

    public Texture2D TextureAt(int i) => Bands?.Texture(i) ?? Texture;

    /// <summary>Unloads every texture it holds.</summary>
    public void Unload()
    {
        for (var i = 0; i < TextureCount; i++)
        {
            Raylib.UnloadTexture(TextureAt(i));
        }
    }

    /// <summary>Whether the part is the whole raster (nothing was cut off).</summary>
    public bool IsWhole => Left == 0 && Top == 0 && Width == FullWidth && Height == FullHeight;

    /// <summary>The part's top-left corner as a fraction of the whole picture, from its top-left.</summary>
    public Vector2 Min => new((float)Left / FullWidth, (float)Top / FullHeight);

    /// <summary>The part's bottom-right corner as a fraction of the whole picture.</summary>
    public Vector2 Max => new((float)(Left + Width) / FullWidth, (float)(Top + Height) / FullHeight);
}
