using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Svg.Skia;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// Finished rasterisations kept on disk between runs, so a second start does not rasterise again. An entry is
/// keyed by the SVG's bytes, the size bucket and the rasteriser's version, and carries that whole key in its
/// header: a file from another picture, size or version (copied in, left by an older program, a name that
/// collides) is a miss and is made again. The compressed part repeats the header's sizes before the pixels and
/// ends in zlib's checksum of both, read every time, so a damaged byte anywhere is a miss too, never other pixels
/// or pixels put elsewhere. Anything unreadable is treated as a miss and removed.
/// </summary>
public sealed class RasterDiskCache(string folder)
{
    private const uint Magic = 0x35504253; // "SBP5"

    // Magic, key, then the stored pixels' size, where they lie in the whole raster and its size (the geometry).
    private const int HeaderSize = 4 + KeySize + GeometrySize;
    private const int GeometrySize = 24;
    private const int KeySize = 32;
    private const long MaxBytes = 256L << 20;

    /// <summary>What draws the pixels; a new version may draw them differently. Bump the leading number when our own drawing changes.</summary>
    internal static readonly string RasteriserVersion =
        $"2;Svg.Skia {typeof(SKSvg).Assembly.GetName().Version};SkiaSharp {typeof(SkiaSharp.SKBitmap).Assembly.GetName().Version}";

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
        byte[] key;
        try
        {
            (file, key) = EntryFor(svgPath, bucket);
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

        PixelBuffer? pixels = null;
        try
        {
            using var s = File.OpenRead(file);
            Span<byte> header = stackalloc byte[HeaderSize];
            s.ReadExactly(header);
            var w = BinaryPrimitives.ReadInt32LittleEndian(header[(4 + KeySize)..]);
            var h = BinaryPrimitives.ReadInt32LittleEndian(header[(8 + KeySize)..]);
            var left = BinaryPrimitives.ReadInt32LittleEndian(header[(12 + KeySize)..]);
            var top = BinaryPrimitives.ReadInt32LittleEndian(header[(16 + KeySize)..]);
            var fullW = BinaryPrimitives.ReadInt32LittleEndian(header[(20 + KeySize)..]);
            var fullH = BinaryPrimitives.ReadInt32LittleEndian(header[(24 + KeySize)..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic || !header.Slice(4, KeySize).SequenceEqual(key)
                || fullW is <= 0 or > SvgRasterizer.MaxEdge || fullH is <= 0 or > SvgRasterizer.MaxEdge
                || w <= 0 || h <= 0 || left < 0 || top < 0 || left > fullW - w || top > fullH - h)
            {
                throw new InvalidDataException("not this picture's cached pixels");
            }

            pixels = pool?.Rent(w * h * 4) ?? new PixelBuffer(w * h * 4);
            using (var z = new ZLibStream(s, CompressionMode.Decompress))
            {
                Span<byte> geometry = stackalloc byte[GeometrySize];
                z.ReadExactly(geometry);
                if (!geometry.SequenceEqual(header[(4 + KeySize)..]))
                {
                    throw new InvalidDataException("the sizes do not match the header's");
                }

                z.ReadExactly(pixels.Span[..(w * h * 4)]);

                // Reading on to the end checks zlib's checksum of what came before.
                Span<byte> more = stackalloc byte[1];
                if (z.Read(more) != 0)
                {
                    throw new InvalidDataException("more pixels than the header says");
                }
            }

            return new RasterImage(w, h, pixels) { Left = left, Top = top, FullWidth = fullW, FullHeight = fullH };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            if (pixels != null)
            {
                SvgRasterizer.Give(pixels, pool);
            }

            TryDelete(file);
            return null;
        }
    }

    /// <summary>Whether an entry for this picture and size is there (it is checked whole only when read).</summary>
    public bool Has(string svgPath, int bucket)
    {
        try
        {
            return File.Exists(EntryFor(svgPath, bucket).File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <returns>whether the entry was written</returns>
    public bool Write(string svgPath, int bucket, RasterImage image)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var (file, key) = EntryFor(svgPath, bucket);
            var tmp = file + "." + Environment.CurrentManagedThreadId + ".tmp";
            using (var s = File.Create(tmp))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                key.CopyTo(header[4..]);
                BinaryPrimitives.WriteInt32LittleEndian(header[(4 + KeySize)..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[(8 + KeySize)..], image.Height);
                BinaryPrimitives.WriteInt32LittleEndian(header[(12 + KeySize)..], image.Left);
                BinaryPrimitives.WriteInt32LittleEndian(header[(16 + KeySize)..], image.Top);
                BinaryPrimitives.WriteInt32LittleEndian(header[(20 + KeySize)..], image.FullWidth);
                BinaryPrimitives.WriteInt32LittleEndian(header[(24 + KeySize)..], image.FullHeight);
                s.Write(header);
                using var z = new ZLibStream(s, CompressionLevel.Fastest);
                z.Write(header[(4 + KeySize)..]);
                z.Write(image.Data);
            }

            File.Move(tmp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only costs time on the next start.
            return false;
        }
    }

    /// <summary>Whether the cache holds no pictures at all (a first start, or one after the cache was cleared).</summary>
    public bool IsEmpty()
    {
        try
        {
            return !Directory.Exists(Folder) || !Directory.EnumerateFiles(Folder, "*.px").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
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

    /// <summary>The entry's file and its whole key: a fingerprint of the rasteriser's version, the bucket and the SVG's bytes.</summary>
    private (string File, byte[] Key) EntryFor(string svgPath, int bucket)
    {
        var version = System.Text.Encoding.UTF8.GetBytes(RasteriserVersion + "\n");
        var svg = File.ReadAllBytes(svgPath);
        var input = new byte[version.Length + 4 + svg.Length];
        version.CopyTo(input, 0);
        BinaryPrimitives.WriteInt32LittleEndian(input.AsSpan(version.Length), bucket);
        svg.CopyTo(input, version.Length + 4);
        var key = Fingerprint(input);
        return (Path.Combine(Folder, $"{Convert.ToHexStringLower(key.AsSpan(0, 16))}-{bucket}.px"), key);
    }

    // Odd 64-bit constants with well-mixed bits, one per lane.
    private static readonly ulong[] LaneFactors = [0x9E3779B97F4A7C15, 0xC2B2AE3D27D4EB4F, 0x165667B19E3779F9, 0xD6E8FEB86659FD93];

    /// <summary>
    /// 32 bytes that tell inputs apart: four 64-bit lanes, each multiplying and rotating every 8 bytes in with
    /// its own factor, then mixed with each other. Not for security (nobody forges a picture into a local cache),
    /// and it keeps the system's cryptography library, megabytes of it, out of the program.
    /// </summary>
    internal static byte[] Fingerprint(ReadOnlySpan<byte> input)
    {
        Span<ulong> lane = [0x243F6A8885A308D3, 0x13198A2E03707344, 0xA4093822299F31D0, 0x082EFA98EC4E6C89];
        var i = 0;
        for (; i + 8 <= input.Length; i += 8)
        {
            var word = BinaryPrimitives.ReadUInt64LittleEndian(input[i..]);
            for (var k = 0; k < 4; k++)
            {
                lane[k] = BitOperations.RotateLeft((lane[k] ^ word) * LaneFactors[k], 27 + (k * 6));
            }
        }

        // The tail, and the length, so inputs that differ only by trailing zero bytes differ.
        Span<byte> tail = stackalloc byte[8];
        tail.Clear();
        input[i..].CopyTo(tail);
        var last = BinaryPrimitives.ReadUInt64LittleEndian(tail);
        var key = new byte[KeySize];
        for (var k = 0; k < 4; k++)
        {
            lane[k] = BitOperations.RotateLeft((lane[k] ^ last) * LaneFactors[k], 27 + (k * 6)) ^ (ulong)input.Length;
        }

        for (var k = 0; k < 4; k++)
        {
            var h = lane[k] + BitOperations.RotateLeft(lane[(k + 1) % 4], 17) + BitOperations.RotateLeft(lane[(k + 2) % 4], 41);
            h ^= h >> 33;
            h *= 0xFF51AFD7ED558CCD;
            h ^= h >> 33;
            h *= 0xC4CEB9FE1A85EC53;
            h ^= h >> 33;
            BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(k * 8), h);
        }

        return key;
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
