using Raylib_cs;
using Storybook.Platform.Diagnostics;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// The SVG pictures as textures, rasterised at the size they are shown: the main thread's cache of textures.
/// Sizes are rounded up to a bucket (a multiple of <see cref="BucketStep"/> pixels on the longer edge) so small
/// changes of size reuse a texture. Rasterising happens on <see cref="RasterWorkers"/> (or on a scene loader's
/// thread, see <see cref="Prepare"/>); the main thread only uploads finished pixels, a few per frame, or at once
/// when a picture is needed and its pixels are ready. A picture that cannot be drawn gets a magenta and white
/// checker and one log line.
/// While a picture's size on screen keeps changing (a camera move, a size tween) it is asked for on a coarse
/// ladder of sizes, and at its exact size once it has been still for <see cref="SettleFrames"/>; a queued
/// request for a size no longer drawn is dropped. Pixels prepared for a picture not drawn yet wait (within
/// <see cref="ParkedBytes"/>) until it is, and their buffers are reused once uploaded.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    public const int BucketStep = 32;

    /// <summary>Prepared pictures uploaded per frame when nothing is waiting for them.</summary>
    public const int UploadsPerFrame = 4;

    private const int EvictAfterFrames = 600;

    // A texture this big (a background) not drawn for a second goes sooner: it is mostly the page before's, and
    // holding it while the next page's are made is what sets the memory's peak.
    private const long BigBytes = 4L << 20;
    private const int BigEvictAfterFrames = 60;

    // Smaller ones not drawn for a second are kept within this, those drawn last kept first: a hint or a bubble
    // that comes back is there at once, while a page of props left behind goes.
    private const long UndrawnBytes = 8L << 20;

    // Textures this small (a sparkle, a star) are kept however long they are not drawn: all of them together are
    // a few megabytes, and a touch's first sparkles read back from disk would miss their first frame.
    private const long TinyBytes = 64L << 10;

    // How often textures are looked over for eviction, and the pool for being idle.
    private const int EvictEvery = 30;
    private const int PoolIdleEvery = 120;

    /// <summary>Frames a picture's size must stay the same before its exact size is asked for.</summary>
    public const int SettleFrames = 12;

    /// <summary>Prepared pixels of pictures not drawn yet kept in memory; beyond it the oldest are let go (the disk cache has them).</summary>
    public const long ParkedBytes = 64L << 20;

    // The sizes asked for while a picture's size is changing: each about 1.3 to 1.5 times the one before, and
    // closer at the top, where a rung is a background's many megabytes.
    private static readonly int[] Ladder = [32, 64, 96, 128, 192, 256, 384, 512, 768, 1024, 1536, 2048, 2560, 3072, 3584, 4096];

    // While the size changes, a size this much smaller than the one drawn serves too: a view easing to rest
    // wobbles a background's size by a few per cent, and the rung above would be half as big again.
    private const float SmallerServes = 0.9f;

    // A pop eased out elastically peaks at 1.37 times its size.
    private const float GrowthOvershoot = 1.4f;

    // Long enough that a looping size tween keeps every size it passes through.
    private const int StandInFrames = 300;

    private readonly Log log;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly RasterWorkers workers;
    private readonly List<string> evictScratch = new(256);
    private readonly List<(string Path, int Bucket, int LastUsed, long Bytes)> undrawn = new(256);
    private readonly PixelPool pool = new();
    private readonly List<Entry> askedThisFrame = new(256);
    private readonly HashSet<uint> opaque = [];
    private readonly Dictionary<uint, VisibleCells> cells = [];
    private Texture2D placeholder;
    private int madeAtEvict = -1;
    private int changesAtGiveBack;
    private int frame;

    public SpriteTextures(string contentRoot, Log log, RasterDiskCache? disk = null, int workerCount = 2)
    {
        this.log = log;
        workers = new RasterWorkers(contentRoot, disk, pool, workerCount);
    }

    /// <summary>Rasterisations done so far in this process (disk-cache hits not counted).</summary>
    public int RasterCount => workers.RasterCount;

    // A twentieth of a pixel over a bucket is rounding in the transform, not a bigger picture: without the
    // slack, two copies of one picture (or one picture as it moves) flicker between two sizes and their
    // textures are made again and again.
    private const float BucketSlack = 0.05f;

    public static int BucketFor(float longEdgePixels) =>
        Math.Clamp((int)MathF.Ceiling((longEdgePixels - BucketSlack) / BucketStep) * BucketStep, BucketStep, SvgRasterizer.MaxEdge);

    /// <summary>The ladder size asked for instead of <paramref name="bucket"/> while the size is changing.</summary>
    public static int RungFor(int bucket)
    {
        foreach (var r in Ladder)
        {
            if (r >= bucket)
            {
                return r;
            }
        }

        return SvgRasterizer.MaxEdge;
    }

    /// <summary>Whether sparse pictures made from now on keep only where they show, packed (<see cref="RasterPack"/>).</summary>
    public bool PacksSparse
    {
        get => workers.Packs;
        set => workers.Packs = value;
    }

    /// <summary>Changes whenever a texture is made or unloaded: a texture id may come back holding another picture.</summary>
    public long Epoch { get; private set; }

    /// <summary>Whether every pixel of this texture (one of these pictures, or the placeholder) is fully opaque.</summary>
    public bool IsOpaque(Texture2D texture) => opaque.Contains(texture.Id);

    /// <summary>Where this texture shows, or null when it is drawn whole.</summary>
    public VisibleCells? CellsOf(Texture2D texture) => cells.GetValueOrDefault(texture.Id);

    /// <summary>Times a picture was to be drawn and had nothing ready (it showed late), in this process.</summary>
    public int Misses { get; private set; }

    /// <summary>Textures made from rasters so far, and textures let go (the bench sets them beside slow frames).</summary>
    public int Uploads { get; private set; }

    public int Unloads { get; private set; }

    /// <summary>Pixel bytes kept for the next rasterisations to fill.</summary>
    public long PooledPixelBytes => pool.KeptBytes;

    /// <summary>Pixel bytes held for pictures not drawn yet.</summary>
    public long ParkedPixelBytes => workers.ParkedBytes;

    /// <summary>Textures held now, and their bytes (on the GPU, or in this process under software GL).</summary>
    public (int Count, long Bytes) Held()
    {
        var count = 0;
        long bytes = 0;
        foreach (var e in entries.Values)
        {
            for (var i = 0; i < e.Count; i++)
            {
                count++;
                bytes += e.Variants[i].Bytes;
            }
        }

        return (count, bytes);
    }

    /// <summary>The <paramref name="count"/> largest textures held, as "picture W×H (of the whole picture's W×H)" (for the benchmark).</summary>
    public string Largest(int count)
    {
        var all = new List<(long Bytes, string Text)>();
        foreach (var (path, e) in entries)
        {
            for (var i = 0; i < e.Count; i++)
            {
                var p = e.Variants[i].Picture;
                all.Add((e.Variants[i].Bytes, $"{path} {p.Width}x{p.Height}{(p.Packed != null ? $" packed into {p.Texture.Width}x{p.Texture.Height}" : p.Bands != null ? $" in {p.Bands.Count} bands" : "")} (of {p.FullWidth}x{p.FullHeight}, drawn {frame - e.Variants[i].LastUsed} frames ago)"));
            }
        }

        return string.Join("; ", all.OrderByDescending(a => a.Bytes).Take(count).Select(a => a.Text));
    }

    /// <summary>Bytes of the textures held that were not drawn in the last <paramref name="frames"/> frames (for the benchmark).</summary>
    public long HeldUndrawnBytes(int frames)
    {
        long bytes = 0;
        foreach (var e in entries.Values)
        {
            for (var i = 0; i < e.Count; i++)
            {
                if (frame - e.Variants[i].LastUsed > frames)
                {
                    bytes += e.Variants[i].Bytes;
                }
            }
        }

        return bytes;
    }

    /// <summary>
    /// The texture to draw a picture with when its longer edge covers <paramref name="longEdgePixels"/> on screen
    /// (it may hold only the part of the picture with something visible in it).
    /// False while nothing is ready yet (it is being rasterised); the placeholder when the picture is broken.
    /// </summary>
    public bool TryGet(string path, float longEdgePixels, out SpriteTexture texture)
    {
        var e = EntryFor(path);
        e.LastUsed = frame;
        if (e.Failed)
        {
            texture = SpriteTexture.Whole(Placeholder());
            return true;
        }

        var exact = BucketFor(longEdgePixels);
        // A size not asked for in the frame before is a change seen now, not a frame late.
        var moving = frame - e.ChangedFrame < SettleFrames || (e.ExactBefore != 0 && !SizeSet.Has(e.ExactBefore, exact));
        var want = moving ? RungFor(exact) : exact;
        if (e.AskedFrame != frame)
        {
            e.AskedFrame = frame;
            e.ExactNow = 0;
            e.AskedNow = 0;
            askedThisFrame.Add(e);
        }

        e.ExactNow = SizeSet.Add(e.ExactNow, exact);
        e.AskedNow = SizeSet.Add(e.AskedNow, want);
        e.Wanted = want;
        var best = -1;
        var bestBucket = 0;
        for (var i = 0; i < e.Count; i++)
        {
            var b = e.Variants[i].Bucket;
            if (b == want)
            {
                best = i;
                bestBucket = b;
                break;
            }

            // Prefer the smallest one at least as big; otherwise the biggest smaller one.
            if (best < 0 || (b >= want ? bestBucket < want || b < bestBucket : bestBucket < want && b > bestBucket))
            {
                best = i;
                bestBucket = b;
            }
        }

        // While the size changes, anything up to twice as big serves, or a little smaller; at rest only the exact size does.
        if (bestBucket != want && !(moving && bestBucket <= want * 2 && (bestBucket > want || bestBucket >= exact * SmallerServes)))
        {
            var key = new RasterKey(path, want);
            if (workers.TryTake(key, out var pixels))
            {
                best = Upload(e, key, pixels);
                bestBucket = want;
            }
            else
            {
                // The workers must see this size as wanted before they reach the request.
                workers.Want(path, e.AskedNow);
                workers.Request(key);
                if (best < 0 && workers.TryTakeAnySize(path, out var prepared, out var other))
                {
                    // Prepared at a guessed size: better than nothing until the right size is ready.
                    best = Upload(e, prepared, other);
                }
            }
        }

        if (best < 0)
        {
            Misses++;
            texture = default;
            return false;
        }

        e.Variants[best].LastUsed = frame;
        if (bestBucket == want)
        {
            e.Variants[best].LastExact = frame;
        }

        texture = e.Variants[best].Picture;
        return true;
    }

    /// <summary>
    /// A picture hidden at scale zero that will grow to <paramref name="longEdgePixels"/> (a star that pops): the
    /// sizes it is drawn at on the way, the ladder's rungs up to its own past an overshoot and its own exact size,
    /// are made and uploaded while it waits and kept for as long as it does, so the growth itself makes none.
    /// </summary>
    public void KeepReadyToGrow(string path, float longEdgePixels)
    {
        var e = EntryFor(path);
        e.LastUsed = frame;
        if (e.Failed)
        {
            return;
        }

        var exact = BucketFor(longEdgePixels);
        var top = RungFor(BucketFor(longEdgePixels * GrowthOvershoot));
        if (e.AskedFrame != frame)
        {
            e.AskedFrame = frame;
            e.ExactNow = 0;
            e.AskedNow = 0;
            askedThisFrame.Add(e);
        }

        for (var i = 0; i < Ladder.Length && Ladder[i] <= top; i++)
        {
            KeepSize(e, Ladder[i]);
        }

        if (exact != top)
        {
            KeepSize(e, exact);
        }
    }

    private void KeepSize(Entry e, int bucket)
    {
        e.AskedNow = SizeSet.Add(e.AskedNow, bucket);
        for (var i = 0; i < e.Count; i++)
        {
            if (e.Variants[i].Bucket == bucket)
            {
                e.Variants[i].LastUsed = frame;
                e.Variants[i].LastExact = frame;
                return;
            }
        }

        var key = new RasterKey(e.Path, bucket);
        if (workers.TryTake(key, out var pixels))
        {
            var i = Upload(e, key, pixels);
            e.Variants[i].LastExact = frame;
        }
        else
        {
            workers.Want(e.Path, e.AskedNow);
            workers.Request(key);
        }
    }

    /// <summary>Asks a worker for a rasterisation unless it is done or under way.</summary>
    public void Request(RasterKey key) => workers.Request(key);

    /// <summary>
    /// Asks for a picture not shown yet (the next page while this one is read), after what frames wait for: it is
    /// made and put in the disk cache, and nothing of it is held in memory (without a disk cache its pixels wait
    /// as <see cref="RequestSoon"/>'s do). Safe from any thread.
    /// </summary>
    public void RequestAhead(RasterKey key) => workers.RequestAhead(key, inMemory: false);

    /// <summary>
    /// Asks for a picture that shows within moments (the next page as the page turns), after what frames wait
    /// for; its pixels wait in memory, within <see cref="ParkedBytes"/>, until it is drawn. Safe from any thread.
    /// </summary>
    public void RequestSoon(RasterKey key) => workers.RequestAhead(key, inMemory: true);

    /// <summary>
    /// Rasterises now on the calling thread (a scene loader's worker) so the pixels are ready when the scene
    /// starts; the upload happens later on the main thread. Safe from any thread.
    /// </summary>
    public void Prepare(RasterKey key) => workers.Prepare(key);

    /// <summary>Once per frame on the main thread: log failures, upload a few prepared pictures, drop unused ones.</summary>
    public void EndFrame()
    {
        foreach (var e in askedThisFrame)
        {
            if (e.ExactNow != e.ExactBefore)
            {
                // Coming into view is not a change of size: a new page's backgrounds would be made again a rung
                // larger, and both sizes held for seconds.
                if (e.ExactBefore != 0)
                {
                    e.ChangedFrame = frame;
                }

                e.ExactBefore = e.ExactNow;
            }

            if (e.AskedNow != e.Published)
            {
                e.Published = e.AskedNow;
                workers.Want(e.Path, e.AskedNow);
            }
        }

        askedThisFrame.Clear();
        frame++;
        while (workers.TryFailure(out var f))
        {
            var e = EntryFor(f.Path);
            if (!e.Failed)
            {
                e.Failed = true;
                log.Warning($"cannot draw {f.Path} ({f.Error}); it is shown as a checkered placeholder");
            }
        }

        for (var n = 0; n < UploadsPerFrame && workers.TryNextFinished(out var key, out var pixels);)
        {
            if (pixels == null)
            {
                continue;
            }

            var madeAhead = workers.TakeAhead(key);
            if (!entries.TryGetValue(key.Path, out var e) || e.Wanted == 0 || (madeAhead && !SizeSet.Has(e.AskedNow, key.Bucket)))
            {
                // Not drawn yet, or made ahead at a size not drawn now: the pixels wait for the frame that shows it.
                workers.Park(key, pixels.Pixels.Length);
                continue;
            }

            workers.TryTake(key, out _);
            if (e.Wanted != key.Bucket && workers.TryTake(new RasterKey(key.Path, e.Wanted), out var wanted))
            {
                // The size asked for is finished too: an older size is not needed even as a stand-in.
                workers.Forget(key);
                pool.Return(pixels.Pixels);
                Upload(e, new RasterKey(key.Path, e.Wanted), wanted);
                n++;
                continue;
            }

            if (e.Wanted != key.Bucket && e.Count > 0 && !SizeSet.Has(e.AskedNow, key.Bucket) && !SizeSet.Has(e.Published, key.Bucket))
            {
                // Prepared at a size the picture is not shown at: not needed.
                workers.Forget(key);
                pool.Return(pixels.Pixels);
                continue;
            }

            Upload(e, key, pixels);
            n++;
        }

        if (frame % EvictEvery == 0)
        {
            Evict();
        }
    }

    /// <summary>Blocks until every requested picture is rasterised and uploaded (screenshots, benchmarks).</summary>
    public void Settle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (workers.Pending > 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
        }

        while (workers.HasResults)
        {
            EndFrame();
        }
    }

    private int Upload(Entry e, RasterKey key, RasterImage pixels)
    {
        Texture2D tex;
        TextureBands? bands = null;
        if (pixels.Cells == null && pixels.ByteCount > TextureBands.BandAbove)
        {
            bands = TextureBands.Upload(pixels);
            tex = bands.Texture(0);
        }
        else
        {
            unsafe
            {
                var img = new Image
                {
                    Data = (void*)pixels.Pixels.Address,
                    Width = pixels.Width,
                    Height = pixels.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Raylib.LoadTextureFromImage(img);
            }

            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }

        Uploads++;
        pool.Return(pixels.Pixels);
        Epoch++;
        var picture = new SpriteTexture(tex, pixels.Left, pixels.Top, pixels.FullWidth, pixels.FullHeight)
        {
            Packed = pixels.Cells is { IsPacked: true } p ? p : null,
            Bands = bands,
        };
        if (pixels.Opaque)
        {
            for (var i = 0; i < picture.TextureCount; i++)
            {
                opaque.Add(picture.TextureAt(i).Id);
            }
        }

        if (pixels.Cells != null)
        {
            cells[tex.Id] = pixels.Cells;
        }

        if (key.Bucket == e.Wanted)
        {
            // The size asked for has come: stand-ins that no drawing asked for exactly go, unless this frame's
            // batch (not yet sent to the GPU) still uses them.
            for (var i = e.Count - 1; i >= 0; i--)
            {
                if (e.Variants[i].Bucket != key.Bucket && frame - e.Variants[i].LastExact > 1 && e.Variants[i].LastUsed != frame)
                {
                    Drop(e, key.Path, i);
                }
            }

            // Pixels made ahead at a size guessed before it was drawn are not needed now.
            workers.DiscardParked(key.Path);
        }

        for (var i = 0; i < e.Count; i++)
        {
            if (e.Variants[i].Bucket == key.Bucket)
            {
                Unload(e.Variants[i].Picture);
                e.Variants[i] = new Variant(key.Bucket, picture, frame);
                return i;
            }
        }

        if (e.Count == e.Variants.Length)
        {
            Array.Resize(ref e.Variants, e.Variants.Length * 2);
        }

        e.Variants[e.Count] = new Variant(key.Bucket, picture, frame);
        return e.Count++;
    }

    /// <summary>The picture's entry, made on first sight; a new one counts as used this frame.</summary>
    /// <summary>Whether a picture can be drawn at once at some size: uploaded, its pixels finished, or known broken.</summary>
    public bool IsReady(RasterKey key) =>
        (entries.TryGetValue(key.Path, out var e) && (e.Count > 0 || e.Failed)) || workers.IsFinished(key);

    /// <summary>
    /// Nothing is to draw the picture for now (its page is gone): its textures go at once instead of a second after
    /// they were last drawn, so they are not held beside the next page's, and pixels still waiting for it go too.
    /// Tiny ones stay, as they always do; so does one drawn this frame.
    /// </summary>
    public void Release(string path)
    {
        workers.DiscardParked(path);
        if (!entries.TryGetValue(path, out var e))
        {
            return;
        }

        for (var i = e.Count - 1; i >= 0; i--)
        {
            if (e.Variants[i].LastUsed != frame && e.Variants[i].Bytes > TinyBytes)
            {
                Drop(e, path, i);
            }
        }
    }

    private Entry EntryFor(string path)
    {
        if (!entries.TryGetValue(path, out var e))
        {
            e = new Entry { Path = path, LastUsed = frame };
            entries.Add(path, e);
        }

        return e;
    }

    /// <summary>Unloads one variant; its size may be asked for again later.</summary>
    private void Drop(Entry e, string path, int i)
    {
        Unload(e.Variants[i].Picture);
        workers.Forget(new RasterKey(path, e.Variants[i].Bucket));
        e.Variants[i] = e.Variants[--e.Count];
    }

    private void Unload(in SpriteTexture picture)
    {
        cells.Remove(picture.Texture.Id);
        for (var i = 0; i < picture.TextureCount; i++)
        {
            opaque.Remove(picture.TextureAt(i).Id);
        }

        picture.Unload();

        Unloads++;
        Epoch++;
    }

    private void Evict()
    {
        if (frame % PoolIdleEvery == 0)
        {
            // Buffers kept for reuse go once nothing has been rasterised for a while (a page being read).
            var made = workers.RasterCount + workers.Pending;
            if (made == madeAtEvict && workers.Pending == 0)
            {
                pool.Clear();
            }

            madeAtEvict = made;
        }

        evictScratch.Clear();
        foreach (var (path, e) in entries)
        {
            // A stand-in lingers only while no exact size is being drawn.
            var exactNow = false;
            for (var i = 0; i < e.Count; i++)
            {
                exactNow |= frame - e.Variants[i].LastExact <= 2;
            }

            for (var i = e.Count - 1; i >= 0; i--)
            {
                var v = e.Variants[i];
                var after = v.Bytes >= BigBytes ? BigEvictAfterFrames : v.Bytes <= TinyBytes ? int.MaxValue : EvictAfterFrames;
                if (frame - v.LastUsed > after || (exactNow && frame - v.LastExact > StandInFrames))
                {
                    Drop(e, path, i);
                }
            }

            if (e.Count == 0 && !e.Failed && frame - e.LastUsed > EvictAfterFrames)
            {
                evictScratch.Add(path);
            }
        }

        foreach (var p in evictScratch)
        {
            entries.Remove(p);
        }

        undrawn.Clear();
        foreach (var (path, e) in entries)
        {
            for (var i = 0; i < e.Count; i++)
            {
                var v = e.Variants[i];
                if (frame - v.LastUsed > BigEvictAfterFrames && v.Bytes > TinyBytes)
                {
                    undrawn.Add((path, v.Bucket, v.LastUsed, v.Bytes));
                }
            }
        }

        undrawn.Sort(static (a, b) => b.LastUsed.CompareTo(a.LastUsed));
        var kept = 0L;
        foreach (var u in undrawn)
        {
            kept += u.Bytes;
            if (kept > UndrawnBytes && entries.TryGetValue(u.Path, out var e))
            {
                for (var i = 0; i < e.Count; i++)
                {
                    if (e.Variants[i].Bucket == u.Bucket)
                    {
                        Drop(e, u.Path, i);
                        break;
                    }
                }
            }
        }

        // Textures and pixels freed since the last look leave pages the C heap keeps; they go back now.
        if (Uploads + Unloads != changesAtGiveBack)
        {
            changesAtGiveBack = Uploads + Unloads;
            NativeHeap.GiveBack();
        }
    }

    private Texture2D Placeholder()
    {
        if (placeholder.Id == 0)
        {
            var img = Raylib.GenImageChecked(8, 8, 2, 2, new Raylib_cs.Color(255, 0, 255, 255), new Raylib_cs.Color(255, 255, 255, 255));
            placeholder = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            opaque.Add(placeholder.Id);
            Epoch++;
            Raylib.SetTextureFilter(placeholder, TextureFilter.Point);
        }

        return placeholder;
    }

    public void Dispose()
    {
        workers.Dispose();
        foreach (var e in entries.Values)
        {
            for (var i = 0; i < e.Count; i++)
            {
                e.Variants[i].Picture.Unload();
            }

            e.Count = 0;
        }

        if (placeholder.Id != 0)
        {
            Raylib.UnloadTexture(placeholder);
        }
    }

    private struct Variant(int bucket, SpriteTexture picture, int lastUsed)
    {
        public readonly int Bucket = bucket;
        public readonly SpriteTexture Picture = picture;
        public int LastUsed = lastUsed;

        /// <summary>The last frame a drawing asked for exactly this size (a stand-in for another size never did).</summary>
        public int LastExact = int.MinValue / 2;

        /// <summary>The texture's bytes (on the GPU, or in this process under software GL).</summary>
        public readonly long Bytes => Picture.Bytes;
    }

    private sealed class Entry
    {
        public required string Path;
        public Variant[] Variants = new Variant[2];
        public int Count;
        public bool Failed;
        public int LastUsed;

        /// <summary>The bucket the picture was last drawn at; 0 before it is drawn.</summary>
        public int Wanted;

        // Sizes (packed sets) asked for in the frame being drawn and before it, and when they last changed.
        public int AskedFrame = -1;
        public long ExactNow;
        public long ExactBefore;
        public long AskedNow;
        public long Published;
        public int ChangedFrame = int.MinValue / 2;
    }
}
