using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Storybook.Desktop.Rendering;

namespace Storybook.Tools.ContactSheet;

/// <summary>How much of one side of a picture is covered, 0..1, for telling a shape cut by its view box.</summary>
public readonly record struct EdgeContact(float Left, float Top, float Right, float Bottom)
{
    public bool FullBleed => Left > 0.95f && Top > 0.95f && Right > 0.95f && Bottom > 0.95f;

    public float Max => MathF.Max(MathF.Max(Left, Top), MathF.Max(Right, Bottom));

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"left {Left:P0}, top {Top:P0}, right {Right:P0}, bottom {Bottom:P0}");
}

/// <summary>Checks that can be read off a file and its raster without a person looking.</summary>
public static partial class ArtChecks
{
    /// <summary>Covered means mostly opaque: an anti-aliased corner grazing the edge is not a cut.</summary>
    private const byte CoveredAlpha = 128;

    /// <summary>Contact above this share of a side is worth a look (a flat sole on a tight box is fine).</summary>
    public const float ContactWorthALook = 0.02f;

    /// <summary>RGB distance beyond which a colour is neither a palette colour nor a tint or shade of one.</summary>
    public const float OffPaletteDistance = 40f;

    /// <summary>The art style's palette (names as the style guide has them).</summary>
    public static readonly IReadOnlyList<(string Name, Vector3 Rgb)> Palette =
    [
        ("ink", Hex("3B2F4A")), ("white", Hex("FFFFFF")), ("skin", Hex("F6C9A0")), ("skin shade", Hex("E5A57C")),
        ("hair brown", Hex("6B3E26")), ("hair dark", Hex("3E2417")), ("hair gold", Hex("E0A33A")),
        ("pink", Hex("F7A8C4")), ("rose", Hex("E86A92")), ("purple", Hex("9B7FD1")),
        ("sky", Hex("9ED8F5")), ("sky deep", Hex("5DB4E8")), ("night", Hex("2B2D5C")), ("night deep", Hex("1B1B3A")),
        ("grass", Hex("8BCB5A")), ("grass dark", Hex("5FA541")), ("wood", Hex("C98B52")), ("wood dark", Hex("9A6235")),
        ("cream wall", Hex("FFF1D6")), ("yellow", Hex("FFD45C")), ("orange", Hex("FF9F45")), ("red", Hex("EF5B5B")),
        ("teal", Hex("4FC1B9")), ("grey", Hex("B8BCC8")), ("grey dark", Hex("7D8294")), ("metal blue", Hex("6C8EBF")),
    ];

    public static EdgeContact Edges(RasterImage image)
    {
        int w = image.Width, h = image.Height;
        var px = image.Pixels;
        bool Covered(int x, int y) => px.Span[(((y * w) + x) * 4) + 3] >= CoveredAlpha;
        float Column(int x)
        {
            var n = 0;
            for (var y = 0; y < h; y++)
            {
                n += Covered(x, y) ? 1 : 0;
            }

            return n / (float)h;
        }

        float Row(int y)
        {
            var n = 0;
            for (var x = 0; x < w; x++)
            {
                n += Covered(x, y) ? 1 : 0;
            }

            return n / (float)w;
        }

        return new EdgeContact(Column(0), Row(0), Column(w - 1), Row(h - 1));
    }

    /// <summary>
    /// Whether the raster keeps the view box's shape. The game sizes a sprite by its view box, so a file whose
    /// drawn size has another aspect would be stretched on screen.
    /// </summary>
    public static bool SameAspect(RasterImage image, Vector2 viewBox)
    {
        if (viewBox.X <= 0 || viewBox.Y <= 0)
        {
            return false;
        }

        // Rounding to whole pixels moves the short edge by at most half a pixel.
        var longEdge = Math.Max(image.Width, image.Height);
        var expectedShort = longEdge * MathF.Min(viewBox.X, viewBox.Y) / MathF.Max(viewBox.X, viewBox.Y);
        var actualShort = Math.Min(image.Width, image.Height);
        var sameOrientation = (image.Width >= image.Height) == (viewBox.X >= viewBox.Y) || image.Width == image.Height;
        return sameOrientation && MathF.Abs(actualShort - expectedShort) <= 1f;
    }

    /// <summary>SVG features the style rules out because they blur, depend on outside files or render unevenly.</summary>
    public static IReadOnlyList<string> ForbiddenFeatures(string svgText)
    {
        var found = new List<string>();
        foreach (var (pattern, what) in Forbidden)
        {
            if (Regex.IsMatch(svgText, pattern, RegexOptions.IgnoreCase))
            {
                found.Add(what);
            }
        }

        return found;
    }

    private static readonly (string Pattern, string What)[] Forbidden =
    [
        (@"<filter\b", "filter"), (@"<mask\b", "mask"), (@"<image\b", "embedded image"), (@"<text\b", "text"),
        (@"<style\b", "CSS style block"), (@"<clipPath\b", "clip path"), (@"href\s*=\s*""(?!#)", "outside reference"),
    ];

    /// <summary>Colours written in the file that are no palette colour, nor a tint (towards white) or shade (towards black) of one.</summary>
    public static IReadOnlyList<(string Hex, string Nearest, float Distance)> OffPalette(string svgText)
    {
        var seen = new SortedDictionary<string, (string, float)>(StringComparer.Ordinal);
        foreach (Match m in ColourPattern().Matches(svgText))
        {
            var hex = m.Groups[1].Value.ToUpperInvariant();
            if (hex.Length == 3)
            {
                hex = string.Concat(hex.Select(c => $"{c}{c}"));
            }

            if (seen.ContainsKey(hex))
            {
                continue;
            }

            var (name, distance) = Nearest(Hex(hex));
            if (distance > OffPaletteDistance)
            {
                seen[hex] = (name, distance);
            }
        }

        return [.. seen.Select(kv => ("#" + kv.Key, kv.Value.Item1, kv.Value.Item2))];
    }

    /// <summary>The palette colour whose tint/shade line passes closest, and how close.</summary>
    public static (string Name, float Distance) Nearest(Vector3 rgb)
    {
        var best = (Name: "", Distance: float.MaxValue);
        foreach (var (name, colour) in Palette)
        {
            var d = MathF.Min(ToSegment(rgb, colour, new Vector3(255)), ToSegment(rgb, colour, Vector3.Zero));
            if (d < best.Distance)
            {
                best = (name, d);
            }
        }

        return best;
    }

    private static float ToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;

        // White has no tints and black no shades: the line is a single point.
        var t = ab == Vector3.Zero ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + (t * ab));
    }

    private static Vector3 Hex(string hex) => new(
        int.Parse(hex.AsSpan(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
        int.Parse(hex.AsSpan(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
        int.Parse(hex.AsSpan(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture));

    // Colours in attributes (fill="#abc") and in inline style declarations (fill:#abc).
    [GeneratedRegex(@"(?:fill|stroke|stop-color|color)\s*[=:]\s*""?\s*#([0-9a-fA-F]{6}|[0-9a-fA-F]{3})\b")]
    private static partial Regex ColourPattern();
}
