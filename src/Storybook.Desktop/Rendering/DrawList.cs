using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// One frame's picture as a list of textured quads, made before anything is drawn: the frame can then be compared
/// with the one on screen (nothing changed, nothing to draw), quads wholly under an opaque one are left out, and
/// the part at the bottom that stays the same can be drawn from a texture composed once. Positions are window
/// pixels with the origin at the top-left; corners run top-left, bottom-left, bottom-right, top-right.
/// </summary>
public sealed class DrawList
{
    private const int Quads = 0x0007;
    private const int NoClip = -1;

    // Opaque quads remembered while looking for what they hide; a frame has few.
    private const int MaxCovers = 16;

    private Quad[] quads = new Quad[1024];
    private Rect clip = new(0, 0, NoClip, 0);

    public int Count { get; private set; }

    /// <summary>Whether quads at one texel a pixel are sampled without filtering (off: all filtered, to compare).</summary>
    public bool SamplesExactTexels { get; set; } = true;

    /// <summary>Quads drawn without filtering since <see cref="CountAfresh"/> (a frame shown, in all its parts).</summary>
    public int ExactQuads { get; private set; }

    /// <summary>Starts the count of <see cref="ExactQuads"/> again.</summary>
    public void CountAfresh() => ExactQuads = 0;

    public Color ClearColor { get; private set; }

    /// <summary>One quad: texture, scissor rectangle (width -1 for none), corners, texture coordinates, tint.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Quad
    {
        public uint Texture;
        public Rect Clip;
        public Vector2 P0, P1, P2, P3;
        public Vector2 T0, T1, T2, T3;
        public Color Color;

        /// <summary>
        /// <see cref="Hides"/>: an upright rectangle of an opaque texture at full alpha, hiding what is under it;
        /// <see cref="TexelExact"/>: each window pixel falls on the centre of one texel.
        /// </summary>
        public int Flags;
    }

    /// <summary>Quad flag: it hides whatever is under it.</summary>
    public const int Hides = 1;

    /// <summary>
    /// Quad flag: an upright, unmirrored picture at exactly one texel a pixel, texel edges on pixel edges, big
    /// enough to be worth a change of sampling. Filtering there gives each pixel its texel's colour anyway, so
    /// it is sampled without filtering, which software GL does at a fraction of the cost.
    /// </summary>
    public const int TexelExact = 2;

    /// <summary>Window pixels a quad must cover before sampling is switched for it (each switch sends the batch).</summary>
    public const int TexelExactArea = 256 * 256;

    [StructLayout(LayoutKind.Sequential)]
    public readonly record struct Rect(int X, int Y, int W, int H);

    public ReadOnlySpan<Quad> Items => quads.AsSpan(0, Count);

    public void Begin(Color clearColor)
    {
        Count = 0;
        ClearColor = clearColor;
        clip = new Rect(0, 0, NoClip, 0);
    }

    /// <summary>Later quads show only inside this rectangle (window pixels), until <see cref="Unclip"/>.</summary>
    public void Clip(int x, int y, int w, int h) => clip = new Rect(x, y, Math.Max(0, w), Math.Max(0, h));

    public void Unclip() => clip = new Rect(0, 0, NoClip, 0);

    /// <param name="texelExact">see <see cref="TexelExact"/>; only for textures that are otherwise filtered bilinearly</param>
    public void Add(uint texture, bool opaqueTexture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color, bool texelExact = false)
    {
        if (Count == quads.Length)
        {
            Array.Resize(ref quads, quads.Length * 2);
        }

        var upright = p0.X == p1.X && p2.X == p3.X && p0.Y == p3.Y && p1.Y == p2.Y;
        quads[Count++] = new Quad
        {
            Texture = texture,
            Clip = clip,
            P0 = p0,
            P1 = p1,
            P2 = p2,
            P3 = p3,
            T0 = t0,
            T1 = t1,
            T2 = t2,
            T3 = t3,
            Color = color,
            Flags = (opaqueTexture && color.A == 255 && upright ? Hides : 0) | (texelExact ? TexelExact : 0),
        };
    }

