using Raylib_cs;
using Storybook.Desktop.Host;
using Storybook.Desktop.Host.Window;
using Storybook.Desktop.Rendering;
using Storybook.Platform.Diagnostics;

namespace Storybook.WindowAndProgram.Tests.Rendering;

/// <summary>Raster sizes, requests and buffers of the sprite textures, in a real window of this process.</summary>
[Collection(InProcessWindow.Name)]
public sealed class SpriteTexturesTests
{
    private const string Picture = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 200 100\"><rect x=\"10\" y=\"10\" width=\"180\" height=\"80\" rx=\"20\" fill=\"#3366CC\"/></svg>";

    [WindowFact]
    public void A_size_that_keeps_changing_is_rasterised_on_a_ladder_and_exactly_once_at_rest()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("p.svg"), Picture);
        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        using var textures = new SpriteTextures(dir.Path, new Log(), null, workerCount: 1);

        // A camera move: the picture grows by 12 px a frame from 100 to 1888 px, then stays.
        for (var f = 0; f < 150; f++)
        {
            textures.TryGet("p.svg", 100 + (f * 12), out _);
            textures.EndFrame();
            Thread.Sleep(1);
        }

        for (var f = 0; f < SpriteTextures.SettleFrames + 2; f++)
        {
            textures.TryGet("p.svg", 1888, out _);
            textures.EndFrame();
        }

        textures.Settle(TimeSpan.FromSeconds(20));
        Assert.True(textures.TryGet("p.svg", 1888, out var tex));
        Assert.Equal(1888, tex.FullWidth);

        // The clear margin of the picture (10 of its 200 units on each side) is not kept.
        Assert.InRange(tex.Texture.Width, 1700, 1703);
        Assert.InRange(tex.Left, 92, 94);

        // Every 32-px size on the way would be 56 rasterisations; the ladder has 9 rungs on the way, plus the exact one.
        Assert.InRange(textures.RasterCount, 2, 10);
        Assert.Equal(1, textures.Held().Count);
    }

    [WindowFact]
    public void A_size_wobbling_a_little_below_the_one_made_is_drawn_with_it_and_nothing_more_is_made()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("p.svg"), Picture);
        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        using var textures = new SpriteTextures(dir.Path, new Log(), null, workerCount: 1);
        for (var f = 0; f < SpriteTextures.SettleFrames * 2; f++)
        {
            textures.TryGet("p.svg", 1100, out _);
            textures.EndFrame();
            textures.Settle(TimeSpan.FromSeconds(10));
        }

        // A view easing to rest: 1050 to 1100 px, never the same two frames running. Its rung would be 1536.
        for (var f = 0; f < 90; f++)
        {
            Assert.True(textures.TryGet("p.svg", 1050 + (f * 37 % 51), out var tex));
            Assert.Equal(1120, tex.FullWidth);
            textures.EndFrame();
            textures.Settle(TimeSpan.FromSeconds(10));
        }

        Assert.Equal((1, 1), (textures.RasterCount, textures.Held().Count));
    }

    [WindowFact]
    public void A_picture_coming_into_view_is_made_at_its_own_size_alone()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("p.svg"), Picture);
        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        using var textures = new SpriteTextures(dir.Path, new Log(), null, workerCount: 1);

        // A new page's background at 1100 px: its size is 1120, a size on the way to it would be 1536.
        for (var f = 0; f < SpriteTextures.SettleFrames * 3; f++)
        {
            textures.TryGet("p.svg", 1100, out _);
            textures.EndFrame();
            textures.Settle(TimeSpan.FromSeconds(10));
        }

        Assert.True(textures.TryGet("p.svg", 1100, out var tex));
        Assert.Equal(1120, tex.FullWidth);
        Assert.Equal((1, 1), (textures.RasterCount, textures.Held().Count));
    }

    [WindowFact]
    public void A_background_not_drawn_for_a_second_goes_while_small_pictures_linger_and_tiny_ones_stay()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("big.svg"), Picture);
        File.WriteAllText(dir.File("small.svg"), Picture.Replace("3366CC", "CC6633", StringComparison.Ordinal));
        File.WriteAllText(dir.File("tiny.svg"), Picture.Replace("3366CC", "66CC33", StringComparison.Ordinal));
        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        using var textures = new SpriteTextures(dir.Path, new Log(), null, workerCount: 1);
        DrawUntilHeld(textures, ("big.svg", 2048), ("small.svg", 256), ("tiny.svg", 64));

        // The big one is about 6 MB (2048 × 1024 less its clear margin), the small one about 100 KB, the tiny one 7 KB.
        Assert.Equal(3, textures.Held().Count);
        Assert.InRange(textures.Held().Bytes, 5L << 20, 9L << 20);

        // The page turned: none is drawn. A second and a half later the big one has gone.
        for (var f = 0; f < 90; f++)
        {
            textures.EndFrame();
        }

        Assert.Equal(2, textures.Held().Count);
        Assert.InRange(textures.Held().Bytes, 1, 1L << 20);

        // Ten seconds later the small one has gone too; the tiny one (a sparkle) is there at once when next drawn.
        for (var f = 0; f < 600; f++)
        {
            textures.EndFrame();
        }

        Assert.Equal(1, textures.Held().Count);
        var misses = textures.Misses;
        Assert.True(textures.TryGet("tiny.svg", 64, out var tiny));
        Assert.Equal((64, misses), (tiny.FullWidth, textures.Misses));
    }

    [WindowFact]
    public void A_picture_released_as_its_page_goes_is_unloaded_at_once_unless_drawn_this_frame_or_tiny()
    {
        using var dir = new TempFolder();
        WritePictures(dir, 3);
        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        using var textures = new SpriteTextures(dir.Path, new Log(), null, workerCount: 1);
        DrawUntilHeld(textures, ("p0.svg", 2048), ("p1.svg", 2048), ("p2.svg", 64));

        Assert.Equal(3, textures.Held().Count);
        Assert.True(textures.IsReady(new RasterKey("p0.svg", 2048)));

        // The page is gone but p1 is on the next one too and was drawn this frame: only p0 goes, with no wait.
        textures.TryGet("p1.svg", 2048, out _);
        foreach (var p in new[] { "p0.svg", "p1.svg", "p2.svg" })
        {
            textures.Release(p);
        }

        Assert.Equal(2, textures.Held().Count);
        Assert.False(textures.IsReady(new RasterKey("p0.svg", 2048)));
        Assert.True(textures.TryGet("p2.svg", 64, out _));
        Assert.True(textures.TryGet("p1.svg", 2048, out _));

        // A broken picture on the next page counts as ready once it has failed, so it never holds the fade.
        File.WriteAllText(dir.File("broken.svg"), "<svg");
        var broken = new RasterKey("broken.svg", 1024);
        textures.RequestSoon(broken);
        for (var f = 0; f < 2000 && !textures.IsReady(broken); f++)
        {
            textures.EndFrame();
            Thread.Sleep(2);
        }

        Assert.True(textures.IsReady(broken));
    }

    [WindowFact]
    public void Pictures_left_behind_are_kept_within_a_budget_those_drawn_last_first()
    {
        using var dir = new TempFolder();
        WritePictures(dir, 8);

        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        using var textures = new SpriteTextures(dir.Path, new Log(), null, workerCount: 1);

        // A page of props, each under 2 MB (1024 × 512 less its clear margin), p7 drawn last.
        for (var i = 0; i < 8; i++)
        {
            DrawUntilReady(textures, $"p{i}.svg", 1024);
            textures.EndFrame();
        }

        var each = textures.Held().Bytes / 8;
        Assert.InRange(each, 1L << 20, 2L << 20);

        // Left behind for a second and a half: those drawn last are kept, as many as fit in 8 MB.
        for (var f = 0; f < 90; f++)
        {
            textures.EndFrame();
        }

        var kept = (int)((8L << 20) / each);
        Assert.Equal(kept, textures.Held().Count);
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(i >= 8 - kept, textures.TryGet($"p{i}.svg", 1024, out _));
        }
    }

    [WindowFact]
    public void A_background_too_big_to_upload_at_once_goes_up_in_bands_and_goes_whole()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("back.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 160 90\"><rect width=\"160\" height=\"90\" fill=\"#88CC88\"/></svg>");
        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        using var textures = new SpriteTextures(dir.Path, new Log(), null, workerCount: 1);
        DrawUntilHeld(textures, ("back.svg", 2048));

        // 2048 × 1152 × 4 bytes is 9 MB: three bands, each with its border rows.
        Assert.True(textures.TryGet("back.svg", 2048, out var tex));
        Assert.Equal((2048, 1152, 3), (tex.Width, tex.Height, tex.Bands?.Count));
        Assert.Equal((1, (2048L * (1152 + 4)) * 4), textures.Held());
        Assert.True(textures.IsOpaque(tex.Texture));

        textures.EndFrame();
        textures.Release("back.svg");
        Assert.Equal((0, 0L), textures.Held());
    }

    [WindowFact]
    public void Pictures_prepared_ahead_wait_within_their_budget_and_are_uploaded_when_drawn()
    {
        using var dir = new TempFolder();
        WritePictures(dir, 12);

        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        using var textures = new SpriteTextures(dir.Path, new Log(), null, workerCount: 1);

        // As a scene loader does for every picture of a scene: 12 pictures of 2048 × 1024 × 4 bytes (8 MB each).
        for (var i = 0; i < 12; i++)
        {
            textures.Prepare(new RasterKey($"p{i}.svg", 2048));
        }

        textures.Settle(TimeSpan.FromSeconds(30));
        Assert.Equal(0, textures.Held().Count);
        Assert.InRange(textures.ParkedPixelBytes, SpriteTextures.ParkedBytes / 2, SpriteTextures.ParkedBytes);

        // The last one prepared is still waiting: drawn, it is uploaded at once without being rasterised again.
        var made = textures.RasterCount;
        Assert.True(textures.TryGet("p11.svg", 2048, out var tex));
        Assert.Equal((2048, 1024), (tex.FullWidth, tex.FullHeight));
        Assert.Equal(made, textures.RasterCount);
        Assert.Equal(1, textures.Held().Count);

        // A background's buffer goes back to the system at once; a character's is kept for reuse, until nothing
        // has been rasterised for a few seconds.
        Assert.Equal(0, textures.PooledPixelBytes);
        DrawUntilReady(textures, "p0.svg", 256);

        Assert.True(textures.PooledPixelBytes > 0);
        for (var f = 0; f < 300; f++)
        {
            textures.TryGet("p11.svg", 2048, out _);
            textures.TryGet("p0.svg", 256, out _);
            textures.EndFrame();
        }

        Assert.Equal(0, textures.PooledPixelBytes);
    }

    [WindowFact]
    public void A_size_asked_for_ahead_is_made_while_another_is_drawn_and_waits_until_it_is_drawn()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("p.svg"), Picture);
        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        using var textures = new SpriteTextures(dir.Path, new Log(), null, workerCount: 1);
        for (var f = 0; f < SpriteTextures.SettleFrames + 2; f++)
        {
            Assert.True(textures.TryGet("p.svg", 256, out _) || f < SpriteTextures.SettleFrames);
            textures.EndFrame();
            textures.Settle(TimeSpan.FromSeconds(10));
        }

        // The next page shows it bigger: asked for ahead, that size is not dropped as out of date.
        var made = textures.RasterCount;
        textures.RequestAhead(new RasterKey("p.svg", 512));
        for (var i = 0; i < 2000 && textures.RasterCount == made; i++)
        {
            Thread.Sleep(5);
            textures.TryGet("p.svg", 256, out _);
            textures.EndFrame();
        }

        textures.Settle(TimeSpan.FromSeconds(10));
        Assert.Equal(made + 1, textures.RasterCount);
        Assert.Equal(1, textures.Held().Count);
        Assert.True(textures.ParkedPixelBytes > 0);

        // Drawn at that size at last, it is there at once.
        Assert.True(textures.TryGet("p.svg", 512, out var tex));
        Assert.Equal(512, tex.FullWidth);
        Assert.Equal(made + 1, textures.RasterCount);
    }

    [WindowFact]
    public void Pictures_made_ahead_wait_on_disk_and_come_back_into_memory_when_they_show_soon()
    {
        using var dir = new TempFolder();
        WritePictures(dir, 3);

        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        var disk = new RasterDiskCache(dir.File("cache"));
        using var textures = new SpriteTextures(dir.Path, new Log(), disk, workerCount: 1);

        // The next page while this one is read: its pictures are made, and held on disk only.
        for (var i = 0; i < 3; i++)
        {
            textures.RequestAhead(new RasterKey($"p{i}.svg", 1024));
        }

        for (var i = 0; i < 2000 && textures.RasterCount < 3; i++)
        {
            Thread.Sleep(5);
        }

        textures.Settle(TimeSpan.FromSeconds(10));
        Assert.Equal(3, textures.RasterCount);
        Assert.Equal(0, textures.ParkedPixelBytes);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(disk.Has(dir.File($"p{i}.svg"), 1024)));

        // Asked for again ahead, nothing is made again; as the page turns they are read back and wait in memory.
        textures.RequestAhead(new RasterKey("p0.svg", 1024));
        for (var i = 0; i < 3; i++)
        {
            textures.RequestSoon(new RasterKey($"p{i}.svg", 1024));
        }

        Assert.False(textures.IsReady(new RasterKey("p2.svg", 1024)));

        // Each is a megabyte and a half (its 1024 × 512 raster less the clear margin): two already pass 3 MB.
        var parked = 0L;
        for (var i = 0; i < 2000 && parked < 4L << 20; i++)
        {
            Thread.Sleep(5);
            textures.EndFrame();
            parked = textures.ParkedPixelBytes;
        }

        Assert.InRange(parked, 4L << 20, 3L * 1024 * 512 * 4 * 3 / 2);
        Assert.Equal(3, textures.RasterCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(textures.IsReady(new RasterKey($"p{i}.svg", 1024))));

        // The page shows: each picture is there in its first frame.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(textures.TryGet($"p{i}.svg", 1024, out var tex), $"p{i} was not ready when first drawn");
            Assert.Equal(1024, tex.FullWidth);
        }

        Assert.Equal((0, 0L), (textures.Misses, textures.ParkedPixelBytes));
    }

    [WindowFact]
    public void Pictures_made_ahead_whose_disk_entries_went_or_were_damaged_are_made_again_as_the_page_turns()
    {
        using var dir = new TempFolder();
        WritePictures(dir, 3);

        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        var disk = new RasterDiskCache(dir.File("cache"));
        var log = new Log(keepLines: true);
        using var textures = new SpriteTextures(dir.Path, log, disk, workerCount: 1);
        for (var i = 0; i < 3; i++)
        {
            textures.RequestAhead(new RasterKey($"p{i}.svg", 1024));
        }

        for (var i = 0; i < 2000 && textures.RasterCount < 3; i++)
        {
            Thread.Sleep(5);
        }

        textures.Settle(TimeSpan.FromSeconds(10));
        Assert.Equal(0, textures.ParkedPixelBytes);

        // While the page is read, one entry is removed (the cache cleared) and one cut short (a full disk).
        var entries = Directory.GetFiles(dir.File("cache"));
        Assert.Equal(3, entries.Length);
        File.Delete(entries[0]);
        File.WriteAllBytes(entries[1], File.ReadAllBytes(entries[1])[..200]);

        for (var i = 0; i < 3; i++)
        {
            textures.RequestSoon(new RasterKey($"p{i}.svg", 1024));
        }

        // Each waits as a megabyte and a half (its 1024 × 512 raster less the clear margin): all three, over 4 MB.
        for (var i = 0; i < 2000 && textures.ParkedPixelBytes < 4L << 20; i++)
        {
            Thread.Sleep(5);
            textures.EndFrame();
        }

        // The two are made again, the third read back; each is there whole in its first frame, nothing failed.
        Assert.Equal(5, textures.RasterCount);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(textures.TryGet($"p{i}.svg", 1024, out var tex), $"p{i} was not ready when first drawn");
            Assert.Equal((1024, 512), (tex.FullWidth, tex.FullHeight));
        }

        Assert.Equal(0, textures.Misses);
        Assert.Empty(log.Lines);
        Assert.Equal(3, Directory.GetFiles(dir.File("cache"), "*.px").Length);
    }

    [WindowFact]
    public void Sizes_made_ahead_that_the_picture_is_not_drawn_at_are_let_go_once_its_own_size_comes()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("p.svg"), Picture);
        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        using var textures = new SpriteTextures(dir.Path, new Log(), null, workerCount: 1);

        // Guessed sizes for the next page; it turns out to be drawn at another.
        textures.RequestAhead(new RasterKey("p.svg", 512));
        textures.RequestAhead(new RasterKey("p.svg", 384));
        for (var i = 0; i < 2000 && textures.RasterCount < 2; i++)
        {
            Thread.Sleep(5);
        }

        textures.Settle(TimeSpan.FromSeconds(10));
        Assert.True(textures.ParkedPixelBytes > 0);
        for (var f = 0; f < 2000 && !(textures.TryGet("p.svg", 256, out var t) && t.FullWidth == 256); f++)
        {
            textures.EndFrame();
            Thread.Sleep(2);
        }

        Assert.True(textures.TryGet("p.svg", 256, out var tex) && tex.FullWidth == 256);
        Assert.Equal(0, textures.ParkedPixelBytes);
    }

    [Theory]
    [InlineData(1, 32)]
    [InlineData(33, 64)]
    [InlineData(100, 128)]
    [InlineData(129, 192)]
    [InlineData(1888, 2048)]
    [InlineData(2100, 2560)]
    [InlineData(2592, 3072)]
    [InlineData(3100, 3584)]
    [InlineData(4096, 4096)]
    public void Changing_sizes_are_asked_for_on_a_ladder(int bucket, int rung) =>
        Assert.Equal(rung, SpriteTextures.RungFor(bucket));

    [Fact]
    public void A_size_set_holds_eight_sizes_and_then_everything()
    {
        var set = 0L;
        for (var b = 1; b <= 8; b++)
        {
            set = SizeSet.Add(set, b * 32);
        }

        Assert.True(SizeSet.Has(set, 256) && SizeSet.Has(set, 32));
        Assert.False(SizeSet.Has(set, 288));
        Assert.Equal(set, SizeSet.Add(set, 64));
        Assert.Equal(SizeSet.All, SizeSet.Add(set, 4096));
        Assert.True(SizeSet.Has(SizeSet.All, 1024));
        Assert.False(SizeSet.Has(0, 32));
    }

    [Fact]
    public void Buffers_given_back_are_reused_for_pictures_of_about_the_same_size()
    {
        var pool = new PixelPool(maxKeptBytes: 20 << 20);
        var a = pool.Rent(1920 * 1080 * 4);
        Assert.True(a.Length >= 1920 * 1080 * 4 && a.Length <= 1920 * 1080 * 6);
        pool.Return(a);
        Assert.Same(a, pool.Rent(1900 * 1070 * 4));
        Assert.NotSame(a, pool.Rent(64 * 64 * 4));

        // Beyond the limit the oldest buffers are let go.
        pool.Return(new PixelBuffer(PixelPool.SizeClass(8 << 20)));
        pool.Return(new PixelBuffer(PixelPool.SizeClass(8 << 20)));
        pool.Return(new PixelBuffer(PixelPool.SizeClass(8 << 20)));
        Assert.InRange(pool.KeptBytes, 1, 20 << 20);

        // Cleared while nothing is rasterised, the buffers go back to the system.
        var kept = pool.Rent(8 << 20);
        pool.Return(kept);
        pool.Clear();
        Assert.Equal(0, pool.KeptBytes);
        Assert.Throws<ObjectDisposedException>(() => kept.Span.Length);
    }

    /// <summary>p0.svg … p(n-1).svg: the same picture in as many colours, so each is a picture of its own.</summary>
    private static void WritePictures(TempFolder dir, int n)
    {
        for (var i = 0; i < n; i++)
        {
            File.WriteAllText(dir.File($"p{i}.svg"), Picture.Replace("3366CC", $"33{i:00}CC", StringComparison.Ordinal));
        }
    }

    /// <summary>Draws pictures frame after frame until each has a texture (at most a few seconds).</summary>
    private static void DrawUntilHeld(SpriteTextures textures, params (string Path, float LongEdgePixels)[] pictures)
    {
        for (var f = 0; f < 2000 && textures.Held().Count < pictures.Length; f++)
        {
            foreach (var (path, edge) in pictures)
            {
                textures.TryGet(path, edge, out _);
            }

            textures.EndFrame();
            Thread.Sleep(2);
        }
    }

    /// <summary>Draws a picture frame after frame until it is ready (at most a few seconds).</summary>
    private static void DrawUntilReady(SpriteTextures textures, string path, float longEdgePixels)
    {
        for (var f = 0; f < 2000 && !textures.TryGet(path, longEdgePixels, out _); f++)
        {
            textures.EndFrame();
            Thread.Sleep(2);
        }
    }
}
