/*
 * Draws the SVG files of an art folder onto labelled PNG sheets and lists what the automatic
 * checks found in them. For each folder, Run rasterises and inspects the files in parallel, then
 * lays them out one sheet at a time: a grid of pictures fitted to equal cells and, for folders
 * without a LICENSE, pages at world scale. Layered pictures from the stacks file follow, and
 * report.txt comes last because the earlier steps add to its list. Bitmaps pass from the layout
 * methods to Save, which disposes them.
 */
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Storybook.Desktop.Host;
using Storybook.Desktop.Rendering;

namespace Storybook.Tools.ContactSheet;

/// <summary>One SVG as the game's rasteriser drew it, with what the checks found.</summary>
public sealed record Art(string RelativePath, string FullPath, Vector2 ViewBox, RasterImage? Image, IReadOnlyList<string> Notes, bool Suspect)
{
    public string Name => Path.GetFileNameWithoutExtension(RelativePath);
}

/// <summary>Writes the sheets and the findings for one run.</summary>
public static class Sheets
{
    /// <summary>
    /// Margin around a picture in its grid cell. Run takes it off the raster size and Grid off the
    /// box, and the two must agree for a picture to fit.
    /// </summary>
    private const int Pad = 6;
    private const int LabelHeight = 36;
    private const int TitleHeight = 40;

    /// <summary>A true-scale sheet is cut into pages of about this height so each stays viewable.</summary>
    private const int PageHeight = 2000;

    private static readonly SKColor Ground = new(0x4A, 0x4A, 0x57);
    private static readonly SKColor CheckLight = new(0xF2, 0xF2, 0xF2);
    private static readonly SKColor CheckDark = new(0xC8, 0xC8, 0xCE);
    private static readonly SKColor LabelColour = new(0xF5, 0xF5, 0xF5);
    private static readonly SKColor SuspectColour = new(0xFF, 0x50, 0x50);

