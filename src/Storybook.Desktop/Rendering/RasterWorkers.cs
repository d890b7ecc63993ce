using System.Collections.Concurrent;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// The threads that turn pictures into pixels for <see cref="SpriteTextures"/>: a request is made once until it is
/// forgotten, skipped when its size is no longer wanted by the time a worker reaches it, read from the disk cache
/// when it can be, and otherwise rasterised. Finished pixels wait here, in the order they were finished, until
/// the main thread takes them; those of pictures not drawn yet are parked within
/// <see cref="SpriteTextures.ParkedBytes"/>. Requests and preparation are safe from any thread; parking, taking
/// and forgetting belong to the main thread.
/// </summary>
internal sealed class RasterWorkers : IDisposable
{
    private readonly string contentRoot;
    private readonly RasterDiskCache? disk;
    private readonly PixelPool pool;
    private readonly ConcurrentDictionary<RasterKey, byte> known = new();
    private readonly ConcurrentDictionary<RasterKey, RasterImage> ready = new();
    private readonly ConcurrentQueue<RasterKey> readyOrder = new();

    // The bucket last finished for each picture, so one never drawn yet can use whatever size was prepared.
    private readonly ConcurrentDictionary<string, int> readyBucket = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(string Path, string Error)> failures = new();
    private readonly BlockingCollection<RasterKey> jobs = new();

    // Pictures made ahead for what is not on screen yet (the next page): taken only when no frame waits.
    private readonly BlockingCollection<RasterKey> aheadJobs = new();
    private readonly ConcurrentDictionary<RasterKey, byte> ahead = new();

    // Pictures made ahead whose pixels stay in memory (they show soon); the others made ahead go to the disk cache only.
    private readonly ConcurrentDictionary<RasterKey, byte> keep = new();
    private readonly Thread[] threads;

    // The sizes each drawn picture was asked for in its last frame (a packed set), read by the workers to skip
    // requests that are out of date.
    private readonly ConcurrentDictionary<string, long> wanted = new(StringComparer.Ordinal);
    private readonly Queue<(RasterKey Key, int Bytes)> parkedOrder = new();
    private readonly Dictionary<RasterKey, int> parked = [];
    private readonly List<RasterKey> discarded = [];
    private int pendingJobs;
    private int rasterCount;

