using System.Numerics;
using Raylib_cs;
using PColor = Storybook.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// Textured quads and pie fills into a frame's <see cref="DrawList"/>, for corners that a transform put anywhere
/// (rotated, mirrored, sheared). Positions are window pixels with the origin at the top-left.
/// </summary>
public static class Draw2D
{
    public static RColor ToRaylib(PColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>
    /// A quad whose corners are given as top-left, bottom-left, bottom-right, top-right of the picture, with
    /// texture coordinates <paramref name="uv0"/> (top-left) to <paramref name="uv1"/> (bottom-right).
    /// </summary>
    /// <param name="opaque">every pixel of the texture is fully opaque (the quad may hide what is under it)</param>
    public static void Quad(DrawList list, Texture2D tex, bool opaque, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uv0, Vector2 uv1, RColor color) =>
        list.Add(tex.Id, opaque, tl, bl, br, tr, uv0, new Vector2(uv0.X, uv1.Y), uv1, new Vector2(uv1.X, uv0.Y), color);

    /// <summary>
    /// The part <paramref name="uv0"/> (top-left) to <paramref name="uv1"/> (bottom-right) of a picture, in
    /// fractions of the whole picture, on the quad whose corners are given as for <see cref="Quad"/>. When the
    /// texture holds only a part of the picture the quad is cut down to that part, so the same pixels show and
    /// fewer are filled.
    /// </summary>
    public static void Picture(DrawList list, in SpriteTexture tex, bool opaque, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uv0, Vector2 uv1, RColor color, VisibleCells? cells = null)
    {
        if (tex.Bands is { } bands)
        {
            Banded(list, tex, bands, opaque, tl, bl, br, tr, uv0, uv1, color);
            return;
        }

        // A packed texture can only be drawn by its rectangles.
        cells = tex.Packed ?? cells;
        if (tex.IsWhole)
        {
            Shown(list, tex.Texture, opaque, cells, tl, bl, br, tr, uv0, uv1, color);
            return;
        }

        var min = tex.Min;
        var max = tex.Max;
        var size = max - min;
        var a = Vector2.Max(uv0, min);
        var b = Vector2.Min(uv1, max);
        Part(list, tex.Texture, opaque, cells, tl, bl, br, tr, uv0, uv1, a, b, (a - min) / size, (b - min) / size, color);
    }

    /// <summary>
    /// The picture's <paramref name="a"/> to <paramref name="b"/> (fractions of the whole, within the quad's
    /// <paramref name="uv0"/> to <paramref name="uv1"/>) on its place on the quad, sampled at <paramref name="ta"/>
    /// to <paramref name="tb"/> of <paramref name="texture"/>; nothing when it is empty.
    /// </summary>
    private static void Part(DrawList list, Texture2D texture, bool opaque, VisibleCells? cells, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uv0, Vector2 uv1, Vector2 a, Vector2 b, Vector2 ta, Vector2 tb, RColor color)
    {
        if (a.X >= b.X || a.Y >= b.Y)
        {
            return;
        }

        // Where the part's corners fall on the quad, as fractions across and down it.
        var s0 = (a - uv0) / (uv1 - uv0);
        var s1 = (b - uv0) / (uv1 - uv0);
        Shown(
            list,
            texture,
            opaque,
            cells,
            On(tl, bl, br, tr, s0.X, s0.Y),
            On(tl, bl, br, tr, s0.X, s1.Y),
            On(tl, bl, br, tr, s1.X, s1.Y),
            On(tl, bl, br, tr, s1.X, s0.Y),
            ta,
            tb,
            color);
    }

    /// <summary>Each band's own rows of the picture's part <paramref name="uv0"/> to <paramref name="uv1"/>, from its texture.</summary>
    private static void Banded(DrawList list, in SpriteTexture tex, TextureBands bands, bool opaque, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uv0, Vector2 uv1, RColor color)
    {
        var min = tex.Min;
        var max = tex.Max;
        for (var i = 0; i < bands.Count; i++)
        {
            var (top, bottom) = bands.Rows(i);
            var a = Vector2.Max(uv0, new Vector2(min.X, (tex.Top + top) / (float)tex.FullHeight));
            var b = Vector2.Min(uv1, new Vector2(max.X, (tex.Top + bottom) / (float)tex.FullHeight));
            Part(list, bands.Texture(i), opaque, null, tl, bl, br, tr, uv0, uv1, a, b, InBand(tex, bands, i, a), InBand(tex, bands, i, b), color);
        }
    }

    /// <summary>Where a point of the picture, in fractions of the whole, lies in band <paramref name="i"/>'s texture.</summary>
    private static Vector2 InBand(in SpriteTexture tex, TextureBands bands, int i, Vector2 uv) => new(
        ((uv.X * tex.FullWidth) - tex.Left) / tex.Width,
        ((uv.Y * tex.FullHeight) - tex.Top - bands.TextureTop(i)) / bands.Texture(i).Height);

    /// <summary>A picture's part on an axis-aligned rectangle, as <see cref="Picture"/>.</summary>
    public static void PictureRect(DrawList list, in SpriteTexture tex, bool opaque, float x, float y, float w, float h, Vector2 uv0, Vector2 uv1, RColor color, VisibleCells? cells = null) =>
        Picture(list, tex, opaque, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), uv0, uv1, color, cells);