    /// <summary>
    /// Returns 0 even when files are suspect: findings go to the report and the summary line, not
    /// to the exit code.
    /// </summary>
    public static int Run(Settings s, TextWriter output)
    {
        Directory.CreateDirectory(s.OutDir);
        var fonts = Path.Combine(Path.GetDirectoryName(s.ArtRoot)!, "fonts", "Andika-Regular.ttf");
        using var typeface = File.Exists(fonts) ? SKTypeface.FromFile(fonts) : SKTypeface.Default;
        var report = new List<string>();
        var written = new List<string>();
        var suspects = 0;
        var total = 0;

        // Folders come in ordinal order with the root first, so reports and sheets keep the same
        // order from run to run.
        foreach (var folder in Folders(s.ArtRoot))
        {
            var files = Directory.GetFiles(folder, "*.svg")
                .Select(f => (Full: f, Rel: Path.GetRelativePath(s.ArtRoot, f).Replace('\\', '/')))
                .Where(f => s.Only == null || f.Rel.Contains(s.Only, StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => f.Rel, StringComparer.Ordinal)
                .ToArray();
            // Leaving here also keeps an empty page away from Grid, which divides by its column
            // count.
            if (files.Length == 0)
            {
                continue;
            }

            // A folder with a LICENSE holds a third-party set: its colours are its own, not our palette's.
            var ours = !File.Exists(Path.Combine(folder, "LICENSE"));
            var fitted = new Art[files.Length];
            // Each iteration writes only its own index, so no lock is needed and the sorted order
            // survives. With the default cell of 200 the long edge asked for is 200 - 12 = 188 px.
            Parallel.For(0, files.Length, i => fitted[i] = Inspect(files[i].Full, files[i].Rel, s.Cell - (2 * Pad), ours));
            // Separators become dashes so that sheets of nested folders lie side by side in the
            // output folder: a/b gives a-b.png.
            var name = Path.GetRelativePath(s.ArtRoot, folder).Replace('\\', '-').Replace('/', '-');
            total += fitted.Length;
            suspects += fitted.Count(a => a.Suspect);
            foreach (var a in fitted.Where(a => a.Notes.Count > 0))
            {
                report.Add($"{(a.Suspect ? "CHECK" : "note ")} {a.RelativePath}: {string.Join("; ", a.Notes)}");
            }

            var perSheet = s.Columns * s.Rows;
            // Rounds up: with 40 pictures to a sheet, 41 files give (41 + 39) / 40 = 2 sheets, and
            // 40 files give 1.
            var sheetCount = (fitted.Length + perSheet - 1) / perSheet;
            for (var n = 0; n < sheetCount; n++)
            {
                var page = fitted.Skip(n * perSheet).Take(perSheet).ToArray();
                var file = Path.Combine(s.OutDir, sheetCount == 1 ? $"{name}.png" : $"{name}-{n + 1}.png");
                var title = $"{name}  ({n + 1}/{sheetCount}, {fitted.Length} files, fitted into {s.Cell} px)";
                Save(Grid(page, title, s, typeface), file);
                written.Add(file);
            }

            if (ours)
            {
                // Rasterised afresh at the size each picture has in the world, as the fitted
                // images share one long edge. These entries carry no notes and do not enter the
                // totals.
                var scaled = new Art[files.Length];
                Parallel.For(0, files.Length, i => scaled[i] = AtWorldScale(files[i].Full, files[i].Rel, s.PixelsPerUnit));
                var pages = TrueScale(scaled, $"{name} at true scale, {s.PixelsPerUnit} px per world unit (100 SVG units)", typeface);
                for (var n = 0; n < pages.Count; n++)
                {
                    var file = Path.Combine(s.OutDir, pages.Count == 1 ? $"{name}-true-scale.png" : $"{name}-true-scale-{n + 1}.png");
                    Save(pages[n], file);
                    written.Add(file);
                }
            }
        }

        // A missing stacks file is no error; the layered sheets are then left out.
        if (s.StacksFile != null && File.Exists(s.StacksFile))
        {
            var stacks = Stacks.Read(s.StacksFile, s.ArtRoot, report);
            // Half as many stacks to a page as pictures on a grid sheet: 8 × 5 / 2 = 20 with the
            // defaults.
            var perSheet = s.Columns * s.Rows / 2;
            for (var n = 0; n * perSheet < stacks.Count; n++)
            {
                var page = stacks.Skip(n * perSheet).Take(perSheet).ToArray();
                var file = Path.Combine(s.OutDir, $"stacks-{n + 1}.png");
                Save(Stacks.Sheet(page, $"layered pictures from {Path.GetFileName(s.StacksFile)} ({n + 1})", s, typeface, report), file);
                written.Add(file);
            }
        }

        var reportFile = Path.Combine(s.OutDir, "report.txt");
        File.WriteAllLines(reportFile, report);
        foreach (var line in report)
        {
            output.WriteLine(line);
        }

        output.WriteLine($"{total} files, {suspects} to check; {written.Count} sheets and report.txt in {s.OutDir}");
        return 0;
    }

    private static IEnumerable<string> Folders(string root) =>
        new[] { root }.Concat(Directory.GetDirectories(root, "*", SearchOption.AllDirectories)).OrderBy(d => d, StringComparer.Ordinal);

    /// <summary>Rasterises a file to fit <paramref name="longEdge"/> and runs the checks on it.</summary>
    public static Art Inspect(string full, string rel, int longEdge, bool ours)
    {
        var viewBox = Storybook.Platform.SceneData.SvgSize.TryRead(full);
        var image = SvgRasterizer.Rasterize(full, longEdge, out var error);
        var notes = new List<string>();
        var suspect = false;
        // Marks the file as suspect, which gives it CHECK in the report and a red frame on the
        // grid. A plain notes.Add leaves it a mere note.
        void Flag(string note)
        {
            notes.Add(note);
            suspect = true;
        }

        // Without a raster there is nothing to measure, so the remaining checks, those on the text
        // included, are skipped.
        if (image == null)
        {
            Flag($"not drawn: {error}");
            return new Art(rel, full, viewBox, null, notes, true);
        }

        if (viewBox == Vector2.Zero)
        {
            Flag("declares no view box or size");
        }
        else if (!ArtChecks.SameAspect(image, viewBox))
        {
            Flag(string.Create(CultureInfo.InvariantCulture,
                $"drawn {image.Width}×{image.Height} px but its view box is {viewBox.X}×{viewBox.Y}: stretched in the game"));
        }

        var edges = ArtChecks.Edges(image);
        // A picture that covers nearly all of all four sides is taken as a background and passes.
        // Otherwise one side over 2 % is enough: on a 188 px side, 4 covered pixels (2.1 %) are
        // noted and 3 (1.6 %) are not.
        if (!edges.FullBleed && edges.Max > ArtChecks.ContactWorthALook)
        {
            notes.Add($"touches its view box ({edges})");
        }

        var text = File.ReadAllText(full);
        foreach (var feature in ArtChecks.ForbiddenFeatures(text))
        {
            Flag($"uses {feature}");
        }

        if (ours)
        {
            var off = ArtChecks.OffPalette(text);
            if (off.Count > 0)
            {
                Flag("off the palette: " + string.Join(", ", off.Select(o =>
                    string.Create(CultureInfo.InvariantCulture, $"{o.Hex} (nearest {o.Nearest}, {o.Distance:F0} away)"))));
            }
        }

        return new Art(rel, full, viewBox, image, notes, suspect);
    }

    private static Art AtWorldScale(string full, string rel, int pixelsPerUnit)
    {
        var viewBox = Storybook.Platform.SceneData.SvgSize.TryRead(full);
        // A 250 × 100 view box at 60 px per unit gives 250 / 100 × 60 = 150 px. A file without a
        // size gives 0, gets no image and so is left off the true-scale pages.
        var longEdge = (int)MathF.Round(MathF.Max(viewBox.X, viewBox.Y) / 100f * pixelsPerUnit);
        var image = longEdge > 0 ? SvgRasterizer.Rasterize(full, longEdge, out _) : null;
        return new Art(rel, full, viewBox, image, [], image == null);
    }

    private static SKBitmap Grid(IReadOnlyList<Art> page, string title, Settings s, SKTypeface typeface)
    {
        // A short page shrinks to its content: 3 pictures make a sheet 3 cells wide, not 8. The
        // page must hold at least one picture, or the next line divides by zero.
        var columns = Math.Min(s.Columns, page.Count);
        var rows = (page.Count + columns - 1) / columns;
        var cellH = s.Cell + LabelHeight;
        var bitmap = new SKBitmap(columns * s.Cell, TitleHeight + (rows * cellH));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(Ground);
        Label(canvas, title, 8, 10, bitmap.Width - 16, 18, LabelColour, typeface, SKTextAlign.Left);
        for (var i = 0; i < page.Count; i++)
        {
            var a = page[i];
            var x = i % columns * s.Cell;
            // With 8 columns and 200 px cells, picture 10 lands in column 2 of row 1: x = 400, y =
            // 40 + 236 = 276.
            var y = TitleHeight + (i / columns * cellH);
            var box = s.Cell - (2 * Pad);
            if (a.Image != null)
            {
                // Centres the picture in the padded box; a 188 × 94 image gets 47 px more above
                // and below.
                var ix = x + Pad + ((box - a.Image.Width) / 2);
                var iy = y + Pad + ((box - a.Image.Height) / 2);
                // The checkerboard goes down first, so that transparent parts show as such and are
                // not mistaken for a flat colour.
                Checker(canvas, new SKRectI(ix, iy, ix + a.Image.Width, iy + a.Image.Height));
                using var img = ToSkia(a.Image);
                canvas.DrawImage(img, ix, iy, new SKSamplingOptions(SKFilterMode.Nearest));
            }

            var colour = a.Suspect ? SuspectColour : LabelColour;
            if (a.Suspect)
            {
                using var frame = new SKPaint { Color = SuspectColour, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
                canvas.DrawRect(x + 2, y + 2, s.Cell - 4, cellH - 4, frame);
            }

            var cx = x + (s.Cell / 2f);
            Label(canvas, a.Name, cx, y + s.Cell + 8, s.Cell - 8, 14, colour, typeface, SKTextAlign.Center);
            // World units first, then the view box as declared: 250 × 100 reads as 2.5 × 1 u.
            var size = a.Image == null ? "not drawn" : string.Create(CultureInfo.InvariantCulture,
                $"{a.ViewBox.X / 100f:0.##} × {a.ViewBox.Y / 100f:0.##} u   ({a.ViewBox.X:0.#} × {a.ViewBox.Y:0.#})");
            Label(canvas, size, cx, y + s.Cell + 26, s.Cell - 8, 11, colour, typeface, SKTextAlign.Center);
        }

        return bitmap;
    }

    /// <summary>Every picture at the size the game gives it, packed in rows, cut into pages.</summary>
    private static List<SKBitmap> TrueScale(IReadOnlyList<Art> items, string title, SKTypeface typeface)
    {
        const int Gap = 14;
        // The page widens for a picture too broad for 1600 px: one of 2000 px makes it 2028, which
        // just holds that picture with a gap on either side.
        var width = Math.Max(1600, items.Where(a => a.Image != null).Select(a => a.Image!.Width + (2 * Gap)).DefaultIfEmpty(0).Max());
        var rows = new List<List<Art>>();
        var rowWidth = 0;
        foreach (var a in items.Where(a => a.Image != null))
        {
            // Narrow pictures still take a 90 px slot, to leave room for their names. The drawing
            // loop below must use the same minimum, or rows would outgrow the width packed here.
            var w = Math.Max(a.Image!.Width, 90) + Gap;
            if (rows.Count == 0 || rowWidth + w > width - Gap)
            {
                rows.Add([]);
                rowWidth = 0;
            }

            rows[^1].Add(a);
            rowWidth += w;
        }

        // Starts with one empty page, so a folder where nothing could be drawn still yields a
        // sheet with only its title.
        var pages = new List<List<List<Art>>> { new() };
        var pageHeight = 0;
        foreach (var row in rows)
        {
            var h = row.Max(a => a.Image!.Height) + LabelHeight;
            // The check for a non-empty page lets a row taller than the limit have a page of its
            // own without a blank one before it. Title and bottom gap come on top of the limit.
            if (pageHeight > 0 && pageHeight + h > PageHeight)
            {
                pages.Add([]);
                pageHeight = 0;
            }

            pages[^1].Add(row);
            pageHeight += h;
        }

        var result = new List<SKBitmap>();
        for (var p = 0; p < pages.Count; p++)
        {
            var height = TitleHeight + pages[p].Sum(r => r.Max(a => a.Image!.Height) + LabelHeight) + Gap;
            var bitmap = new SKBitmap(width, height);
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(Ground);
            Label(canvas, pages.Count == 1 ? title : $"{title} ({p + 1}/{pages.Count})", 8, 10, width - 16, 18, LabelColour, typeface, SKTextAlign.Left);
            var y = TitleHeight;
            foreach (var row in pages[p])
            {
                var rowHeight = row.Max(a => a.Image!.Height);
                var x = Gap;
                foreach (var a in row)
                {
                    var img = a.Image!;
                    var slot = Math.Max(img.Width, 90);
                    var ix = x + ((slot - img.Width) / 2);

                    // Bottoms line up, as feet on one floor do.
                    var iy = y + rowHeight - img.Height;
                    Checker(canvas, new SKRectI(ix, iy, ix + img.Width, iy + img.Height));
                    using var sk = ToSkia(img);
                    canvas.DrawImage(sk, ix, iy, new SKSamplingOptions(SKFilterMode.Nearest));
                    Label(canvas, a.Name, x + (slot / 2f), y + rowHeight + 8, slot + Gap - 2, 12, LabelColour, typeface, SKTextAlign.Center);
                    x += slot + Gap;
                }

                y += rowHeight + LabelHeight;
            }

            result.Add(bitmap);
        }

        return result;
    }

    /// <summary>
    /// Copies the pixels, so the result does not depend on the raster's memory. The raster must be
    /// tightly packed RGBA, 4 bytes a pixel, with alpha not multiplied in.
    /// </summary>
    internal static SKImage ToSkia(RasterImage image) =>
        SKImage.FromPixelCopy(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), image.Pixels.Address, image.Width * 4);

    internal static void Checker(SKCanvas canvas, SKRectI area)
    {
        const int Square = 10;
        using var light = new SKPaint { Color = CheckLight };
        using var dark = new SKPaint { Color = CheckDark };
        canvas.DrawRect(area, light);
        canvas.Save();
        canvas.ClipRect(area);
        for (var y = area.Top; y < area.Bottom; y += Square)
        {
            // Odd rows start one square further right: at 10 px below the top, 10 / 10 % 2 × 10 =
            // 10. The clip trims squares that overrun the area, and Restore lifts it for later
            // drawing.
            for (var x = area.Left + ((y - area.Top) / Square % 2 * Square); x < area.Right; x += 2 * Square)
            {
                canvas.DrawRect(x, y, Square, Square, dark);
            }
        }

        canvas.Restore();
    }

    /// <summary>Draws one line of text at <paramref name="top"/>, shrunk (and then shortened in the middle) to fit.</summary>
    internal static void Label(SKCanvas canvas, string text, float x, float top, float maxWidth, float size, SKColor colour, SKTypeface typeface, SKTextAlign align)
    {
        using var font = new SKFont(typeface, size);
        // Shrinks in half-point steps down to about 9, below which names would be hard to read;
        // only then is text cut.
        while (font.MeasureText(text) > maxWidth && font.Size > 9)
        {
            font.Size -= 0.5f;
        }

        var shown = text;
        // Drops more from the middle until the text fits, keeping both ends: 20 characters first
        // become 9 + … + 9, then 8 + … + 8. Texts of four characters or fewer stay whole, even if
        // too wide.
        for (var cut = 2; font.MeasureText(shown) > maxWidth && cut < text.Length - 2; cut++)
        {
            var keep = (text.Length - cut) / 2;
            shown = string.Concat(text.AsSpan(0, keep), "…", text.AsSpan(text.Length - keep));
        }

        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        // Text is placed by its baseline, so the font size is added to bring the letters below
        // top.
        canvas.DrawText(shown, x, top + font.Size, align, font, paint);
    }

    /// <summary>
    /// Takes over the bitmap and disposes it even when writing fails, so callers must not use it
    /// afterwards. An existing file of that name is overwritten.
    /// </summary>
    internal static void Save(SKBitmap bitmap, string file)
    {
        using (bitmap)
        using (var stream = File.Create(file))
        {
            if (!bitmap.Encode(stream, SKEncodedImageFormat.Png, 100))
            {
                throw new IOException($"could not write {file}");
            }
        }
    }
}
