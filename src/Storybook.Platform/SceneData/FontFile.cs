using System.Buffers.Binary;

namespace Storybook.Platform.SceneData;

/// <summary>
/// Checks that a TrueType or OpenType file is whole before a font library reads it: a font reader trusts the
/// table directory and reads past the end of a file cut short. Only the directory is checked, not the glyphs.
/// </summary>
public static class FontFile
{
    private const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>The tables every font reader needs; outlines are either TrueType (glyf, loca) or CFF.</summary>
    private static readonly string[] Needed = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when the file looks whole; else what is wrong with it.</summary>
    public static string? Problem(string fullPath)
    {
        byte[] bytes;
        try
        {
            var length = new FileInfo(fullPath).Length;
            if (length > MaxBytes)
            {
                return $"the font is larger than {MaxBytes / (1024 * 1024)} MB";
            }

            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the font cannot be read ({e.Message})";
        }

        if (bytes.Length < 12)
        {
            return bytes.Length == 0 ? "the font file is empty" : "the font file is too short to be a font";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        if (version is not (0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */))
        {
            return "the file is not a TrueType or OpenType font";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4));
        if (12 + (16 * tables) > bytes.Length)
        {
            return "the font's table directory runs past the end of the file (the file is cut short)";
        }

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var record = bytes.AsSpan(12 + (16 * i), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = (long)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var size = (long)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + size > bytes.Length)
            {
                return $"the font's '{tag}' table runs past the end of the file (the file is cut short)";
            }

            found.Add(tag);
        }

        var missing = Needed.Where(t => !found.Contains(t)).ToList();
        if (!(found.Contains("glyf") && found.Contains("loca")) && !found.Contains("CFF "))
        {
            missing.Add("glyf");
        }

        return missing.Count > 0 ? $"the font lacks its {string.Join(", ", missing)} table(s)" : null;
    }
}