    public RasterWorkers(string contentRoot, RasterDiskCache? disk, PixelPool pool, int workerCount)
    {
        this.contentRoot = contentRoot;
        this.disk = disk;
        this.pool = pool;
        threads = new Thread[Math.Max(1, workerCount)];
        for (var i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Work) { IsBackground = true, Name = "svg raster " + i, Priority = ThreadPriority.BelowNormal };
            threads[i].Start();
        }
    }

    /// <summary>Rasterisations done so far (disk-cache hits not counted).</summary>
    public int RasterCount => Volatile.Read(ref rasterCount);

    /// <summary>Requests not finished yet, those made ahead left out.</summary>
    public int Pending => Volatile.Read(ref pendingJobs);

    /// <summary>Whether finished pixels or failures wait for the main thread.</summary>
    public bool HasResults => !readyOrder.IsEmpty || !failures.IsEmpty;

    /// <summary>Pixel bytes parked for pictures not drawn yet.</summary>
    public long ParkedBytes { get; private set; }

    private volatile bool packs = true;

    /// <summary>Whether sparse pictures made from now on are packed (<see cref="RasterPack"/>); read by the workers.</summary>
    public bool Packs
    {
        get => packs;
        set => packs = value;
    }

    /// <summary>Asks a worker for a rasterisation unless it is done or under way.</summary>
    public void Request(RasterKey key)
    {
        if (known.TryAdd(key, 0))
        {
            Interlocked.Increment(ref pendingJobs);
            jobs.Add(key);
        }
    }

    /// <summary>
    /// Asks for a picture not on screen yet, after every request a frame waits for; it is made whatever sizes are
    /// drawn now. With <paramref name="inMemory"/> (or without a disk cache) its pixels wait in memory until it is
    /// drawn; otherwise they are only put in the disk cache, to be asked for again in memory when it shows soon.
    /// </summary>
    public void RequestAhead(RasterKey key, bool inMemory)
    {
        if (inMemory)
        {
            keep[key] = 0;
        }

        if (known.TryAdd(key, 0))
        {
            ahead[key] = 0;
            aheadJobs.Add(key);
        }
    }

    /// <summary>Whether these finished pixels were asked for ahead (and so wait to be drawn); forgets it.</summary>
    public bool TakeAhead(RasterKey key) => ahead.TryRemove(key, out _);

    /// <summary>Rasterises now on the calling thread, unless it is done or under way.</summary>
    public void Prepare(RasterKey key)
    {
        if (known.TryAdd(key, 0))
        {
            Interlocked.Increment(ref pendingJobs);
            Rasterize(key);
        }
    }

    /// <summary>The sizes a picture is drawn at now; queued requests for other sizes of it are skipped.</summary>
    public void Want(string path, long sizes) => wanted[path] = sizes;

    /// <summary>Lets a key be requested again (its texture went, or its pixels were not needed).</summary>
    public void Forget(RasterKey key) => known.TryRemove(key, out _);

    public bool TryFailure(out (string Path, string Error) failure) => failures.TryDequeue(out failure);

    /// <summary>The next finished key in the order they were finished, with its pixels if they still wait.</summary>
    public bool TryNextFinished(out RasterKey key, out RasterImage? pixels)
    {
        if (!readyOrder.TryDequeue(out key))
        {
            pixels = null;
            return false;
        }

        pixels = ready.TryGetValue(key, out var p) ? p : null;
        return true;
    }

    /// <summary>Whether the pixels of one key are finished and not taken yet.</summary>
    public bool IsFinished(RasterKey key) => ready.ContainsKey(key);

    /// <summary>Takes the pixels of one key if they are finished.</summary>
    public bool TryTake(RasterKey key, out RasterImage pixels)
    {
        if (!ready.TryRemove(key, out pixels!))
        {
            return false;
        }

        Unpark(key);
        return true;
    }

    /// <summary>Takes the pixels last finished for a picture at any size (a guess made before it was drawn).</summary>
    public bool TryTakeAnySize(string path, out RasterKey key, out RasterImage pixels)
    {
        key = default;
        pixels = null!;
        if (!readyBucket.TryGetValue(path, out var bucket))
        {
            return false;
        }

        key = new RasterKey(path, bucket);
        return TryTake(key, out pixels);
    }

    /// <summary>Keeps finished pixels of a picture not drawn yet (<paramref name="bytes"/>: their buffer); beyond the budget the oldest are let go.</summary>
    public void Park(RasterKey key, int bytes)
    {
        if (!parked.TryAdd(key, bytes))
        {
            return;
        }

        parkedOrder.Enqueue((key, bytes));
        ParkedBytes += bytes;
        while (ParkedBytes > SpriteTextures.ParkedBytes && parkedOrder.TryDequeue(out var old))
        {
            if (!parked.Remove(old.Key))
            {
                continue;
            }

            ParkedBytes -= old.Bytes;
            if (ready.TryRemove(old.Key, out var image))
            {
                pool.Return(image.Pixels);
                known.TryRemove(old.Key, out _);
                readyBucket.TryRemove(new KeyValuePair<string, int>(old.Key.Path, old.Key.Bucket));
            }
        }
    }

    /// <summary>Lets go of every size of a picture still parked.</summary>
    public void DiscardParked(string path)
    {
        if (parked.Count == 0)
        {
            return;
        }

        foreach (var (key, bytes) in parked)
        {
            if (key.Path == path && ready.TryRemove(key, out var image))
            {
                ParkedBytes -= bytes;
                pool.Return(image.Pixels);
                known.TryRemove(key, out _);
                readyBucket.TryRemove(new KeyValuePair<string, int>(key.Path, key.Bucket));
                discarded.Add(key);
            }
        }

        foreach (var key in discarded)
        {
            parked.Remove(key);
        }

        discarded.Clear();
    }

    private void Unpark(RasterKey key)
    {
        if (parked.Remove(key, out var bytes))
        {
            ParkedBytes -= bytes;
        }
    }

    private void Work()
    {
        BlockingCollection<RasterKey>[] queues = [jobs, aheadJobs];
        while (true)
        {
            RasterKey key;
            try
            {
                // The first queue with work wins: what a frame waits for goes before what is made ahead.
                if (BlockingCollection<RasterKey>.TakeFromAny(queues, out key) == 1)
                {
                    RasterizeAhead(key);
                    continue;
                }
            }
            catch (ArgumentException)
            {
                // Both queues completed: the textures are disposed.
                return;
            }

            if (wanted.TryGetValue(key.Path, out var sizes) && !SizeSet.Has(sizes, key.Bucket))
            {
                // Asked for by a frame long gone (a size passed during a move): another frame asks again if it must.
                known.TryRemove(key, out _);
                Interlocked.Decrement(ref pendingJobs);
                continue;
            }

            Rasterize(key);
        }
    }

    private void RasterizeAhead(RasterKey key)
    {
        Interlocked.Increment(ref pendingJobs);
        var toDisk = disk != null && !keep.TryRemove(key, out _);
        if (!Rasterize(key, toDisk))
        {
            return;
        }

        // Only on disk now: it may be asked for again, to be drawn or to wait in memory.
        ahead.TryRemove(key, out _);
        known.TryRemove(key, out _);
        if (keep.TryRemove(key, out _))
        {
            RequestAhead(key, inMemory: true);
        }
    }

    /// <summary>Makes a picture's pixels and leaves them for the main thread; with <paramref name="toDisk"/> they go to the disk cache instead.</summary>
    /// <returns>whether the pixels are in the disk cache and not in memory</returns>
    private bool Rasterize(RasterKey key, bool toDisk = false)
    {
        try
        {
            var full = Path.Combine(contentRoot, key.Path);
            if (toDisk && disk!.Has(full, key.Bucket))
            {
                return true;
            }

            var image = toDisk ? null : disk?.TryRead(full, key.Bucket, pool);
            if (image == null)
            {
                image = SvgRasterizer.Rasterize(full, key.Bucket, out var error, pool);
                if (image == null)
                {
                    failures.Enqueue((key.Path, error ?? "unknown error"));
                    return false;
                }

                Interlocked.Increment(ref rasterCount);
                image = RasterCrop.ToVisible(image);
                if (disk?.Write(full, key.Bucket, image) == true && toDisk)
                {
                    pool.Return(image.Pixels);
                    return true;
                }
            }

            var opaque = RasterImage.AllOpaque(image.Data);
            image = image with { Opaque = opaque, Cells = opaque ? null : VisibleCells.Of(image.Width, image.Height, image.Data) };
            ready[key] = packs ? RasterPack.Pack(image, pool) : image;
            readyBucket[key.Path] = key.Bucket;
            readyOrder.Enqueue(key);
            return false;
        }
        finally
        {
            Interlocked.Decrement(ref pendingJobs);
        }
    }

    public void Dispose()
    {
        jobs.CompleteAdding();
        aheadJobs.CompleteAdding();
    }
}
