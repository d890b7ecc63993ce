using Raylib_cs;

namespace Storybook.Desktop.Rendering;

/// <summary>A soft white disc: how a particle without a picture of its own is drawn.</summary>
public sealed class DotTexture : IDisposable
{
    public DotTexture()
    {
        var img = Raylib.GenImageGradientRadial(64, 64, 0.6f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        Texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture { get; }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
