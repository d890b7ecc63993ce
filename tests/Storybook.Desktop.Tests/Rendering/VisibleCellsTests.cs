using System.Numerics;
using Raylib_cs;
using Storybook.Desktop.Rendering;

namespace Storybook.Desktop.Tests.Rendering;

/// <summary>Pictures cut to where they show: which cells count, and how the pieces sit on a quad. No window needed.</summary>
public sealed class VisibleCellsTests
{
    private const int C = VisibleCells.Cell;

    /// <summary>A transparent picture with the given pixels at alpha 255.</summary>
    private static byte[] Picture(int w, int h, params (int X, int Y)[] shown)
    {
        var rgba = new byte[w * h * 4];
        foreach (var (x, y) in shown)
        {
            rgba[((y * w) + x) * 4 + 3] = 255;
        }

        return rgba;
    }

    private static HashSet<(int, int)> CellsOf(VisibleCells cells)
    {
        var set = new HashSet<(int, int)>();
        foreach (var r in cells.Rects)
        {
            for (var y = r.Y0; y < r.Y1; y += C)
            {
                for (var x = r.X0; x < r.X1; x += C)
                {
                    Assert.True(set.Add((x / C, y / C)), $"cell {x / C},{y / C} is in two pieces");
                }
            }
        }

        return set;
    }

    public static TheoryData<(int X, int Y)[], (int, int)[]> Pixels => new()
    {
        // Inside a cell: that cell only.
        { [(40, 40)], [(1, 1)] },
        // On a cell's edge: a filtered sample from the next cell reads it, so both count.
        { [(C - 1, 40)], [(0, 1), (1, 1)] },
        { [(40, C)], [(1, 0), (1, 1)] },
        // On a corner: the four around it.
        { [(C, C)], [(0, 0), (1, 0), (0, 1), (1, 1)] },
        // On the picture's own edge nothing lies beyond.
        { [(0, 0)], [(0, 0)] },
        { [(127, 127)], [(3, 3)] },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void A_cell_counts_when_a_pixel_within_one_texel_of_it_shows((int X, int Y)[] shown, (int, int)[] expected)
    {
        var cells = VisibleCells.Of(128, 128, Picture(128, 128, shown));
        Assert.NotNull(cells);
        Assert.Equal(expected.ToHashSet(), CellsOf(cells));
    }

    [Fact]
    public void A_picture_showing_nearly_everywhere_is_drawn_whole_and_a_clear_one_not_at_all()
    {
        var full = new byte[64 * 64 * 4];
        for (var i = 3; i < full.Length; i += 4)
        {
            full[i] = 1;
        }

        Assert.Null(VisibleCells.Of(64, 64, full));
        var clear = VisibleCells.Of(64, 64, new byte[64 * 64 * 4]);
        Assert.NotNull(clear);
        Assert.Empty(clear.Rects);

        // A size that is not a whole number of cells: the last pieces end at the picture's edge.
        var odd = VisibleCells.Of(100, 70, Picture(100, 70, (99, 69)));
        Assert.Equal([new VisibleCells.Rect(96, 64, 100, 70)], odd!.Rects);
    }

    [Fact]
    public void Pieces_that_touch_share_whole_edges_so_none_has_a_corner_inside_another_edge()
    {
        // An L and a lone dot: rows whose runs start and end in different columns.
        var shown = new List<(int, int)>();
        for (var x = 5; x < 200; x++)
        {
            shown.Add((x, 10));
        }

        for (var y = 10; y < 150; y++)
        {
            shown.Add((70, y));
        }

        shown.Add((150, 100));
        var cells = VisibleCells.Of(256, 160, Picture(256, 160, [.. shown]));
        Assert.NotNull(cells);
        CellsOf(cells);
        var rects = cells.Rects;
        foreach (var a in rects)
        {
            foreach (var b in rects)
            {
                foreach (var (x, y) in new[] { (a.X0, a.Y0), (a.X1, a.Y0), (a.X0, a.Y1), (a.X1, a.Y1) })
                {
                    var onTop = (y == b.Y0 || y == b.Y1) && x > b.X0 && x < b.X1;
                    var onSide = (x == b.X0 || x == b.X1) && y > b.Y0 && y < b.Y1;
                    Assert.False(onTop || onSide, $"a corner of {a} lies inside an edge of {b}");
                }
            }
        }
    }

    [Fact]
    public void The_pieces_of_a_turned_picture_lie_where_the_whole_quad_puts_their_texels()
    {
        var cells = VisibleCells.Of(128, 64, Picture(128, 64, (10, 10), (40, 5), (100, 50), (64, 33)))!;
        var tex = new Texture2D { Id = 7, Width = 128, Height = 64 };
        var (tl, bl, br, tr) = (new Vector2(100, 50), new Vector2(80, 114), new Vector2(202, 152), new Vector2(222, 88));
        var list = new DrawList();
        list.Begin(Color.White);

        // The middle half of the picture across, as a linear fill would ask.
        var (uv0, uv1) = (new Vector2(0.25f, 0), new Vector2(1, 1));
        Draw2D.Shown(list, tex, false, cells, tl, bl, br, tr, uv0, uv1, Color.White);
        Assert.Equal(3, list.Count);
        Vector2 Expected(Vector2 uv)
        {
            var s = (uv.X - uv0.X) / (uv1.X - uv0.X);
            var t = (uv.Y - uv0.Y) / (uv1.Y - uv0.Y);
            return tl + ((tr - tl) * s) + ((bl - tl) * t);
        }

        foreach (var q in list.Items)
        {
            foreach (var (p, uv) in new[] { (q.P0, q.T0), (q.P1, q.T1), (q.P2, q.T2), (q.P3, q.T3) })
            {
                Assert.InRange(uv.X, uv0.X, uv1.X);
                Assert.True(Vector2.Distance(Expected(uv), p) < 1e-3f, $"{p} for {uv}, expected {Expected(uv)}");
            }
        }

        // The pixel at (10, 10) lies left of the fill: its cell is not drawn. Opaque pictures and unknown ones are whole.
        Assert.DoesNotContain(list.Items.ToArray(), q => q.T0.X < uv0.X);
        list.Begin(Color.White);
        Draw2D.Shown(list, tex, true, cells, tl, bl, br, tr, Vector2.Zero, Vector2.One, Color.White);
        Draw2D.Shown(list, tex, false, null, tl, bl, br, tr, Vector2.Zero, Vector2.One, Color.White);
        Assert.Equal(2, list.Count);
        Assert.Equal((tl, br), (list.Items[0].P0, list.Items[1].P2));
    }
}
