namespace Storybook.Desktop.Rendering;

/// <summary>
/// Where a frame differs from the one on screen: the places of the quads that moved, changed, came or went, as a
/// few rectangles of window pixels. Drawn only there, a frame on a page where one character breathes touches a
/// small part of the window instead of all of it, which is what software GL spends its time on.
/// </summary>
public sealed class Damage
{
    public const int MaxRects = 8;

    /// <summary>Past this share of the window the frame is drawn whole: one pass costs less than many cut ones.</summary>
    public const double WholeShare = 0.6;

    /// <summary>Rectangles this close are drawn as one; each costs a pass over its quads.</summary>
    private const int Join = 16;

    private readonly DrawList.Rect[] rects = new DrawList.Rect[MaxRects];
    private int width;
    private int height;

    public int Count { get; private set; }

    /// <summary>The whole window is to be drawn.</summary>
    public bool Whole { get; private set; }

    public ReadOnlySpan<DrawList.Rect> Rects => rects.AsSpan(0, Count);

    /// <summary>Window pixels the rectangles cover (they do not overlap).</summary>
    public long Pixels
    {
        get
        {
            long sum = 0;
            foreach (var r in Rects)
            {
                sum += (long)r.W * r.H;
            }

            return sum;
        }
    }

    public void SetWhole(int w, int h)
    {
        width = w;
        height = h;
        Whole = true;
        Count = 1;
        rects[0] = new DrawList.Rect(0, 0, w, h);
    }

    /// <summary>Finds what must be drawn again to turn <paramref name="shown"/> into <paramref name="next"/> on a window this size.</summary>
    public void Find(ReadOnlySpan<DrawList.Quad> shown, ReadOnlySpan<DrawList.Quad> next, int w, int h)
    {
        width = w;
        height = h;
        Whole = false;
        Count = 0;
        if (shown.Length == next.Length)
        {
            // Quad for quad: a pixel looks the same if every quad over it is the same, in the same order.
            for (var i = 0; i < next.Length; i++)
            {
                if (!Same(in shown[i], in next[i]))
                {
                    Add(in shown[i]);
                    Add(in next[i]);
                }
            }
        }
        else
        {
            // Quads came or went: everything between the same bottom and the same top may have changed.
            var prefix = DrawList.SamePrefix(shown, next);
            var suffix = 0;
            var most = Math.Min(shown.Length, next.Length) - prefix;
            while (suffix < most && Same(in shown[shown.Length - 1 - suffix], in next[next.Length - 1 - suffix]))
            {
                suffix++;
            }

            for (var i = prefix; i < shown.Length - suffix; i++)
            {
                Add(in shown[i]);
            }

            for (var i = prefix; i < next.Length - suffix; i++)
            {
                Add(in next[i]);
            }
        }

        if (Pixels > WholeShare * w * h)
        {
            SetWhole(w, h);
        }
    }

    private static bool Same(in DrawList.Quad a, in DrawList.Quad b) =>
        DrawList.SamePrefix(new ReadOnlySpan<DrawList.Quad>(in a), new ReadOnlySpan<DrawList.Quad>(in b)) == 1;

    private void Add(in DrawList.Quad q)
    {
        var (x0, y0, x1, y1) = DrawList.VisibleBounds(in q);

        // Whole pixels, and one more round: a filtered edge reaches the pixel beside it.
        var r = Clamp((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1) + 1, (int)MathF.Ceiling(y1) + 1);
        if (r.W > 0 && r.H > 0)
        {
            Insert(r);
        }
    }

    private DrawList.Rect Clamp(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, width);
        y1 = Math.Min(y1, height);
        return new DrawList.Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void Insert(DrawList.Rect r)
    {
        while (true)
        {
            var near = -1;
            for (var i = 0; i < Count && near < 0; i++)
            {
                if (Near(rects[i], r))
                {
                    near = i;
                }
            }

            if (near < 0 && Count == MaxRects)
            {
                // No room: join the one that grows least.
                var least = long.MaxValue;
                for (var i = 0; i < Count; i++)
                {
                    var u = Union(rects[i], r);
                    var growth = Area(u) - Area(rects[i]) - Area(r);
                    if (growth < least)
                    {
                        least = growth;
                        near = i;
                    }
                }
            }

            if (near < 0)
            {
                rects[Count++] = r;
                return;
            }

            // The joined rectangle may now reach others: take it out and place it again.
            r = Union(rects[near], r);
            rects[near] = rects[--Count];
        }
    }

    private static bool Near(DrawList.Rect a, DrawList.Rect b) =>
        a.X <= b.X + b.W + Join && b.X <= a.X + a.W + Join && a.Y <= b.Y + b.H + Join && b.Y <= a.Y + a.H + Join;

    private static DrawList.Rect Union(DrawList.Rect a, DrawList.Rect b)
    {
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        return new DrawList.Rect(x0, y0, Math.Max(a.X + a.W, b.X + b.W) - x0, Math.Max(a.Y + a.H, b.Y + b.H) - y0);
    }

    private static long Area(DrawList.Rect r) => (long)r.W * r.H;
}
