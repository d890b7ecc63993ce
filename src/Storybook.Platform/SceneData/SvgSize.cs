using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Storybook.Platform.SceneData;

/// <summary>Reads the size of an SVG picture from its root element: the view box, else width and height.</summary>
public static class SvgSize
{
    /// <summary>The size, or (0, 0) when the file is missing, unreadable or declares no size (for tools and test scenes).</summary>
    public static Vector2 TryRead(string fullPath)
    {
        try
        {
            return Read(fullPath);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException or FormatException)
        {
            return Vector2.Zero;
        }
    }

    /// <exception cref="FormatException">the root is not an SVG element or declares no size it can be read from</exception>
    public static Vector2 Read(string fullPath)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        using var reader = XmlReader.Create(fullPath, settings);
        reader.MoveToContent();
        if (reader.LocalName != "svg")
        {
            throw new FormatException($"the root element is <{reader.LocalName}>, not <svg>");
        }

        var viewBox = reader.GetAttribute("viewBox");
        if (viewBox != null)
        {
            var parts = viewBox.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && TryNumber(parts[2], out var w) && TryNumber(parts[3], out var h) && w > 0 && h > 0)
            {
                return new Vector2(w, h);
            }

            throw new FormatException($"cannot read viewBox=\"{viewBox}\"");
        }

        if (TryLength(reader.GetAttribute("width"), out var width) && TryLength(reader.GetAttribute("height"), out var height))
        {
            return new Vector2(width, height);
        }

        throw new FormatException("the <svg> element has no viewBox and no width and height in pixels");
    }

    private static bool TryLength(string? s, out float value)
    {
        value = 0;
        if (s == null)
        {
            return false;
        }

        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal))
        {
            s = s[..^2];
        }

        return TryNumber(s, out value) && value > 0;
    }

    private static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
