/*
 * Scans an SVG only as far as its first svg element and turns that element's attributes into a
 * size, passing each number through one tolerant parser.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Storybook.Desktop.Host;

/// <summary>The size an SVG declares for itself: its viewBox, else its width and height.</summary>
public static class SvgViewBox
{
    /// <returns>(0, 0) when the file is missing or declares no size</returns>
    public static Vector2 Read(string fullPath)
    {
        try
        {
            // DTDs are ignored because the default setting throws on a DOCTYPE, which the catch
            // below would turn into no size.
            using var reader = XmlReader.Create(fullPath, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "svg")
                {
                    continue;
                }

                var box = reader.GetAttribute("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                // "0 0 24 32" gives (24, 32); the origin is dropped. Any other count, or an
                // unparsable size, falls through to width and height, each defaulting to 0 alone.
                if (box is { Length: 4 } && Number(box[2]) is { } w && Number(box[3]) is { } h)
                {
                    return new Vector2(w, h);
                }

                return new Vector2(Number(reader.GetAttribute("width")) ?? 0, Number(reader.GetAttribute("height")) ?? 0);
            }
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            // Reported as no size.
        }

        return Vector2.Zero;
    }

    /// <summary>
    /// "24px" gives 24, while "100%" or "2em" gives null; the invariant culture keeps "1.5" the
    /// same on every machine.
    /// </summary>
    private static float? Number(string? s) =>
        s != null && float.TryParse(s.Replace("px", "", StringComparison.Ordinal), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
}
