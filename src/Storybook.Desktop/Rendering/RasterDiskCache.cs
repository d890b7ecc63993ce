using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// Finished rasterisations kept on disk between runs, keyed by the SVG's bytes and the size bucket, so a
/// second start does not rasterise again. Anything unreadable is treated as a miss and removed.
/// </summary>
public sealed class RasterDiskCache(string folder)
{
    private const uint Magic = 0x58504253; // "SBPX"
    private const long MaxBytes = 256L << 20;

    public string Folder { get; } = folder;

    /// <summary>STORYBOOK_CACHE_DIR, else the user's cache folder of this system.</summary>
    public static string DefaultFolder()
    {
        var overridden = Environment.GetEnvironmentVariable("STORYBOOK_CACHE_DIR");
        if (!string.IsNullOrEmpty(overridden))
        {
            return overridden;
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Storybook", "cache", "raster");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Caches", "Storybook", "raster");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache"), "storybook", "raster");
    }

    /// <param name="pool">where the pixel buffer comes from (a new array without one)</param>
    public RasterImage? TryRead(string svgPath, int bucket, PixelPool? pool = null)
    {
        string file;
        try
        {
            file = FileFor(svgPath, bucket);
            if (!File.Exists(file))
            {
                return null;
            }
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }

        byte[]? pixels = null;
        try
        {
            using var s = File.OpenRead(file);
            Span<byte> header = stackalloc byte[12];
            s.ReadExactly(header);
            var w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            var h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic || w is <= 0 or > SvgRasterizer.MaxEdge || h is <= 0 or > SvgRasterizer.MaxEdge)
            {
                throw new InvalidDataException("not a cached picture");
            }

            pixels = pool?.Rent(w * h * 4) ?? new byte[w * h * 4];
            using (var z = new ZLibStream(s, CompressionMode.Decompress))
            {
                z.ReadExactly(pixels.AsSpan(0, w * h * 4));
            }

            return new RasterImage(w, h, pixels);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            if (pixels != null)
            {
                pool?.Return(pixels);
            }

            TryDelete(file);
            return null;
        }
    }

    public void Write(string svgPath, int bucket, RasterImage image)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var file = FileFor(svgPath, bucket);
            var tmp = file + "." + Environment.CurrentManagedThreadId + ".tmp";
            using (var s = File.Create(tmp))
            {
                Span<byte> header = stackalloc byte[12];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Height);
                s.Write(header);
                using var z = new ZLibStream(s, CompressionLevel.Fastest);
                z.Write(image.Data);
            }

            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only costs time on the next start.
        }
    }

    /// <summary>Keeps the folder under its size limit by removing the least recently written files.</summary>
    public void Trim()
    {
        try
        {
            var dir = new DirectoryInfo(Folder);
            if (!dir.Exists)
            {
                return;
            }

            var files = dir.GetFiles("*.px").OrderByDescending(f => f.LastWriteTimeUtc).ToList();
            long total = 0;
            foreach (var f in files)
            {
                total += f.Length;
                if (total > MaxBytes)
                {
                    TryDelete(f.FullName);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Trimming is best effort.
        }
    }

    private string FileFor(string svgPath, int bucket)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(svgPath)).AsSpan(0, 16));
        return Path.Combine(Folder, $"{hash}-{bucket}.px");
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next trim.
        }
    }
}
