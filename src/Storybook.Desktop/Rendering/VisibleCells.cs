namespace Storybook.Desktop.Rendering;

/// <summary>
/// Where a picture has anything to show, as a few rectangles of whole cells (texels, rows from the top). Under
/// software GL a quad costs every pixel it covers, transparent or not, and most of a character layer's or a
/// scattered sky's rectangle is transparent: drawing only these rectangles puts the same pixels on screen.
/// A cell counts when any pixel within one texel of it shows, because a filtered sample near a cell's edge
/// reads its neighbours too.
/// </summary>
public sealed class VisibleCells
{
    /// <summary>Texels a side; small enough to skip the gaps between a sky's stars, large enough to keep quads few.</summary>
    public const int Cell = 32;

    /// <summary>Above this share of the picture the rectangles are not worth their quads: it is drawn whole.</summary>
    public const double WorthBelow = 0.8;

    private VisibleCells(int width, int height, Rect[] rects, (int X, int Y)[]? places = null, int textureWidth = 0, int textureHeight = 0)
    {
        Width = width;
        Height = height;
        Rects = rects;
        Places = places;
        TextureWidth = places == null ? width : textureWidth;
        TextureHeight = places == null ? height : textureHeight;
    }

    public readonly record struct Rect(int X0, int Y0, int X1, int Y1)
    {
        public long Area => (long)(X1 - X0) * (Y1 - Y0);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Disjoint rectangles covering every texel that shows (none for a wholly transparent picture).</summary>
    public IReadOnlyList<Rect> Rects { get; }

    /// <summary>
    /// Where each of <see cref="Rects"/> lies in a texture holding only them (<see cref="RasterPack"/>): the
    /// texel its top-left corner went to. Null when the texture is the picture itself.
    /// </summary>
    public IReadOnlyList<(int X, int Y)>? Places { get; }

    public bool IsPacked => Places != null;

    /// <summary>The texture's size: the picture's, or the packed one's.</summary>
    public int TextureWidth { get; }

    public int TextureHeight { get; }

    /// <summary>These rectangles placed in a packed texture of the given size.</summary>
    public VisibleCells PackedAs(int textureWidth, int textureHeight, (int X, int Y)[] places)
    {
        if (places.Length != Rects.Count)
        {
            throw new ArgumentException("one place is needed for each rectangle", nameof(places));
        }

        return new VisibleCells(Width, Height, [.. Rects], places, textureWidth, textureHeight);
    }

    /// <summary>
    /// The rectangles of a straight-alpha RGBA picture, or null when it is better drawn whole (opaque, or
    /// showing over most of its area).
    /// </summary>
    public static VisibleCells? Of(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            return null;
        }

        var cw = (width + Cell - 1) / Cell;
        var ch = (height + Cell - 1) / Cell;
        var rowCells = new bool[cw];
        var cells = new bool[cw * ch];
        for (var y = 0; y < height; y++)
        {
            Array.Clear(rowCells);
            var any = false;
            var row = rgba.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                if (row[(x * 4) + 3] == 0)
                {
                    continue;
                }

                any = true;
                rowCells[Math.Max(x - 1, 0) / Cell] = true;
                rowCells[x / Cell] = true;
                rowCells[Math.Min(x + 1, width - 1) / Cell] = true;
            }

            if (!any)
            {
                continue;
            }

            // The row's cells, and those of the rows just above and below it.
            for (var cy = Math.Max(y - 1, 0) / Cell; cy <= Math.Min(y + 1, height - 1) / Cell; cy++)
            {
                for (var cx = 0; cx < cw; cx++)
                {
                    cells[(cy * cw) + cx] |= rowCells[cx];
                }
            }
        }

        var rects = Merge(cells, cw, ch, width, height);
        long shown = 0;
        foreach (var r in rects)
        {
            shown += r.Area;
        }

        return shown > WorthBelow * width * height ? null : new VisibleCells(width, height, rects);
    }

    /// <summary>
    /// Runs of cells along each row, every run cut wherever any row's run starts or ends. So two pieces that
    /// touch share a whole edge, corner for corner: where a corner of one lay inside another's edge, the two
    /// would be rounded onto the pixel grid apart and a pixel along it drawn twice or not at all.
    /// </summary>
    private static Rect[] Merge(bool[] cells, int cw, int ch, int width, int height)
    {
        var cut = new bool[cw + 1];
        for (var cy = 0; cy < ch; cy++)
        {
            for (var cx = 0; cx < cw; cx++)
            {
                var on = cells[(cy * cw) + cx];
                if (on != (cx > 0 && cells[(cy * cw) + cx - 1]))
                {
                    cut[cx] = true;
                }

                if (on && cx == cw - 1)
                {
                    cut[cw] = true;
                }
            }
        }

        var rects = new List<Rect>();
        for (var cy = 0; cy < ch; cy++)
        {
            for (var cx = 0; cx < cw;)
            {
                if (!cells[(cy * cw) + cx])
                {
                    cx++;
                    continue;
                }

                var start = cx++;
                while (cx < cw && cells[(cy * cw) + cx] && !cut[cx])
                {
                    cx++;
                }

                rects.Add(new Rect(start * Cell, cy * Cell, Math.Min(cx * Cell, width), Math.Min((cy + 1) * Cell, height)));
            }
        }

        return [.. rects];
    }
}
