/*
 * Checks how Damage finds the parts of the window to redraw between the frame on screen and the
 * next. Frame builds a list of quads with DrawList and Draw2D, Find compares two such lists, and
 * Covers asks whether the rectangles found take in a given area. The tests look at it from both
 * sides: everything that changed must be covered, and not much more than that may be drawn.
 */
using System.Numerics;
using Raylib_cs;
using Storybook.Desktop.Rendering;

namespace Storybook.Desktop.Tests.Rendering;

/// <summary>Where a frame differs from the one on screen. No window needed.</summary>
public sealed class DamageTests
{
    /// <summary>
    /// The background quad fills this size and is the same in both frames, so only the pictures can
    /// cause damage.
    /// </summary>
    private const int W = 640;
    private const int H = 360;
    private static readonly Color White = new(255, 255, 255, 255);

    /// <summary>A frame: a background, then the given pictures as (texture, x, y, size).</summary>
    private static DrawList.Quad[] Frame(params (uint Tex, float X, float Y, float Size)[] pictures)
    {
        // Textures here are only ids and sizes that are never loaded, which is why no window is
        // needed. Id 1 is the background, so the pictures use 2 and up. The result is an array of
        // its own, apart from the list.
        var list = new DrawList();
        list.Begin(White);
        Draw2D.Rect(list, new Texture2D { Id = 1, Width = 4, Height = 4 }, true, 0, 0, W, H, Vector2.Zero, Vector2.One, White);
        foreach (var (tex, x, y, size) in pictures)
        {
            Draw2D.Rect(list, new Texture2D { Id = tex, Width = 4, Height = 4 }, false, x, y, size, size, Vector2.Zero, Vector2.One, White);
        }

        return list.Items.ToArray();
    }

    private static Damage Find(DrawList.Quad[] shown, DrawList.Quad[] next)
    {
        var d = new Damage();
        d.Find(shown, next, W, H);
        return d;
    }

    /// <summary>
    /// One rectangle alone must contain the whole area; two that cover it between them do not
    /// count. The right and bottom edges are exclusive.
    /// </summary>
    private static bool Covers(Damage d, int x0, int y0, int x1, int y1) =>
        d.Rects.ToArray().Any(r => r.X <= x0 && r.Y <= y0 && r.X + r.W >= x1 && r.Y + r.H >= y1);

    public static TheoryData<string, (uint, float, float, float)[], (uint, float, float, float)[], int, int, int, int> Changes => new()
    {
        // what, shown, next, and the rectangle that must be drawn again
        { "a picture moved", [(2, 100, 100, 40), (3, 400, 200, 40)], [(2, 110, 104, 40), (3, 400, 200, 40)], 100, 100, 150, 144 },
        { "a picture came on top", [(2, 100, 100, 40)], [(2, 100, 100, 40), (3, 300, 50, 20)], 300, 50, 320, 70 },
        { "a picture went from between others", [(2, 100, 100, 40), (3, 300, 50, 20), (4, 500, 300, 30)], [(2, 100, 100, 40), (4, 500, 300, 30)], 300, 50, 320, 70 },
        { "two pictures changed places in the order", [(2, 100, 100, 40), (3, 120, 110, 40)], [(3, 120, 110, 40), (2, 100, 100, 40)], 100, 100, 160, 150 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_changed_is_drawn_again_and_little_else(string what, (uint, float, float, float)[] shown, (uint, float, float, float)[] next, int x0, int y0, int x1, int y1)
    {
        // For "a picture moved" the old place is 100 to 140 both ways and the new one 110 to 150
        // by 104 to 144, so the area is 100, 100 to 150, 144. That is 50 x 44 = 2200 pixels, and
        // up to 54 x 48 = 2592 are accepted.
        var d = Find(Frame(shown), Frame(next));
        Assert.False(d.Whole, what);
        Assert.True(Covers(d, x0, y0, x1, y1), what);

        // Only the change and a pixel round it.
        Assert.InRange(d.Pixels, (x1 - x0) * (y1 - y0), (x1 - x0 + 4) * (y1 - y0 + 4));
    }

    [Fact]
    public void The_same_frame_needs_nothing_drawn()
    {
        var d = Find(Frame((2, 100, 100, 40)), Frame((2, 100, 100, 40)));
        Assert.Equal((false, 0), (d.Whole, d.Count));
    }

    [Fact]
    public void Changes_far_apart_are_drawn_apart_and_many_are_joined_into_few_that_still_cover_them()
    {
        // Each picture moves a pixel or two in opposite corners; one joined rectangle would redraw
        // nearly the whole window.
        var two = Find(Frame((2, 10, 10, 20), (3, 600, 300, 20)), Frame((2, 12, 10, 20), (3, 601, 300, 20)));
        Assert.Equal(2, two.Count);

        // Twenty pictures on a diagonal, the last at 570, 323 and so still inside the window. Each
        // moves one pixel right, so its old and new places together are size + 1 wide.
        var shown = Enumerable.Range(0, 20).Select(i => ((uint)(i + 2), 30f * i, 17f * i, 10f)).ToArray();
        var next = shown.Select(p => (p.Item1, p.Item2 + 1, p.Item3, p.Item4)).ToArray();
        var many = Find(Frame(shown), Frame(next));
        Assert.InRange(many.Count, 1, Damage.MaxRects);
        foreach (var (_, x, y, size) in shown)
        {
            Assert.True(Covers(many, (int)x, (int)y, (int)(x + size + 1), (int)(y + size)), $"the picture at {x}, {y}");
        }

        var rects = many.Rects.ToArray();
        for (var i = 0; i < rects.Length; i++)
        {
            // Each pair is compared once. The comparisons are strict, so rectangles that only
            // share an edge pass.
            for (var j = i + 1; j < rects.Length; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, "drawn twice where rectangles overlap");
            }
        }
    }

    [Fact]
    public void A_change_over_most_of_the_window_draws_it_whole()
    {
        // Two places of 300 x 300 make 180000 of 230400 pixels, about 78 percent, and at that
        // share the whole window is drawn instead.
        var d = Find(Frame((2, 0, 0, 300)), Frame((2, 330, 0, 300)));
        Assert.True(d.Whole);
        Assert.Equal((long)W * H, d.Pixels);
    }
}
