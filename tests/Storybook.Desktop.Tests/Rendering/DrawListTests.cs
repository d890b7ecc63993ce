/*
 * Checks what DrawList works out from a frame's quads, kept in drawing order from the bottom up.
 * DropHidden removes quads that a later opaque one covers, SamePrefix and SnapTo compare a frame
 * with the one shown, CoversWindow tells whether clearing can be skipped, and the TexelExact flag
 * marks pictures that need no filtering. Each test fills a list after Begin, mostly through Rect,
 * then runs one of these and looks at the quads left. Textures are bare ids and sizes, which also
 * serve to tell the quads apart.
 */
using System.Numerics;
using Raylib_cs;
using Storybook.Desktop.Rendering;

namespace Storybook.Desktop.Tests.Rendering;

/// <summary>The frame's list of quads: what it leaves out and how it compares frames. No window needed.</summary>
public sealed class DrawListTests
{
    private static readonly Color White = new(255, 255, 255, 255);

    /// <summary>
    /// Shows the whole texture on an upright rectangle. The opaque argument speaks for the texture
    /// only; a tint with alpha below 255 still makes the quad see-through.
    /// </summary>
    private static void Rect(DrawList list, uint tex, bool opaque, float x, float y, float w, float h, Color? color = null) =>
        Draw2D.Rect(list, new Texture2D { Id = tex, Width = 4, Height = 4 }, opaque, x, y, w, h, Vector2.Zero, Vector2.One, color ?? White);

    [Fact]
    public void Quads_wholly_under_a_later_opaque_rectangle_are_left_out_and_nothing_else()
    {
        var list = new DrawList();
        list.Begin(White);
        Rect(list, 1, false, 10, 10, 50, 50);           // under the cover: out
        Rect(list, 2, false, 390, 390, 30, 30);         // partly outside the cover: stays
        Rect(list, 3, true, 200, 200, 10, 10);          // opaque, under the cover: out
        Rect(list, 4, false, 0, 0, 100, 100);           // exactly the cover's rectangle: out
        list.Clip(500, 500, 0, 0);
        Rect(list, 5, false, 400, 400, 20, 20);         // clipped to nothing: out
        // The clip has to end before the cover is added, or the cover would be clipped to nothing
        // as well and hide nothing.
        list.Unclip();
        Rect(list, 9, true, 0, 0, 400, 400);            // the cover
        Rect(list, 10, true, 0, 0, 400, 400, new Color(255, 255, 255, 200)); // see-through tint: hides nothing
        Rect(list, 11, false, 20, 20, 10, 10);          // above the cover: stays
        list.DropHidden();
        // The order of the quads left must be unchanged, since it decides what is drawn on top.
        Assert.Equal([2u, 9u, 10u, 11u], list.Items.ToArray().Select(q => q.Texture));
    }

    [Fact]
    public void An_opaque_picture_in_bands_hides_what_lies_under_the_whole_of_it()
    {
        var list = new DrawList();
        list.Begin(White);
        // Spans y 10 to 290, so no single band covers it; it goes only if the three are taken
        // together as one rectangle of 400 x 300.
        Rect(list, 1, false, 10, 10, 300, 280);         // across every band's edge: out
        Rect(list, 2, false, 10, 250, 300, 100);        // partly below the bands: stays
        Rect(list, 3, false, 390, 10, 20, 20);          // partly beside them: stays
        Rect(list, 4, false, 10, 280, 150, 40);         // across the last band and a narrower picture below it: stays
        Rect(list, 9, true, 0, 0, 400, 100);            // three bands, edge to edge
        Rect(list, 9, true, 0, 100, 400, 100);
        Rect(list, 9, true, 0, 200, 400, 100);
        // Quad 4 lies at x 10 to 160 and y 280 to 320, so the last band and this picture do cover
        // it between them. It stays all the same: bands are joined only where they are equally
        // wide, which keeps the covering area a single rectangle.
        Rect(list, 10, true, 0, 300, 200, 100);         // opaque, touching the last band, but not as wide
        list.DropHidden();
        Assert.Equal([2u, 3u, 4u, 9u, 9u, 9u, 10u], list.Items.ToArray().Select(q => q.Texture));
    }

