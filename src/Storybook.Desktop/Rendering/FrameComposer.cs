using Raylib_cs;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// Puts a recorded frame on screen. When the bottom of the frame (the background and the still props behind
/// whatever moves) has stayed the same for a few frames and covers more than a screen of pixels, it is drawn
/// once into a texture of the window's size, and later frames draw that texture (one screen, no blending) and
/// only the quads above it, until the bottom changes. Also knows whether a frame is the one already shown.
/// </summary>
public sealed class FrameComposer : IDisposable
{
    /// <summary>Frames the bottom must stay the same before it is composed.</summary>
    public const int StillFrames = 3;

    private DrawList.Quad[] shown = new DrawList.Quad[1024];
    private int shownCount = -1;
    private Color shownClear;
    private long shownEpoch;
    private (int W, int H) shownSize;

    // How many quads at the bottom have matched the frame before, and for how many frames in a row.
    private int stillPrefix;
    private int stillFor;

    private DrawList.Quad[] composed = new DrawList.Quad[1024];
    private int composedCount;
    private RenderTexture2D target;

    /// <summary>Frames whose bottom came from the composed texture, and how often it was composed (for the benchmark).</summary>
    public int ComposedFrames { get; private set; }

    public int Compositions { get; private set; }

    /// <summary>Whether the composed texture came with a depth buffer (only where the driver refused one without).</summary>
    internal bool HasDepthBuffer => target.Depth.Id != 0;

    /// <summary>Quads of the last frame shown that came from the composed texture (0: none).</summary>
    public int LastBottom { get; private set; }

    /// <summary>Window pixels the composed texture put on screen in the last frame shown.</summary>
    public double LastBottomPixels => LastBottom > 0 ? (double)shownSize.W * shownSize.H : 0;

    /// <summary>
    /// How far, in window pixels, a picture may have moved since the frame on screen before the frame is drawn
    /// again. Slow idle motion (breathing, bobbing) is then shown in steps of a quarter pixel, which looks the same,
    /// instead of sixty frames a second of changes too small to see.
    /// </summary>
    public const float StillWithin = 0.25f;

    /// <summary>
    /// Whether <paramref name="list"/> would look as the last frame shown, each picture within
    /// <paramref name="tolerance"/> pixels of its place. The pictures that are, and are not yet to be seen to have
    /// moved, are put back where they are shown, so only those that moved far enough are drawn again.
    /// </summary>
    public bool LooksAsShown(DrawList list, long epoch, int width, int height, float tolerance)
    {
        if (shownCount != list.Count || shownEpoch != epoch || shownSize != (width, height) || !Same(shownClear, list.ClearColor))
        {
            return false;
        }

        if (tolerance > 0)
        {
            list.SnapTo(shown.AsSpan(0, shownCount), tolerance);
        }

        return list.SamePrefix(shown.AsSpan(0, shownCount)) == list.Count;
    }

    /// <summary>Where the last frame shown was drawn: the whole window, or the rectangles that changed.</summary>
    public Damage LastDamage { get; } = new();

    /// <summary>Window pixels drawn over all frames shown, and the window pixels of those frames (for the benchmark).</summary>
    public (long Drawn, long Window) PixelsShown => (drawnPixels, windowPixels);

    private long drawnPixels;
    private long windowPixels;

    /// <param name="epoch">changes whenever a texture is made or unloaded (a texture id may come back for another picture)</param>
    /// <param name="compose">false where the window's pixels are not its drawing units (HiDPI): everything is drawn directly</param>
    /// <param name="partial">
    /// the frame being drawn over still holds the last one shown, so only where this one differs need be drawn
    /// (see <see cref="LastDamage"/>)
    /// </param>
    public void Show(DrawList list, long epoch, int width, int height, bool compose, bool partial = false)
    {
        list.CountAfresh();
        var sameBase = shownCount >= 0 && shownEpoch == epoch && shownSize == (width, height) && Same(shownClear, list.ClearColor);
        if (partial && sameBase)
        {
            LastDamage.Find(shown.AsSpan(0, shownCount), list.Items, width, height);
        }
        else
        {
            LastDamage.SetWhole(width, height);
        }

        var prefix = sameBase ? list.SamePrefix(shown.AsSpan(0, shownCount)) : 0;
        stillFor = prefix > 0 && prefix >= stillPrefix ? stillFor + 1 : 0;
        stillPrefix = prefix;

        var bottom = 0;
        if (compose && sameBase && composedCount > 0 && list.SamePrefix(composed.AsSpan(0, composedCount)) == composedCount)
        {
            bottom = composedCount;
        }
        else if (compose && stillFor >= StillFrames && prefix > 1 && prefix < list.Count && list.Fill(prefix) > (double)width * height)
        {
            Compose(list, prefix, width, height);
            bottom = prefix;
        }
        else
        {
            composedCount = 0;
        }

        LastBottom = bottom;
        if (bottom > 0)
        {
            ComposedFrames++;
        }

        if (LastDamage.Whole)
        {
            DrawPart(list, bottom, width, height, new DrawList.Rect(0, 0, -1, 0));
        }
        else
        {
            foreach (var r in LastDamage.Rects)
            {
                Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H);
                DrawPart(list, bottom, width, height, r);
                Raylib.EndScissorMode();
            }
        }

        drawnPixels += LastDamage.Pixels;
        windowPixels += (long)width * height;
        list.CopyTo(ref shown, out shownCount);
        shownClear = list.ClearColor;
        shownEpoch = epoch;
        shownSize = (width, height);
    }

    /// <summary>The frame inside <paramref name="within"/> (width -1: all of it), over a scissor already set to it.</summary>
    private void DrawPart(DrawList list, int bottom, int width, int height, DrawList.Rect within)
    {
        if (bottom > 0)
        {
            DrawComposed(width, height);
        }
        else if (!list.CoversWindow(0, width, height))
        {
            // Clearing costs a pass over the window; a picture filling it opaquely paints every pixel anyway.
            Raylib.ClearBackground(list.ClearColor);
        }

        list.Execute(bottom, list.Count, within);
    }

    /// <summary>Forgets what is on screen, so the next frame is drawn whatever it holds.</summary>
    public void Invalidate() => shownCount = -1;

    private void Compose(DrawList list, int count, int width, int height)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = LoadColourTarget(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(list.ClearColor);
        list.Execute(0, count);
        Raylib.EndTextureMode();
        composedCount = count;
        if (composed.Length < count)
        {
            composed = new DrawList.Quad[shown.Length];
        }

        list.Items[..count].CopyTo(composed);
        Compositions++;
    }

    /// <summary>
    /// A framebuffer with a colour texture only: 2D drawing never tests depth, and raylib's own render texture adds
    /// a depth buffer as big as the colour one (under software GL, megabytes of this process). Raylib's when the
    /// driver will not take a framebuffer without one.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo != 0)
        {
            Rlgl.EnableFramebuffer(fbo);
            var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            var complete = colour != 0 && Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            if (complete)
            {
                return new RenderTexture2D
                {
                    Id = fbo,
                    Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                };
            }

            if (colour != 0)
            {
                Rlgl.UnloadTexture(colour);
            }

            Rlgl.UnloadFramebuffer(fbo);
        }

        return Raylib.LoadRenderTexture(width, height);
    }

    private void DrawComposed(int width, int height)
    {
        // A copy, not a blend: the texture's alpha went through blending too and is not the picture's.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0, 0, 1);

        // Render textures are stored bottom row first.
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, height);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(width, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // Raylib's colour has no typed equality; the object one would box.
    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
