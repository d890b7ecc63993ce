/*
 * Turns the scene's visible sprites and particle bursts into pictures queued on a draw list,
 * placed by the main camera. Draw opens the list, gathers both kinds and merges them in one walk,
 * DrawSprite placing, culling and masking a sprite and DrawBurst laying out a burst's particles.
 * Bursts marked for above the canvas wait in a list that Draw refills and DrawOverCanvas empties,
 * so Draw comes first, then the canvas, then DrawOverCanvas. Prime runs the same walk with a flag
 * set, so the art it requests is the art Draw would need.
 */
using System.Numerics;
using Raylib_cs;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// Draws the world through the main camera: sprites in the model's draw order with their colour, flips and
/// rectangular masks (scissor), and particle bursts woven in by sorting layer and order.
/// </summary>
public sealed class WorldPass(SpriteTextures textures, DotTexture dot, DrawList list)
{
    /// <summary>
    /// Working lists kept between frames to reuse their storage; Draw fills and empties sprites and
    /// bursts itself, while overCanvas must outlive it until DrawOverCanvas.
    /// </summary>
    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<ParticleSystem> bursts = [];
    private readonly List<ParticleSystem> overCanvas = [];

    /// <summary>Whether pictures are drawn only where they show (off: whole rectangles, to compare).</summary>
    public bool CutsToShown { get; set; } = true;

    /// <summary>Sprites drawn in the last frame (for the benchmark).</summary>
    public int DrawnSprites { get; private set; }

    /// <summary>
    /// While set, Draw leaves the draw list alone, DrawSprite stops once it has asked for its
    /// texture, and DrawBurst returns at once, so particle art is not requested.
    /// </summary>
    private bool priming;

    /// <summary>Requests the art of every visible sprite at its size, drawing nothing.</summary>
    public void Prime(World world, int width, int height, float rasterScale)
    {
        priming = true;
        try
        {
            Draw(world, width, height, rasterScale);
            // Nothing was drawn, so the bursts set aside by this run must not reach a later
            // DrawOverCanvas.
            overCanvas.Clear();
        }
        finally
        {
            // Reset even when Draw throws; a flag left set would keep later frames empty.
            priming = false;
        }
    }

    /// <param name="rasterScale">render pixels per window pixel (HiDPI), so art is rasterised sharp</param>
    public void Draw(World world, int width, int height, float rasterScale)
    {
        var cam = Camera.Main(world);
        DrawnSprites = 0;
        if (cam == null)
        {
            if (!priming)
            {
                // Without a camera the list is still begun, so the frame starts from black.
                list.Begin(Raylib_cs.Color.Black);
            }

            return;
        }

        if (!priming)
        {
            list.Begin(Draw2D.ToRaylib(cam.BackgroundColor));
        }

        var view = ViewOf(cam, width, height);
        world.Rendering.CollectSprites(sprites);
        world.Rendering.CollectParticles(bursts);
        overCanvas.Clear();
        // Runs from the end because RemoveAt shifts the later entries down, and those have already
        // been looked at.
        for (var i = bursts.Count - 1; i >= 0; i--)
        {
            if (bursts[i].OverCanvas)
            {
                overCanvas.Add(bursts[i]);
                bursts.RemoveAt(i);
            }
        }

        bursts.Sort(BurstOrder.Instance);
        var b = 0;
        for (var i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            // A merge of two ordered lists: with sprites at orders 4, 5 and 6 in one layer, a
            // burst at order 5 comes after the second sprite and before the third.
            while (b < bursts.Count && Before(bursts[b], r))
            {
                DrawBurst(bursts[b++], view, rasterScale);
            }

            DrawSprite(world, r, view, width, height, rasterScale);
        }

        // Bursts that sort level with or above the last sprite, or all of them when there are no
        // sprites.
        while (b < bursts.Count)
        {
            DrawBurst(bursts[b++], view, rasterScale);
        }

        sprites.Clear();
        bursts.Clear();
    }