    [Fact]
    public void A_turned_or_translucent_picture_hides_nothing()
    {
        var list = new DrawList();
        list.Begin(White);
        Rect(list, 1, false, 10, 10, 20, 20);
        // Given by its corners and slightly turned. It is opaque and lies over quad 1, but only
        // upright rectangles are used as covers.
        Draw2D.Quad(list, new Texture2D { Id = 2 }, true, new(0, 5), new(5, 100), new(100, 95), new(95, 0), Vector2.Zero, Vector2.One, White);
        Rect(list, 3, false, 10, 10, 20, 20);
        // One step below full alpha is already enough for the quads beneath to show through.
        Rect(list, 4, true, 0, 0, 100, 100, new Color(255, 255, 255, 254));
        list.DropHidden();
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void Frames_are_compared_quad_by_quad_from_the_bottom()
    {
        var a = new DrawList();
        var b = new DrawList();
        foreach (var list in new[] { a, b })
        {
            list.Begin(White);
            Rect(list, 1, true, 0, 0, 640, 360);
            Rect(list, 2, false, 10, 10, 100, 100);
        }

        Rect(a, 3, false, 50, 50, 10, 10);
        Rect(b, 3, false, 51, 50, 10, 10);
        // Quads 1 and 2 are equal and the third differs by one pixel in x, so the count stops at
        // 2. A list compared with itself gives its full count, 3.
        Assert.Equal(2, a.SamePrefix(b.Items));
        Assert.Equal(3, a.SamePrefix(a.Items));
        // Adds up the areas of the first two quads, 230400 + 10000 = 240400, counting the overlap
        // twice: it measures pixels filled, not the area covered.
        Assert.Equal((640 * 360) + (100 * 100), a.Fill(2));
    }

    /// <summary>
    /// Each row is compared with a white picture of texture 3 shown at 50, 50. The rows place the
    /// tolerance between a quarter of a pixel, which is put back, and 0.3, which is not; for
    /// colour, one step is let through and two are not.
    /// </summary>
    public static TheoryData<string, uint, float, float, Color, bool> Nearly => new()
    {
        { "a fifth of a pixel across", 3, 50.2f, 50, White, true },
        { "a quarter of a pixel down", 3, 50, 50.25f, White, true },
        { "a third of a pixel across", 3, 50.3f, 50, White, false },
        { "a whole pixel back", 3, 49, 50, White, false },
        { "a shade lighter", 3, 50, 50, new Color(254, 255, 255, 255), true },
        { "two shades more see-through", 3, 50, 50, new Color(255, 255, 255, 253), false },
        { "another picture in the same place", 4, 50, 50, new Color(255, 255, 255, 255), false },
    };

    /// <summary>Whether a frame of the background and one picture comes out the same as the one shown once snapped to it.</summary>
    private static bool SnapsBack(uint tex, float x, float y, Color color, float tolerance)
    {
        var shown = new DrawList();
        var next = new DrawList();
        foreach (var list in new[] { shown, next })
        {
            list.Begin(White);
            Rect(list, 1, true, 0, 0, 640, 360);
        }

        Rect(shown, 3, false, 50, 50, 10, 10, new Color(255, 255, 255, 255));
        Rect(next, tex, false, x, y, 10, 10, color);
        // Changes next itself. It counts as snapped only if every quad now equals the one shown,
        // which is why the common prefix is compared with the full count.
        next.SnapTo(shown.Items, tolerance);
        return next.SamePrefix(shown.Items) == next.Count;
    }

    [Theory]
    [MemberData(nameof(Nearly))]
    public void A_picture_within_the_tolerance_of_its_place_on_screen_is_put_back_there_and_one_beyond_it_is_not(string what, uint tex, float x, float y, Color color, bool snapped)
    {
        Assert.True(SnapsBack(tex, x, y, color, FrameComposer.StillWithin) == snapped, what);
        // The same move with a tolerance of 0 must stay, which shows that it was the tolerance
        // that put it back. Rows that differ only in colour or texture are skipped, as they hold
        // no distance to refuse.
        if (x != 50 || y != 50)
        {
            Assert.False(SnapsBack(tex, x, y, color, 0), what + ", with no tolerance");
        }
    }

    [Fact]
    public void Pictures_not_yet_seen_to_move_are_put_back_where_they_are_shown_and_the_others_left_where_they_went()
    {
        var shown = new DrawList();
        var next = new DrawList();
        shown.Begin(White);
        next.Begin(White);
        Rect(shown, 2, false, 50, 50, 10, 10);
        Rect(shown, 3, false, 200, 50, 10, 10);
        Rect(next, 2, false, 50.2f, 50.1f, 10, 10);
        Rect(next, 3, false, 202, 50, 10, 10);
        // Decided picture by picture: the first moved 0.2 and 0.1 pixels and goes back, the second
        // moved 2 pixels and keeps its new place without holding the first one there.
        next.SnapTo(shown.Items, FrameComposer.StillWithin);
        Assert.Equal(shown.Items[0], next.Items[0]);
        Assert.Equal(202, next.Items[1].P0.X);
    }

    [Fact]
    public void A_frame_with_a_picture_more_or_less_is_not_snapped_to_the_one_shown()
    {
        var shown = new DrawList();
        var next = new DrawList();
        shown.Begin(White);
        next.Begin(White);
        Rect(shown, 2, false, 50, 50, 10, 10);
        Rect(next, 2, false, 50.1f, 50, 10, 10);
        // One more quad, tiny and almost invisible, makes the counts differ. Quads are matched by
        // their position in the list, so then none is moved, not even the first, which is only 0.1
        // pixels off.
        Rect(next, 3, false, 0, 0, 1, 1, new Color(255, 255, 255, 1));
        next.SnapTo(shown.Items, FrameComposer.StillWithin);
        Assert.Equal(50.1f, next.Items[0].P0.X);
    }

    /// <summary>
    /// Reaching past the edges is fine: -3.5 + 650 = 646.5 lies beyond 640. Half a pixel short is
    /// not, as the last column would mix with whatever was there before.
    /// </summary>
    public static TheoryData<string, float, float, float, float, int, bool> Windows => new()
    {
        { "fills the window", 0, 0, 640, 360, 255, true },
        { "reaches past every edge", -3.5f, -1, 650, 370, 255, true },
        { "short of the right edge", 0, 0, 639.5f, 360, 255, false },
        { "see-through tint", 0, 0, 640, 360, 254, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Only_an_opaque_picture_over_the_whole_window_makes_its_clearing_needless(string what, float x, float y, float w, float h, int alpha, bool covers)
    {
        var list = new DrawList();
        list.Begin(White);
        Rect(list, 1, true, x, y, w, h, new Color(255, 255, 255, alpha));
        Rect(list, 2, false, 0, 0, 640, 360);
        // The first argument is the quad to start from. From 0 the opaque picture counts; from 1
        // only the picture that may be see-through is left; 2 is past the end and gives false, not
        // an exception.
        Assert.True(covers == list.CoversWindow(0, 640, 360), what);
        Assert.False(list.CoversWindow(1, 640, 360), "a picture that may show through");
        Assert.False(list.CoversWindow(2, 640, 360), "past the end");
    }

    [Fact]
    public void An_opaque_picture_in_bands_over_the_whole_window_makes_its_clearing_needless()
    {
        var list = new DrawList();
        list.Begin(White);
        Rect(list, 1, true, 0, 0, 640, 120);
        Rect(list, 1, true, 0, 120, 640, 120);
        Rect(list, 1, true, 0, 240, 640, 120);
        // Three bands of 120 make up the height of 360. From the second on they reach only from
        // 120 to 360, so the start index matters here too.
        Assert.True(list.CoversWindow(0, 640, 360));
        Assert.False(list.CoversWindow(1, 640, 360), "the bands from the second on leave the top uncovered");

        // A band short of the window's edge, or a gap between two, leaves pixels to the clear colour.
        var gap = new DrawList();
        gap.Begin(White);
        Rect(gap, 1, true, 0, 0, 640, 120);
        // Starts at 121 where the band above ends at 120, leaving one row of pixels uncovered.
        Rect(gap, 1, true, 0, 121, 640, 239);
        Assert.False(gap.CoversWindow(0, 640, 360));
        var narrow = new DrawList();
        narrow.Begin(White);
        Rect(narrow, 1, true, 0, 0, 640, 180);
        // Ten pixels narrower than the window, so the lower right edge is left open although the
        // heights add up to 360.
        Rect(narrow, 1, true, 0, 180, 630, 180);
        Assert.False(narrow.CoversWindow(0, 640, 360));
    }

    /// <summary>
    /// Places for a texture of 512 x 256. The mirrored row runs from 528 back to 16, so it fills
    /// the same pixels as the first row, but with the texels in reverse.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Placings => new()
    {
        { "one texel a pixel on whole pixels", 16, 40, 512, 256, true },
        { "a hair off the pixel grid still counts", 16.0004f, 40, 512, 256, true },
        { "half a pixel off", 16.5f, 40, 512, 256, false },
        { "scaled a little", 16, 40, 514, 257, false },
        { "mirrored", 528, 40, -512, 256, false },
        { "too small to switch sampling for", 16, 40, 128, 64, false },
    };

    [Theory]
    [MemberData(nameof(Placings))]
    public void A_picture_is_marked_for_unfiltered_sampling_only_where_each_pixel_falls_on_a_texel_centre(string what, float x, float y, float w, float h, bool exact)
    {
        var tex = new Texture2D { Id = 3, Width = 512, Height = 256 };
        var list = new DrawList();
        list.Begin(White);
        // Corners go round from the top left by way of the bottom, the order in which Draw2D.Shown
        // takes them.
        var (tl, bl, br, tr) = (new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y));
        Draw2D.Shown(list, tex, true, null, tl, bl, br, tr, Vector2.Zero, Vector2.One, White);

        // The right half of the picture on the right half of the place: still one texel a pixel.
        var mid = (tl + tr) / 2;
        // Texture coordinates from 0.5 to 1 on half the width: 256 texels on 256 pixels in the
        // first row, so the scale is still one to one.
        Draw2D.Shown(list, tex, false, null, mid, (bl + br) / 2, br, tr, new Vector2(0.5f, 0), Vector2.One, White);
        Assert.True(exact == ((list.Items[0].Flags & DrawList.TexelExact) != 0), what);
        // Half the picture has half the area, 65536 pixels in the first row, and must reach
        // TexelExactArea by itself to be marked. The expected value is worked out from that
        // constant, so changing it does not break the test.
        Assert.True((exact && w * h / 2 >= DrawList.TexelExactArea) == ((list.Items[1].Flags & DrawList.TexelExact) != 0), what + ", half");
    }

    [Fact]
    public void A_turned_picture_is_never_marked_for_unfiltered_sampling()
    {
        var tex = new Texture2D { Id = 3, Width = 512, Height = 256 };
        var list = new DrawList();
        list.Begin(White);
        // A square stood on its corner. All four corners lie on whole pixels, so looking at the
        // corners alone would not be enough to rule it out; the sides must be upright as well.
        Draw2D.Shown(list, tex, true, null, new(0, 256), new(256, 512), new(512, 256), new(256, 0), Vector2.Zero, Vector2.One, White);
        Assert.Equal(0, list.Items[0].Flags & DrawList.TexelExact);
    }
}
