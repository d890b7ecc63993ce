using Raylib_cs;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Scene;

namespace Storybook.Desktop.Rendering;

/// <summary>One frame's picture: the world through the main camera, then the canvases, then effects over them.</summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly FontAtlas regular;
    private readonly FontAtlas bold;
    private readonly DotTexture dot;
    private readonly WorldPass worldPass;
    private readonly CanvasPass canvasPass;

    /// <exception cref="InvalidOperationException">the font cannot be loaded (the message names the file)</exception>
    public SceneRenderer(string contentRoot, Log log, RasterDiskCache? disk)
    {
        var regularPath = Path.Combine(contentRoot, "fonts", "Andika-Regular.ttf");
        regular = FontAtlas.Load(regularPath)
            ?? throw new InvalidOperationException($"cannot load the font {regularPath}");
        var boldPath = Path.Combine(contentRoot, "fonts", "Andika-Bold.ttf");
        var b = FontAtlas.Load(boldPath);
        if (b == null)
        {
            log.Warning($"cannot load the font {boldPath}; bold text uses the regular face");
        }

        bold = b ?? regular;
        Textures = new SpriteTextures(contentRoot, log, disk, Math.Clamp(Environment.ProcessorCount / 2, 1, 4));
        dot = new DotTexture();
        Text = new TextPainter(regular, bold);
        worldPass = new WorldPass(Textures, dot);
        canvasPass = new CanvasPass(Textures, Text);
    }

    public SpriteTextures Textures { get; }

    public TextPainter Text { get; }

    public int DrawnSprites => worldPass.DrawnSprites;

    public int DrawnWidgets => canvasPass.DrawnWidgets;

    /// <summary>Draws between BeginDrawing and EndDrawing, sized to the window in window pixels.</summary>
    public void Draw(World world, int width, int height, float rasterScale)
    {
        // Mirrored sprites reverse their winding; nothing here is 3D.
        Rlgl.DisableBackfaceCulling();
        worldPass.Draw(world, width, height, rasterScale);
        canvasPass.Draw(world, height, rasterScale);
        worldPass.DrawOverCanvas(world, width, height, rasterScale);
    }

    /// <summary>
    /// Asks for every picture the next frame will show, at its size, without drawing anything; with
    /// <see cref="SpriteTextures.Settle"/> after it, the first frame of a scene is drawn whole.
    /// </summary>
    public void Prime(World world, int width, int height, float rasterScale)
    {
        worldPass.Prime(world, width, height, rasterScale);
        canvasPass.Prime(world, rasterScale);
    }

    /// <summary>After each frame: uploads finished art and forgets what is no longer drawn.</summary>
    public void EndFrame()
    {
        Textures.EndFrame();
        Text.EndFrame();
    }

    public void Dispose()
    {
        canvasPass.Dispose();
        Textures.Dispose();
        dot.Dispose();
        if (!ReferenceEquals(bold, regular))
        {
            bold.Dispose();
        }

        regular.Dispose();
    }
}