    /// <summary>Bursts that asked to be drawn over the canvas; call after the canvas.</summary>
    public void DrawOverCanvas(World world, int width, int height, float rasterScale)
    {
        var cam = Camera.Main(world);
        if (cam != null)
        {
            var view = ViewOf(cam, width, height);
            for (var i = 0; i < overCanvas.Count; i++)
            {
                DrawBurst(overCanvas[i], view, rasterScale);
            }
        }

        overCanvas.Clear();
    }

    private static ViewTransform ViewOf(Camera cam, int width, int height)
    {
        var cp = cam.Transform.Position;
        return new ViewTransform(new Vector2(cp.X, cp.Y), cam.OrthographicSize, width, height);
    }

    /// <summary>
    /// Strictly less, so a burst level with a sprite in layer and order is drawn over it.
    /// </summary>
    private static bool Before(ParticleSystem p, SpriteRenderer r) =>
        p.SortingLayerId < r.SortingLayerId || (p.SortingLayerId == r.SortingLayerId && p.SortingOrder < r.SortingOrder);

    private void DrawSprite(World world, SpriteRenderer r, in ViewTransform view, int width, int height, float rasterScale)
    {
        var sprite = r.Sprite!;
        var size = sprite.Size;
        // Corners relative to the pivot, in local units: size (2, 4) with pivot (0.5, 0.5) gives
        // (-1, -2) to (1, 2). Negating an axis below therefore mirrors the sprite about its pivot,
        // not its centre.
        var lo = -sprite.Pivot * size;
        var hi = lo + size;
        var fx = r.FlipX ? -1f : 1f;
        var fy = r.FlipY ? -1f : 1f;
        var m = r.Transform.LocalToWorld;
        var tl = view.ToScreen(Vector3.Transform(new Vector3(lo.X * fx, hi.Y * fy, 0), m));
        var bl = view.ToScreen(Vector3.Transform(new Vector3(lo.X * fx, lo.Y * fy, 0), m));
        var br = view.ToScreen(Vector3.Transform(new Vector3(hi.X * fx, lo.Y * fy, 0), m));
        var tr = view.ToScreen(Vector3.Transform(new Vector3(hi.X * fx, hi.Y * fy, 0), m));
        // The sprite may be rotated, so the window test uses the box around all four corners. A
        // sprite outside it, or fully transparent, never asks for its texture, even when priming.
        var minX = MathF.Min(MathF.Min(tl.X, bl.X), MathF.Min(br.X, tr.X));
        var maxX = MathF.Max(MathF.Max(tl.X, bl.X), MathF.Max(br.X, tr.X));
        var minY = MathF.Min(MathF.Min(tl.Y, bl.Y), MathF.Min(br.Y, tr.Y));
        var maxY = MathF.Max(MathF.Max(tl.Y, bl.Y), MathF.Max(br.Y, tr.Y));
        if (maxX < 0 || maxY < 0 || minX > width || minY > height || r.Color.A <= 0)
        {
            return;
        }

        // Length in render pixels: a sprite 100 by 50 window pixels at a raster scale of 2 asks
        // for 200.
        var longEdge = MathF.Max(Vector2.Distance(tl, tr), Vector2.Distance(tl, bl)) * rasterScale;
        // TryGet stands first so that priming still makes the request; a sprite whose texture is
        // not available is left out of this frame.
        if (!textures.TryGet(sprite.Path, longEdge, out var tex) || priming)
        {
            return;
        }

        var color = Draw2D.ToRaylib(r.Color);
        var opaque = textures.IsOpaque(tex.Texture);
        var cells = CellsOf(tex);
        DrawnSprites++;
        if (r.MaskInteraction == SpriteMaskInteraction.None)
        {
            Draw2D.Picture(list, tex, opaque, tl, bl, br, tr, Vector2.Zero, Vector2.One, color, cells);
            return;
        }

        var mask = world.Rendering.MaskFor(r);
        if (mask == null)
        {
            // Inside no mask: hidden when it must be inside one, whole when it must be outside.
            if (r.MaskInteraction == SpriteMaskInteraction.VisibleOutsideMask)
            {
                Draw2D.Picture(list, tex, opaque, tl, bl, br, tr, Vector2.Zero, Vector2.One, color, cells);
            }

            return;
        }

        var (mmin, mmax) = mask.GetWorldRect();
        var (mx, my, mw, mh) = view.ToScreenRect(mmin, mmax);
        if (r.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask)
        {
            Clipped(tex, tl, bl, br, tr, color, mx, my, mw, mh);
            return;
        }

        // Outside: the window around the mask in four bands.
        Clipped(tex, tl, bl, br, tr, color, 0, 0, width, my);
        // For a mask at (100, 200) sized 300 by 100 in an 800 by 600 window, the bands are 800 by
        // 200 above, 800 by 300 below, 100 by 100 left and 400 by 100 right. A mask reaching past
        // a window edge gives a band of negative size, which Clipped drops.
        Clipped(tex, tl, bl, br, tr, color, 0, my + mh, width, height - (my + mh));
        Clipped(tex, tl, bl, br, tr, color, 0, my, mx, mh);
        Clipped(tex, tl, bl, br, tr, color, mx + mw, my, width - (mx + mw), mh);
    }

