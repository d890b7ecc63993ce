namespace Storybook.Desktop.Rendering;

/// <summary>
/// Pixel buffers handed back after a picture is uploaded, for the next rasterisation to fill, so a picture's
/// megabytes are not asked of the system each time. Sizes are rounded up to a class (a power of two or one and a
/// half times one), so buffers fit other pictures of about the same size; those beyond the limit are freed.
/// Safe from any thread.
/// </summary>
public sealed class PixelPool(long maxKeptBytes = PixelPool.DefaultKeptBytes)
{
    // A few characters' buffers between two uploads. A background's megabytes go back to the system at once: asking
    // for them again costs far less than rasterising them, and kept they would sit through the page turn's peak.
    public const long DefaultKeptBytes = 4L << 20;

    private readonly List<PixelBuffer> kept = [];
    private long keptBytes;

    /// <summary>Bytes held for reuse now.</summary>
    public long KeptBytes
    {
        get
        {
            lock (kept)
            {
                return keptBytes;
            }
        }
    }

    /// <summary>The class a request of <paramref name="bytes"/> is rounded up to.</summary>
    public static int SizeClass(int bytes)
    {
        var p = 4096;
        while (p < bytes)
        {
            if (p + (p / 2) >= bytes)
            {
                return p + (p / 2);
            }

            p *= 2;
        }

        return p;
    }

    /// <summary>A buffer of at least <paramref name="bytes"/>, reused when one of its class is free.</summary>
    public PixelBuffer Rent(int bytes)
    {
        var size = SizeClass(bytes);
        lock (kept)
        {
            for (var i = kept.Count - 1; i >= 0; i--)
            {
                if (kept[i].Length == size)
                {
                    var b = kept[i];
                    kept.RemoveAt(i);
                    keptBytes -= b.Length;
                    return b;
                }
            }
        }

        return new PixelBuffer(size);
    }

    /// <summary>Frees every buffer kept.</summary>
    public void Clear()
    {
        lock (kept)
        {
            foreach (var b in kept)
            {
                b.Dispose();
            }

            kept.Clear();
            keptBytes = 0;
        }
    }

    /// <summary>Takes a buffer back; beyond the limit the oldest kept ones are let go instead.</summary>
    public void Return(PixelBuffer buffer)
    {
        if (buffer.Length > maxKeptBytes)
        {
            buffer.Dispose();
            return;
        }

        lock (kept)
        {
            kept.Add(buffer);
            keptBytes += buffer.Length;
            while (keptBytes > maxKeptBytes)
            {
                keptBytes -= kept[0].Length;
                kept[0].Dispose();
                kept.RemoveAt(0);
            }
        }
    }
}