    /// <summary>Leaves out quads that nothing of would show: wholly clipped away, or wholly under a later opaque quad.</summary>
    public void DropHidden()
    {
        Span<Bounds> covers = stackalloc Bounds[MaxCovers];
        var coverCount = 0;
        var kept = Count;
        for (var i = Count - 1; i >= 0; i--)
        {
            var b = Visible(in quads[i]);
            var hidden = b.Empty;
            for (var c = 0; c < coverCount && !hidden; c++)
            {
                hidden = covers[c].Contains(b);
            }

            if (hidden)
            {
                quads[i].Texture = 0;
                kept--;
                continue;
            }

            if ((quads[i].Flags & Hides) == 0)
            {
                continue;
            }

            // A picture in bands of rows comes as quads edge to edge: together they hide what lies under all of them.
            if (coverCount > 0 && covers[coverCount - 1] is var last && last.X0 == b.X0 && last.X1 == b.X1 && (last.Y0 == b.Y1 || last.Y1 == b.Y0))
            {
                covers[coverCount - 1] = new Bounds(b.X0, MathF.Min(b.Y0, last.Y0), b.X1, MathF.Max(b.Y1, last.Y1));
            }
            else if (coverCount < MaxCovers)
            {
                covers[coverCount++] = b;
            }
        }

        if (kept == Count)
        {
            return;
        }

        var n = 0;
        for (var i = 0; i < Count; i++)
        {
            if (quads[i].Texture != 0)
            {
                quads[n++] = quads[i];
            }
        }

        Count = n;
    }

    /// <summary>How many quads from the bottom are the same as in <paramref name="other"/>.</summary>
    public int SamePrefix(ReadOnlySpan<Quad> other) => SamePrefix(Items, other);

    /// <summary>How many quads from the bottom of <paramref name="a"/> and <paramref name="b"/> are the same.</summary>
    public static int SamePrefix(ReadOnlySpan<Quad> a, ReadOnlySpan<Quad> b) =>
        MemoryMarshal.AsBytes(a).CommonPrefixLength(MemoryMarshal.AsBytes(b)) / Marshal.SizeOf<Quad>();

    /// <summary>
    /// Puts each quad that lies within <paramref name="tolerance"/> pixels of its place in <paramref name="shown"/>
    /// (same texture, clip and texture coordinates, colour within a shade) back where it was shown, so a picture in
    /// slow motion is drawn again only once it has moved far enough to be seen. Only for a frame of as many quads.
    /// </summary>
    public void SnapTo(ReadOnlySpan<Quad> shown, float tolerance)
    {
        if (shown.Length != Count)
        {
            return;
        }

        for (var i = 0; i < Count; i++)
        {
            if (Looks(in quads[i], in shown[i], tolerance))
            {
                quads[i] = shown[i];
            }
        }
    }

    private static bool Looks(in Quad a, in Quad b, float tolerance) =>
        a.Texture == b.Texture && a.Clip == b.Clip && a.Flags == b.Flags
        && a.T0 == b.T0 && a.T1 == b.T1 && a.T2 == b.T2 && a.T3 == b.T3
        && Near(a.P0, b.P0, tolerance) && Near(a.P1, b.P1, tolerance) && Near(a.P2, b.P2, tolerance) && Near(a.P3, b.P3, tolerance)
        && Near(a.Color, b.Color);

