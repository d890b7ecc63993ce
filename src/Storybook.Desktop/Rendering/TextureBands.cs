using Raylib_cs;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// A big picture as bands of rows, one texture each, uploaded one after another. Under software GL a texture
/// is memory of this process: uploaded whole, a background's pixels and its texture are both held for a moment
/// (40 MB for the widest), where in bands the pixels of each band go as it goes up. Each texture holds its band
/// and the row either side of it, so filtering across a band's edge reads what it read in the whole picture.
/// </summary>
public sealed class TextureBands
{
    /// <summary>Pictures of more bytes than this go up in bands.</summary>
    public const int BandAbove = 8 << 20;

    /// <summary>About the bytes of one band.</summary>
    public const int BandBytes = 4 << 20;

    private readonly Texture2D[] textures;
    private readonly int[] tops;
    private readonly int[] textureTops;

    private TextureBands(Texture2D[] textures, int[] tops, int[] textureTops, int height)
    {
        this.textures = textures;
        this.tops = tops;
        this.textureTops = textureTops;
        Height = height;
        foreach (var t in textures)
        {
            Bytes += (long)t.Width * t.Height * 4;
        }
    }

    public int Count => textures.Length;

    /// <summary>Rows of the whole part.</summary>
    public int Height { get; }

    public long Bytes { get; }

    public Texture2D Texture(int band) => textures[band];

    /// <summary>The part's rows band <paramref name="band"/> shows: from its top row to the next band's.</summary>
    public (int Top, int Bottom) Rows(int band) => (tops[band], band + 1 < tops.Length ? tops[band + 1] : Height);

    /// <summary>The part's row the band's texture starts at (its border row above, except for the first).</summary>
    public int TextureTop(int band) => textureTops[band];

    /// <summary>The bands a picture of this size goes up in: the first row of each.</summary>
    public static int[] Split(int width, int height, int bandBytes = BandBytes)
    {
        var bytes = (long)width * height * 4;
        var count = (int)Math.Clamp((bytes + bandBytes - 1) / bandBytes, 1, Math.Max(1, height / 4));
        var rows = (height + count - 1) / count;
        var tops = new int[(height + rows - 1) / rows];
        for (var i = 0; i < tops.Length; i++)
        {
            tops[i] = i * rows;
        }

        return tops;
    }

    /// <summary>
    /// Uploads the pixels band by band, handing each band's rows back to the system once no band to come reads
    /// them. The pixels are not to be read afterwards.
    /// </summary>
    public static unsafe TextureBands Upload(RasterImage pixels, int bandBytes = BandBytes)
    {
        var (w, h) = (pixels.Width, pixels.Height);
        var tops = Split(w, h, bandBytes);
        var textures = new Texture2D[tops.Length];
        var textureTops = new int[tops.Length];
        var stride = (long)w * 4;
        var data = pixels.Pixels.Address;
        for (var i = 0; i < tops.Length; i++)
        {
            var top = tops[i];
            var bottom = i + 1 < tops.Length ? tops[i + 1] : h;
            var t0 = Math.Max(top - 1, 0);
            var t1 = Math.Min(bottom + 1, h);
            textureTops[i] = t0;
            var img = new Image
            {
                Data = (void*)(data + (nint)(t0 * stride)),
                Width = w,
                Height = t1 - t0,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            textures[i] = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(textures[i], TextureFilter.Bilinear);
            Raylib.SetTextureWrap(textures[i], TextureWrap.Clamp);

            // The next band starts one row above its own top, at this band's last row.
            NativeHeap.Discard(data, (nint)(Math.Max(bottom - 1, 0) * stride));
        }

        return new TextureBands(textures, tops, textureTops, h);
    }
}
