/*
 * Turns a text list of layered pictures into one contact-sheet bitmap, with a labelled cell for
 * each stack. Read parses the list into stacks, and Sheet lays those out in a grid and calls Draw
 * to compose each cell. Layers stay in file order throughout, so later ones paint over earlier
 * ones. Bad lines and images that fail to rasterize are added to the caller's problems list and
 * skipped, so the rest of the sheet still appears.
 */
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Storybook.Desktop.Host;
using Storybook.Desktop.Rendering;

namespace Storybook.Tools.ContactSheet;

/// <summary>One layer of a stack: a file centred at an offset (world units, y up) from the stack's origin.</summary>
public sealed record Layer(string RelativePath, Vector2 Offset);

public sealed record Stack(string Name, IReadOnlyList<Layer> Layers);

/// <summary>
/// Layered pictures (a character in one outfit, the robot put together from its parts) drawn as the game
/// places sprites: centred on their position, a view box of 100 units to a world unit. A part that does
/// not line up shows here before it shows on a page.
/// </summary>
public static class Stacks
{
    /// <summary>
    /// Reads "[name]" lines, each followed by its layers back to front, one per line:
    /// "path/inside/art.svg" or "path.svg @ dx, dy". Lines starting with # are comments.
    /// </summary>
    public static List<Stack> Read(string file, string artRoot, List<string> problems)
    {
        var stacks = new List<Stack>();
        string? name = null;
        var layers = new List<Layer>();
        // Ends the current stack, if a header has been seen. The spread copies the layers, and a
        // fresh list follows so the next stack starts empty. A header with no accepted layers
        // still yields a stack.
        void Close()
        {
            if (name != null)
            {
                stacks.Add(new Stack(name, [.. layers]));
            }

            layers = [];
        }

        var lineNo = 0;
        foreach (var raw in File.ReadLines(file))
        {
            // Counted before blank and comment lines are skipped, so reported numbers match the
            // file.
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                Close();
                // An empty "[]" gives an empty name, not null, so it still opens a stack.
                name = line[1..^1].Trim();
                continue;
            }

            // Only the first @ splits: "a.svg @ 1.5, -2" gives "a.svg" and "1.5, -2". Without an @
            // the offset stays zero.
            var parts = line.Split('@', 2, StringSplitOptions.TrimEntries);
            var offset = Vector2.Zero;
            if (parts.Length == 2)
            {
                var xy = parts[1].Split(',', StringSplitOptions.TrimEntries);
                // Invariant culture keeps the point as decimal mark on every machine, since the
                // comma separates the two numbers.
                if (xy.Length != 2
                    || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var dx)
                    || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var dy))
                {
                    problems.Add($"CHECK {Path.GetFileName(file)}:{lineNo}: an offset is '@ dx, dy', not '@ {parts[1]}'");
                    continue;
                }

                offset = new Vector2(dx, dy);
            }

            if (name == null)
            {
                problems.Add($"CHECK {Path.GetFileName(file)}:{lineNo}: a layer before any [name]");
                continue;
            }

            if (!File.Exists(Path.Combine(artRoot, parts[0])))
            {
                problems.Add($"CHECK {Path.GetFileName(file)}:{lineNo}: no file {parts[0]}");
                continue;
            }

            layers.Add(new Layer(parts[0], offset));
        }

        // No header follows the last stack, so it must be closed here or it would be lost.
        Close();
        return stacks;
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. With no stacks it is one cell wide
    /// and only the title strip high.
    /// </summary>
    public static SKBitmap Sheet(IReadOnlyList<Stack> stacks, string title, Settings s, SKTypeface typeface, List<string> problems)
    {
        const int Pad = 8;
        const int LabelHeight = 28;
        const int TitleHeight = 40;
        var cell = 2 * s.Cell;
        // Cells are double size, so half the configured columns fit, but at least one and no more
        // than there are stacks. With Columns 6 and 5 stacks this gives 3 columns, and the
        // rounded-up division below gives 2 rows.
        var columns = Math.Max(1, Math.Min(s.Columns / 2, stacks.Count));
        var rows = (stacks.Count + columns - 1) / columns;
        var bitmap = new SKBitmap(columns * cell, TitleHeight + (rows * (cell + LabelHeight)));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x4A, 0x4A, 0x57));
        Sheets.Label(canvas, title, 8, 10, bitmap.Width - 16, 18, SKColors.WhiteSmoke, typeface, SKTextAlign.Left);
        for (var i = 0; i < stacks.Count; i++)
        {
            var x = i % columns * cell;
            var y = TitleHeight + (i / columns * (cell + LabelHeight));
            Draw(canvas, stacks[i], s.ArtRoot, new SKRect(x + Pad, y + Pad, x + cell - Pad, y + cell - Pad), problems);
            Sheets.Label(canvas, stacks[i].Name, x + (cell / 2f), y + cell, cell - 8, 15, SKColors.WhiteSmoke, typeface, SKTextAlign.Center);
        }

        return bitmap;
    }

    private static void Draw(SKCanvas canvas, Stack stack, string artRoot, SKRect area, List<string> problems)
    {
        var sized = stack.Layers
            .Select(l => (Layer: l, Full: Path.Combine(artRoot, l.RelativePath), Size: Storybook.Platform.SceneData.SvgSize.TryRead(Path.Combine(artRoot, l.RelativePath)) / 100f))
            .ToArray();
        // A stack without layers has no bounds to scale by, so its cell shows only the label.
        if (sized.Length == 0)
        {
            return;
        }

        // Starting from the opposite extremes lets the first layer set both corners of the box
        // around all layers, in world units.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (layer, _, size) in sized)
        {
            min = Vector2.Min(min, layer.Offset - (size / 2));
            max = Vector2.Max(max, layer.Offset + (size / 2));
        }

        var frame = max - min;
        // The smaller ratio fits the whole frame without distortion. A lone 200 by 100 layer is 2
        // by 1 units, so a 184-pixel square area gives 92 pixels per unit and a 184 by 92 picture,
        // centred.
        var ppu = MathF.Min(area.Width / frame.X, area.Height / frame.Y);
        var left = area.MidX - (frame.X * ppu / 2);
        var top = area.MidY - (frame.Y * ppu / 2);
        Sheets.Checker(canvas, SKRectI.Round(new SKRect(left, top, left + (frame.X * ppu), top + (frame.Y * ppu))));
        foreach (var (layer, full, size) in sized)
        {
            // The longer side sets the raster size, so the image is made at about the resolution
            // it is drawn at.
            var image = SvgRasterizer.Rasterize(full, (int)MathF.Round(MathF.Max(size.X, size.Y) * ppu), out var error);
            if (image == null)
            {
                // The failed layer still counted towards the frame, so the others keep their
                // places.
                problems.Add($"CHECK stack '{stack.Name}': {layer.RelativePath} not drawn: {error}");
                continue;
            }

            // World y grows upwards, the sheet's downwards.
            var cx = left + ((layer.Offset.X - min.X) * ppu);
            // Measuring down from max.Y flips the axis: a higher offset gives a smaller sheet y.
            var cy = top + ((max.Y - layer.Offset.Y) * ppu);
            var dest = new SKRect(cx - (size.X * ppu / 2), cy - (size.Y * ppu / 2), cx + (size.X * ppu / 2), cy + (size.Y * ppu / 2));
            using var sk = Sheets.ToSkia(image);
            canvas.DrawImage(sk, dest, new SKSamplingOptions(SKFilterMode.Linear));
        }
    }
}
