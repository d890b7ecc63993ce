using Raylib_cs;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Scene;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// One frame's picture: the world through the main camera, then the canvases, then effects over them. The frame is
/// recorded first (<see cref="Record"/>), so that a frame like the one on screen need not be drawn, and then put
/// on screen (<see cref="Show"/>) with what lies under opaque pictures left out and the still bottom composed once.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly DrawList list = new();
    private readonly FrameComposer composer = new();
    private readonly FontAtlas regular;
    private readonly FontAtlas bold;
    private readonly DotTexture dot;
    private readonly WorldPass worldPass;
    private readonly CanvasPass canvasPass;

    /// <summary>
    /// Starts making the two faces' glyph atlases on worker threads, so they are ready by the time the window is
    /// open; hand the result to the constructor.
    /// </summary>
    public static Fonts PrepareFonts(string contentRoot)
    {
        var regularPath = Path.Combine(contentRoot, "fonts", "Andika-Regular.ttf");
        var boldPath = Path.Combine(contentRoot, "fonts", "Andika-Bold.ttf");
        return new Fonts(regularPath, Task.Run(() => FontAtlas.Prepare(regularPath)), boldPath, Task.Run(() => FontAtlas.Prepare(boldPath)));
    }

    /// <summary>The story's two faces, being made.</summary>
    public sealed record Fonts(string RegularPath, Task<FontAtlas.Face?> Regular, string BoldPath, Task<FontAtlas.Face?> Bold);

    /// <param name="fonts">the faces from <see cref="PrepareFonts"/>; made here when not given</param>
    /// <exception cref="InvalidOperationException">the font cannot be loaded (the message names the file)</exception>
    public SceneRenderer(string contentRoot, Log log, RasterDiskCache? disk, Fonts? fonts = null)
    {
        fonts ??= PrepareFonts(contentRoot);
        var regularPath = fonts.RegularPath;
        regular = FontAtlas.Finish(fonts.Regular.GetAwaiter().GetResult())
            ?? throw new InvalidOperationException($"cannot load the font {regularPath}");
        var boldPath = fonts.BoldPath;
        var b = FontAtlas.Finish(fonts.Bold.GetAwaiter().GetResult());
        if (b == null)
        {
            log.Warning($"cannot load the font {boldPath}; bold text uses the regular face");
        }

        bold = b ?? regular;
        Textures = new SpriteTextures(contentRoot, log, disk, Math.Clamp(Environment.ProcessorCount / 2, 1, 4));
        dot = new DotTexture();
        Text = new TextPainter(regular, bold, list);
        worldPass = new WorldPass(Textures, dot, list);
        canvasPass = new CanvasPass(Textures, Text, list);
    }

    public SpriteTextures Textures { get; }

    public TextPainter Text { get; }

    public int DrawnSprites => worldPass.DrawnSprites;

    public int DrawnWidgets => canvasPass.DrawnWidgets;

    /// <summary>Frames whose still bottom came from the composed texture, and how many compositions were made.</summary>
    public (int Frames, int Compositions) Composed => (composer.ComposedFrames, composer.Compositions);

    /// <summary>Whether the composed frame's texture carries a depth buffer it never uses.</summary>
    internal bool ComposesWithDepth => composer.HasDepthBuffer;

    /// <summary>Whether the still bottom of a frame may come from a composed texture (off: every quad drawn each frame).</summary>
    public bool Composing { get; set; } = true;

    /// <summary>Whether a frame whose pictures lie within a quarter pixel of those on screen is left undrawn (off: only identical ones).</summary>
    public bool NearlyStill { get; set; } = true;

    /// <summary>
    /// Whether pictures are drawn only where they show (off: whole rectangles, every pixel of each). Sparse
    /// pictures made while it is on are packed, and drawn cut however it is set later.
    /// </summary>
    public bool CutsToShown
    {
        get => worldPass.CutsToShown;
        set
        {
            worldPass.CutsToShown = value;
            canvasPass.CutsToShown = value;
            Textures.PacksSparse = value;
        }
    }

    /// <summary>
    /// Window pixels the last frame shown drew, overlaps counted again: its quads, or the composed still part
    /// (one window) and the quads above it.
    /// </summary>
    public double Fill => composer.LastBottomPixels + list.Fill(composer.LastBottom, list.Count);

    /// <summary>Whether pictures at one texel a pixel are drawn without filtering (off: every quad filtered).</summary>
    public bool SamplesExactTexels
    {
        get => list.SamplesExactTexels;
        set => list.SamplesExactTexels = value;
    }

    /// <summary>Quads of the last frame drawn without filtering.</summary>
    public int ExactQuads => list.ExactQuads;

    /// <summary>Quads the last recorded frame draws, after those hidden under opaque ones were left out.</summary>
    public int Quads => list.Count;

    /// <summary>Records and shows a frame, between BeginDrawing and EndDrawing, sized to the window in window pixels.</summary>
    public void Draw(World world, int width, int height, float rasterScale)
    {
        Record(world, width, height, rasterScale);
        Show(width, height, rasterScale);
    }

    /// <summary>Records the frame without drawing; true when it would change what is on screen.</summary>
    public bool Record(World world, int width, int height, float rasterScale)
    {
        worldPass.Draw(world, width, height, rasterScale);
        canvasPass.Draw(world, height, rasterScale);
        worldPass.DrawOverCanvas(world, width, height, rasterScale);
        list.DropHidden();
        return !composer.LooksAsShown(list, Textures.Epoch, width, height, NearlyStill ? FrameComposer.StillWithin : 0);
    }

    /// <summary>Draws the recorded frame, between BeginDrawing and EndDrawing.</summary>
    /// <param name="partial">the window's buffer still holds the last frame shown: draw only where this one differs (<see cref="LastDamage"/>)</param>
    public void Show(int width, int height, float rasterScale, bool partial = false)
    {
        // Mirrored sprites reverse their winding; nothing here is 3D.
        Rlgl.DisableBackfaceCulling();
        composer.Show(list, Textures.Epoch, width, height, compose: Composing && rasterScale == 1f, partial && rasterScale == 1f);
    }

    /// <summary>Where the last frame shown was drawn: all of the window, or the rectangles that changed.</summary>
    public Damage LastDamage => composer.LastDamage;

    /// <summary>Window pixels drawn over all frames shown, and the window pixels of those frames.</summary>
    public (long Drawn, long Window) PixelsShown => composer.PixelsShown;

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
        composer.Dispose();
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