    private void Clipped(in SpriteTexture tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Raylib_cs.Color color, float x, float y, float w, float h)
    {
        // Rounded outwards to whole pixels: x 10.4 and width 5.2 clip from 10 to 16.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var x1 = (int)MathF.Ceiling(x + w);
        var y1 = (int)MathF.Ceiling(y + h);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        list.Clip(x0, y0, x1 - x0, y1 - y0);
        Draw2D.Picture(list, tex, textures.IsOpaque(tex.Texture), tl, bl, br, tr, Vector2.Zero, Vector2.One, color, CellsOf(tex));
        list.Unclip();
    }

    private VisibleCells? CellsOf(in SpriteTexture tex) => CutsToShown ? textures.CellsOf(tex.Texture) : null;

    private void DrawBurst(ParticleSystem p, in ViewTransform view, float rasterScale)
    {
        if (priming)
        {
            return;
        }

        var particles = p.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var q = ref particles[i];
            if (q.Color.A <= 0 || q.Size <= 0)
            {
                continue;
            }

            var c = view.ToScreen(q.Position);
            // Size is the full width in world units: 0.5 at 100 pixels per unit gives a half of 25
            // and a quad 50 pixels wide.
            var half = q.Size * view.PixelsPerUnit / 2f;
            SpriteTexture tex;
            // A burst with no sprite, or whose art is not available, is drawn with the dot.
            if (p.Sprite == null || !textures.TryGet(p.Sprite.Path, half * 2 * rasterScale, out tex))
            {
                tex = SpriteTexture.Whole(dot.Texture);
            }

            Draw2D.PictureRect(list, tex, false, c.X - half, c.Y - half, half * 2, half * 2, Vector2.Zero, Vector2.One, Draw2D.ToRaylib(q.Color));
        }
    }

    private sealed class BurstOrder : IComparer<ParticleSystem>
    {
        public static readonly BurstOrder Instance = new();

        /// <summary>
        /// Must order by the same keys as Before, layer then order, or the merge in Draw would
        /// misplace bursts. Ties return 0, and List.Sort is not stable, so equal bursts have no
        /// fixed order.
        /// </summary>
        public int Compare(ParticleSystem? a, ParticleSystem? b)
        {
            var c = a!.SortingLayerId.CompareTo(b!.SortingLayerId);
            return c != 0 ? c : a.SortingOrder.CompareTo(b.SortingOrder);
        }
    }
}