    /// <summary>
    /// As <see cref="Quad"/>, but only the parts of the picture that show (<paramref name="cells"/>, null for all
    /// of it): the same pixels on screen for fewer covered. Corners are interpolated over the quad, so a turned
    /// or mirrored picture is cut the same way, and neighbouring parts share their corners exactly.
    /// </summary>
    public static void Shown(DrawList list, Texture2D tex, bool opaque, VisibleCells? cells, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uv0, Vector2 uv1, RColor color)
    {
        var packed = cells is { IsPacked: true } && cells.TextureWidth == tex.Width && cells.TextureHeight == tex.Height;
        if (!packed && (opaque || cells == null || cells.Width != tex.Width || cells.Height != tex.Height || uv1.X <= uv0.X || uv1.Y <= uv0.Y))
        {
            list.Add(tex.Id, opaque, tl, bl, br, tr, uv0, new Vector2(uv0.X, uv1.Y), uv1, new Vector2(uv1.X, uv0.Y), color, TexelExact(tex, tl, br, tr, bl, uv0, uv1));
            return;
        }

        if (uv1.X <= uv0.X || uv1.Y <= uv0.Y)
        {
            return;
        }

        var rects = cells!.Rects;
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            var u0 = MathF.Max(r.X0 / (float)cells.Width, uv0.X);
            var u1 = MathF.Min(r.X1 / (float)cells.Width, uv1.X);
            var v0 = MathF.Max(r.Y0 / (float)cells.Height, uv0.Y);
            var v1 = MathF.Min(r.Y1 / (float)cells.Height, uv1.Y);
            if (u1 <= u0 || v1 <= v0)
            {
                continue;
            }

            // Fractions of the quad; the quad's own edges stay exactly where they were.
            var s0 = u0 == uv0.X ? 0f : (u0 - uv0.X) / (uv1.X - uv0.X);
            var s1 = u1 == uv1.X ? 1f : (u1 - uv0.X) / (uv1.X - uv0.X);
            var t0 = v0 == uv0.Y ? 0f : (v0 - uv0.Y) / (uv1.Y - uv0.Y);
            var t1 = v1 == uv1.Y ? 1f : (v1 - uv0.Y) / (uv1.Y - uv0.Y);
            var (ptl, pbr) = (On(tl, bl, br, tr, s0, t0), On(tl, bl, br, tr, s1, t1));
            var (pbl, ptr) = (On(tl, bl, br, tr, s0, t1), On(tl, bl, br, tr, s1, t0));
            var a = new Vector2(u0, v0);
            var b = new Vector2(u1, v1);
            if (packed)
            {
                (a, b) = (InPacked(cells, i, a), InPacked(cells, i, b));
            }

            list.Add(tex.Id, false, ptl, pbl, pbr, ptr, a, new Vector2(a.X, b.Y), b, new Vector2(b.X, a.Y), color, TexelExact(tex, ptl, pbr, ptr, pbl, a, b));
        }
    }

    /// <summary>Where a point of rectangle <paramref name="i"/>, in fractions of the picture, lies in its packed texture.</summary>
    private static Vector2 InPacked(VisibleCells cells, int i, Vector2 uv)
    {
        var r = cells.Rects[i];
        var (px, py) = cells.Places![i];
        return new Vector2(
            ((uv.X * cells.Width) - r.X0 + px) / cells.TextureWidth,
            ((uv.Y * cells.Height) - r.Y0 + py) / cells.TextureHeight);
    }

    /// <summary>Whether a picture's part lands at one texel a pixel with texel edges on pixel edges (see <see cref="DrawList.TexelExact"/>).</summary>
    private static bool TexelExact(Texture2D tex, Vector2 tl, Vector2 br, Vector2 tr, Vector2 bl, Vector2 uv0, Vector2 uv1)
    {
        const float Near = 1e-3f;
        if (tl.X != bl.X || tr.X != br.X || tl.Y != tr.Y || bl.Y != br.Y || br.X <= tl.X || br.Y <= tl.Y)
        {
            return false;
        }

        var w = br.X - tl.X;
        var h = br.Y - tl.Y;
        if (w * h < DrawList.TexelExactArea)
        {
            return false;
        }

        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < Near;
        return MathF.Abs(w - ((uv1.X - uv0.X) * tex.Width)) < Near && MathF.Abs(h - ((uv1.Y - uv0.Y) * tex.Height)) < Near
            && Whole(tl.X - (uv0.X * tex.Width)) && Whole(tl.Y - (uv0.Y * tex.Height));
    }

    /// <summary>An axis-aligned textured rectangle.</summary>
    public static void Rect(DrawList list, Texture2D tex, bool opaque, float x, float y, float w, float h, Vector2 uv0, Vector2 uv1, RColor color) =>
        Quad(list, tex, opaque, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), uv0, uv1, color);

    /// <summary>
    /// The part of a textured rectangle swept from <paramref name="startDegrees"/> (anticlockwise from the
    /// right, as on a y-up screen) through <paramref name="sweepDegrees"/> (negative turns clockwise), as a fan of
    /// triangles around the centre: a radial fill. The texture coordinates are those of the whole picture; a
    /// texture holding only a part of it is sampled clamped to its clear edge beyond that part.
    /// </summary>
    public static void RadialFill(DrawList list, in SpriteTexture tex, float x, float y, float w, float h, float startDegrees, float sweepDegrees, RColor color)
    {
        var turn = MathF.Min(MathF.Abs(sweepDegrees), 360f);
        if (turn <= 0 || w <= 0 || h <= 0)
        {
            return;
        }

        // Steps of at most 1/32 of a turn, and short enough that no step passes two corners.
        var corner = MathF.Atan2(h, w);
        var cornerGap = MathF.Max(MathF.Min(2 * corner, MathF.PI - (2 * corner)), 0.02f);
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(turn / 360f * 32, turn * (MathF.PI / 180f) / (cornerGap * 0.9f))));
        var a0 = startDegrees * (MathF.PI / 180f);
        var sweep = MathF.CopySign(turn, sweepDegrees) * (MathF.PI / 180f);
        var cx = x + (w / 2);
        var cy = y + (h / 2);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        // Each slice is a quad with its last corner doubled: starting a triangle batch would drop the texture.
        var prevAngle = a0;
        var prev = EdgePoint(a0, w, h);
        for (var i = 1; i <= steps; i++)
        {
            var nextAngle = a0 + (sweep * i / steps);

            // A straight edge between two points on different sides would cut the rectangle's corner off.
            for (var k = 0; k < 4; k++)
            {
                var c = Unwrap(corners[k], prevAngle, sweep > 0);
                if (sweep > 0 ? c < nextAngle : c > nextAngle)
                {
                    var p = EdgePoint(c, w, h);
                    Fan(list, tex, color, cx, cy, prev, p, x, y, w, h);
                    prev = p;
                }
            }

            var next = EdgePoint(nextAngle, w, h);
            Fan(list, tex, color, cx, cy, prev, next, x, y, w, h);
            prev = next;
            prevAngle = nextAngle;
        }
    }

    /// <summary>
    /// Where a ray from the centre leaves a w×h rectangle, relative to the centre in window pixels (y down);
    /// the angle is anticlockwise from the right as seen on screen.
    /// </summary>
    internal static Vector2 EdgePoint(float radians, float w, float h)
    {
        var dx = MathF.Cos(radians);
        var dy = -MathF.Sin(radians);
        var tx = MathF.Abs(dx) > 1e-6f ? (w / 2) / MathF.Abs(dx) : float.MaxValue;
        var ty = MathF.Abs(dy) > 1e-6f ? (h / 2) / MathF.Abs(dy) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }

    /// <summary>The corner angle moved by whole turns to the first one past <paramref name="from"/> in the sweep's direction.</summary>
    private static float Unwrap(float angle, float from, bool forward)
    {
        var turns = forward ? MathF.Floor((from - angle) / MathF.Tau) + 1 : MathF.Ceiling((from - angle) / MathF.Tau) - 1;
        return angle + (turns * MathF.Tau);
    }

    /// <summary>A point of a quad (corners as for <see cref="Quad"/>) at fractions across and down it.</summary>
    private static Vector2 On(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float across, float down)
    {
        var top = (tl * (1 - across)) + (tr * across);
        var bottom = (bl * (1 - across)) + (br * across);
        return (top * (1 - down)) + (bottom * down);
    }

    private static void Fan(DrawList list, in SpriteTexture tex, RColor color, float cx, float cy, Vector2 a, Vector2 b, float x, float y, float w, float h)
    {
        var c = new Vector2(cx, cy);
        var pa = c + a;
        var pb = c + b;
        if (tex.Packed != null || tex.Bands != null)
        {
            PiecesFan(list, tex, color, c, pa, pb, x, y, w, h);
            return;
        }

        list.Add(tex.Texture.Id, false, c, pa, pb, pb, Uv(tex, c, x, y, w, h), Uv(tex, pa, x, y, w, h), Uv(tex, pb, x, y, w, h), Uv(tex, pb, x, y, w, h), color);
    }

    /// <summary>
    /// A slice of a radial fill of a picture in pieces (packed rectangles, or bands): the triangle cut to each
    /// piece's place on screen, each cut sampled from that piece's texture.
    /// </summary>
    private static void PiecesFan(DrawList list, in SpriteTexture tex, RColor color, Vector2 c, Vector2 pa, Vector2 pb, float x, float y, float w, float h)
    {
        var lo = Vector2.Min(c, Vector2.Min(pa, pb));
        var hi = Vector2.Max(c, Vector2.Max(pa, pb));
        var toScreen = new Vector2(w / tex.FullWidth, h / tex.FullHeight);
        var origin = new Vector2(x, y) + (new Vector2(tex.Left, tex.Top) * toScreen);
        Span<Vector2> poly = stackalloc Vector2[8];
        Span<Vector2> spare = stackalloc Vector2[8];
        var pieces = tex.Packed?.Rects.Count ?? tex.Bands!.Count;
        for (var i = 0; i < pieces; i++)
        {
            // The piece's texels of the part, and its texture.
            var (r, texture) = tex.Packed is { } packed
                ? (packed.Rects[i], tex.Texture)
                : (new VisibleCells.Rect(0, tex.Bands!.Rows(i).Top, tex.Width, tex.Bands.Rows(i).Bottom), tex.Bands.Texture(i));
            var boxLo = origin + (new Vector2(r.X0, r.Y0) * toScreen);
            var boxHi = origin + (new Vector2(r.X1, r.Y1) * toScreen);
            if (boxLo.X >= hi.X || boxLo.Y >= hi.Y || boxHi.X <= lo.X || boxHi.Y <= lo.Y)
            {
                continue;
            }

            poly[0] = c;
            poly[1] = pa;
            poly[2] = pb;
            var n = 3;
            n = Clip(poly, n, spare, 0, boxLo.X, true);
            n = Clip(spare, n, poly, 0, boxHi.X, false);
            n = Clip(poly, n, spare, 1, boxLo.Y, true);
            n = Clip(spare, n, poly, 1, boxHi.Y, false);
            for (var k = 1; k + 1 < n; k++)
            {
                var (t0, t1, t2) = (PieceUv(tex, i, poly[0], origin, toScreen), PieceUv(tex, i, poly[k], origin, toScreen), PieceUv(tex, i, poly[k + 1], origin, toScreen));
                list.Add(texture.Id, false, poly[0], poly[k], poly[k + 1], poly[k + 1], t0, t1, t2, t2, color);
            }
        }
    }

    /// <summary>Where a point on screen lies in piece <paramref name="i"/>'s texture (see <see cref="PiecesFan"/>).</summary>
    private static Vector2 PieceUv(in SpriteTexture tex, int i, Vector2 p, Vector2 origin, Vector2 toScreen)
    {
        var texel = (p - origin) / toScreen;
        return tex.Packed is { } packed
            ? InPacked(packed, i, texel / new Vector2(packed.Width, packed.Height))
            : InBand(tex, tex.Bands!, i, (texel + new Vector2(tex.Left, tex.Top)) / new Vector2(tex.FullWidth, tex.FullHeight));
    }

    /// <summary>
    /// The polygon cut to one side of a vertical (<paramref name="axis"/> 0) or horizontal line, keeping the side
    /// above <paramref name="at"/> or below it; the count of corners written to <paramref name="to"/>.
    /// </summary>
    private static int Clip(ReadOnlySpan<Vector2> from, int n, Span<Vector2> to, int axis, float at, bool keepAbove)
    {
        var count = 0;
        for (var k = 0; k < n; k++)
        {
            var p = from[k];
            var q = from[(k + 1) % n];
            var pIn = keepAbove ? p[axis] >= at : p[axis] <= at;
            var qIn = keepAbove ? q[axis] >= at : q[axis] <= at;
            if (pIn)
            {
                to[count++] = p;
            }

            if (pIn != qIn)
            {
                // From the same end whichever way the edge is walked, so a neighbour's cut lands on the same point.
                var (s, e) = p.X < q.X || (p.X == q.X && p.Y < q.Y) ? (p, q) : (q, p);
                var t = (at - s[axis]) / (e[axis] - s[axis]);
                var cut = s + ((e - s) * t);
                if (axis == 0)
                {
                    cut.X = at;
                }
                else
                {
                    cut.Y = at;
                }

                to[count++] = cut;
            }
        }

        return count;
    }

    private static Vector2 Uv(in SpriteTexture tex, Vector2 p, float x, float y, float w, float h)
    {
        var uv = new Vector2((p.X - x) / w, (p.Y - y) / h);
        return tex.IsWhole ? uv : (uv - tex.Min) / (tex.Max - tex.Min);
    }
}