    private static bool Near(Vector2 a, Vector2 b, float tolerance) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) <= 1 && Math.Abs(a.G - b.G) <= 1 && Math.Abs(a.B - b.B) <= 1 && Math.Abs(a.A - b.A) <= 1;

    /// <summary>Screen pixels the first <paramref name="count"/> quads cover, overlaps counted again.</summary>
    public double Fill(int count) => Fill(0, count);

    /// <summary>Screen pixels quads <paramref name="from"/> up to <paramref name="to"/> cover, overlaps counted again.</summary>
    public double Fill(int from, int to)
    {
        double area = 0;
        for (var i = from; i < to; i++)
        {
            var b = Visible(in quads[i]);
            area += b.Empty ? 0 : (double)(b.X1 - b.X0) * (b.Y1 - b.Y0);
        }

        return area;
    }

    public void CopyTo(ref Quad[] target, out int count)
    {
        if (target.Length < Count)
        {
            target = new Quad[quads.Length];
        }

        Items.CopyTo(target);
        count = Count;
    }

    /// <summary>Draws quads <paramref name="from"/> up to <paramref name="to"/> into Raylib's batch.</summary>
    public void Execute(int from, int to) => Execute(from, to, new Rect(0, 0, NoClip, 0));

    /// <summary>
    /// Draws quads <paramref name="from"/> up to <paramref name="to"/> into Raylib's batch, only inside
    /// <paramref name="within"/> (window pixels; width -1 for the whole window): quads wholly outside it are
    /// passed over, the others cut to it.
    /// </summary>
    public void Execute(int from, int to, Rect within)
    {
        var current = new Rect(0, 0, NoClip, 0);
        var cut = within.W != NoClip;
        var wb = new Bounds(within.X, within.Y, within.X + within.W, within.Y + within.H);
        for (var i = from; i < to; i++)
        {
            ref readonly var q = ref quads[i];
            var clipTo = q.Clip;
            if (cut)
            {
                var b = Visible(in q);
                if (b.X1 <= wb.X0 || b.X0 >= wb.X1 || b.Y1 <= wb.Y0 || b.Y0 >= wb.Y1)
                {
                    continue;
                }

                clipTo = q.Clip.W == NoClip ? within : Intersect(q.Clip, within);
            }

            if (clipTo != current)
            {
                if (current.W != NoClip)
                {
                    Raylib.EndScissorMode();
                }

                current = clipTo;
                if (current.W != NoClip)
                {
                    Raylib.BeginScissorMode(current.X, current.Y, current.W, current.H);
                }
            }

            var exact = SamplesExactTexels && (q.Flags & TexelExact) != 0;
            if (exact)
            {
                ExactQuads++;
                Rlgl.DrawRenderBatchActive();
                Sampling(q.Texture, FilterNearest);
            }

            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Rlgl.Normal3f(0, 0, 1);
            Rlgl.TexCoord2f(q.T0.X, q.T0.Y);
            Rlgl.Vertex2f(q.P0.X, q.P0.Y);
            Rlgl.TexCoord2f(q.T1.X, q.T1.Y);
            Rlgl.Vertex2f(q.P1.X, q.P1.Y);
            Rlgl.TexCoord2f(q.T2.X, q.T2.Y);
            Rlgl.Vertex2f(q.P2.X, q.P2.Y);
            Rlgl.TexCoord2f(q.T3.X, q.T3.Y);
            Rlgl.Vertex2f(q.P3.X, q.P3.Y);
            Rlgl.End();
            if (exact)
            {
                Rlgl.DrawRenderBatchActive();
                Sampling(q.Texture, FilterLinear);
            }
        }

        if (current.W != NoClip)
        {
            Raylib.EndScissorMode();
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Whether quad <paramref name="index"/> paints every pixel of a window this size, hiding the clear colour:
    /// alone, or with the quads after it when it is the first band of a picture in bands of rows.
    /// </summary>
    public bool CoversWindow(int index, int width, int height)
    {
        if (index >= Count || (quads[index].Flags & Hides) == 0)
        {
            return false;
        }

        var b = Visible(in quads[index]);
        for (var i = index + 1; i < Count && b.Y1 < height && (quads[i].Flags & Hides) != 0; i++)
        {
            var next = Visible(in quads[i]);
            if (next.X0 != b.X0 || next.X1 != b.X1 || next.Y0 != b.Y1)
            {
                break;
            }

            b = b with { Y1 = next.Y1 };
        }

        return b.X0 <= 0 && b.Y0 <= 0 && b.X1 >= width && b.Y1 >= height;
    }

    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int FilterNearest = 0x2600;
    private const int FilterLinear = 0x2601;

    private static void Sampling(uint texture, int filter)
    {
        Rlgl.TextureParameters(texture, MagFilter, filter);
        Rlgl.TextureParameters(texture, MinFilter, filter);
    }

    /// <summary>The window pixels a quad can touch: its corners' bounds, cut to its clip.</summary>
    public static (float X0, float Y0, float X1, float Y1) VisibleBounds(in Quad q)
    {
        var b = Visible(in q);
        return (b.X0, b.Y0, b.X1, b.Y1);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.W, b.X + b.W);
        var y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Bounds Visible(in Quad q)
    {
        var x0 = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        var x1 = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        var y0 = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        var y1 = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        if (q.Clip.W != NoClip)
        {
            x0 = MathF.Max(x0, q.Clip.X);
            y0 = MathF.Max(y0, q.Clip.Y);
            x1 = MathF.Min(x1, q.Clip.X + q.Clip.W);
            y1 = MathF.Min(y1, q.Clip.Y + q.Clip.H);
        }

        return new Bounds(x0, y0, x1, y1);
    }

    private readonly record struct Bounds(float X0, float Y0, float X1, float Y1)
    {
        public bool Empty => X1 <= X0 || Y1 <= Y0;

        public bool Contains(Bounds b) => b.X0 >= X0 && b.Y0 >= Y0 && b.X1 <= X1 && b.Y1 <= Y1;
    }
}
