/*
 * Compares counter snapshots taken around frames and turns the differences into one bit mask per
 * frame, stored beside the frame's time. Read builds a snapshot from the renderer, the audio
 * device and the game; Start sets the first one to compare with, and Add then compares the new
 * snapshot with the last and keeps it for the next call. Report reads the stored times and masks
 * afterwards and yields the lines of a text table, so it belongs after the last Add.
 */
using System.Globalization;
using Storybook.Desktop.Audio;
using Storybook.Desktop.Rendering;

namespace Storybook.Desktop.Host.Bench;

/// <summary>
/// What happened in each frame of the flying game, beside its time, so the slow frames can be set against their
/// causes: a frame counts as slow after an event when the event came in it or the frame before.
/// Counters are read before and after each frame; nothing is allocated per frame.
/// </summary>
public sealed class FlightEvents(int capacity)
{
    /// <summary>
    /// Indexed by the event constants, so both must keep the same order: Catch is 10 and Names[10]
    /// is "a coin caught". Its length also bounds the event loop in Report.
    /// </summary>
    private static readonly string[] Names =
    [
        "a spawn", "a texture upload", "a raster finished", "a texture let go", "a picture not ready", "a collection",
        "a stream opened (narration, music)", "a short sound started", "a sound decoded", "the hint shown or hidden",
        "a coin caught", "an obstacle hit (burst)", "a star popped", "the still part composed",
    ];

    /// <summary>
    /// These are bit positions, not masks: Hit is 11, so it is stored as 1 &lt;&lt; 11. An int has
    /// room for them all.
    /// </summary>
    public const int Spawn = 0, Upload = 1, Raster = 2, Unload = 3, Miss = 4, Collection = 5, Stream = 6, Sound = 7,
        Decode = 8, Hint = 9, Catch = 10, Hit = 11, Star = 12, Compose = 13;

    /// <summary>
    /// Coin totals that count as a star when a frame reaches or passes them.
    /// </summary>
    private static readonly int[] StarAt = [30, 60, 90, 120, 140];
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    private readonly double[] ms = new double[capacity];
    private readonly int[] flags = new int[capacity];
    private Snapshot last;

    public int Count { get; private set; }

    /// <summary>The counters a frame moves.</summary>
    public struct Snapshot
    {
        public int InFlight, Obstacles, Uploads, Rasters, Unloads, Misses, Collections, Streams, Sounds, Decodes, Coins, Compositions;
        public bool Hint;
    }

    /// <summary>
    /// Without a device the three audio counters stay 0 in every snapshot, so their events are
    /// never flagged.
    /// </summary>
    public static Snapshot Read(SceneRenderer renderer, RaylibAudioDevice? device, Page5 game, bool hint)
    {
        var s = new Snapshot
        {
            Uploads = renderer.Textures.Uploads,
            Rasters = renderer.Textures.RasterCount,
            Unloads = renderer.Textures.Unloads,
            Misses = renderer.Textures.Misses,
            Collections = GC.CollectionCount(0),
            Streams = device?.Streams ?? 0,
            Sounds = device?.Sounds ?? 0,
            Decodes = device?.Decodes ?? 0,
            Coins = game.Coins,
            Compositions = renderer.Composed.Compositions,
            Hint = hint,
        };
        var children = game.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            // Only direct children of the game that carry an AutoMove count as in flight; those
            // with "obs" in their name, case-sensitive, count as obstacles too.
            if (o.GetComponent<AutoMove>() != null)
            {
                s.InFlight++;
                s.Obstacles += o.Name.Contains("obs", StringComparison.Ordinal) ? 1 : 0;
            }
        }

        return s;
    }

    /// <summary>
    /// Call before the first Add; otherwise that frame is compared with an all-zero snapshot and
    /// the totals so far look like its events.
    /// </summary>
    public void Start(Snapshot s) => last = s;

    public void Add(double frameMs, Snapshot now)
    {
        // Once the arrays are full, further frames are dropped, which keeps Count a valid bound
        // for both.
        if (Count >= ms.Length)
        {
            return;
        }

        var b = last;
        var f = 0;
        f |= now.InFlight > b.InFlight ? 1 << Spawn : 0;
        f |= now.Uploads != b.Uploads ? 1 << Upload : 0;
        f |= now.Rasters != b.Rasters ? 1 << Raster : 0;
        f |= now.Unloads != b.Unloads ? 1 << Unload : 0;
        f |= now.Misses != b.Misses ? 1 << Miss : 0;
        f |= now.Collections != b.Collections ? 1 << Collection : 0;
        f |= now.Streams != b.Streams ? 1 << Stream : 0;
        f |= now.Sounds != b.Sounds ? 1 << Sound : 0;
        f |= now.Decodes != b.Decodes ? 1 << Decode : 0;
        f |= now.Hint != b.Hint ? 1 << Hint : 0;
        f |= now.Coins > b.Coins ? 1 << Catch : 0;
        // An obstacle that merely leaves does not count as a hit: the coins must fall in the same
        // frame.
        f |= now.Obstacles < b.Obstacles && now.Coins < b.Coins ? 1 << Hit : 0;
        f |= now.Compositions != b.Compositions ? 1 << Compose : 0;
        foreach (var t in StarAt)
        {
            // Tests for crossing a threshold, not equality, so a jump from 29 to 31 coins still
            // flags the star at 30.
            f |= b.Coins < t && now.Coins >= t ? 1 << Star : 0;
        }

        ms[Count] = frameMs;
        flags[Count] = f;
        Count++;
        last = now;
    }

    /// <summary>The table: for each event, the frames it touched, how many of them were slow, and the slow frames it explains.</summary>
    public IEnumerable<string> Report(double budget)
    {
        var slow = 0;
        var unexplained = 0;
        for (var i = 0; i < Count; i++)
        {
            if (ms[i] > budget)
            {
                slow++;
                // A slow frame with no event in it or in the frame before; the total is reused for
                // the "none of these" row.
                unexplained += Near(i) == 0 ? 1 : 0;
            }
        }

        yield return string.Create(C, $"slow frames (> {budget:0.0} ms) against what happened in them or the frame before: {slow} of {Count} slow ({Share(slow, Count)} of all frames)");
        for (var e = 0; e < Names.Length; e++)
        {
            int touched = 0, slowTouched = 0;
            var sum = 0.0;
            for (var i = 0; i < Count; i++)
            {
                // A frame is counted under every event near it, so the rows overlap and their
                // frames can add up to more than Count.
                if ((Near(i) & (1 << e)) != 0)
                {
                    touched++;
                    sum += ms[i];
                    slowTouched += ms[i] > budget ? 1 : 0;
                }
            }

            if (touched > 0)
            {
                yield return string.Create(C, $"  {Names[e],-36} {touched,5} frames, {slowTouched,4} slow ({Share(slowTouched, touched)} of them), mean {sum / touched,6:0.00} ms");
            }
        }

        var quiet = 0;
        var quietSum = 0.0;
        for (var i = 0; i < Count; i++)
        {
            if (Near(i) == 0)
            {
                quiet++;
                quietSum += ms[i];
            }
        }

        yield return string.Create(C, $"  {"none of these",-36} {quiet,5} frames, {unexplained,4} slow ({Share(unexplained, quiet)} of them), mean {quietSum / Math.Max(1, quiet),6:0.00} ms");

        // Evenly spread slow frames point at the machine; bunched ones at something the game does at a moment.
        var tenths = new int[10];
        for (var i = 0; i < Count; i++)
        {
            if (ms[i] > budget)
            {
                // Since i is below Count the index stays within 0 to 9: with 250 frames, frame 249
                // gives 2490 / 250 = 9. With no frames the loop never divides.
                tenths[i * 10 / Count]++;
            }
        }

        yield return "  slow frames in each tenth of the game: " + string.Join(' ', tenths);
        var runs = 0;
        var longest = 0;
        var run = 0;
        for (var i = 0; i < Count; i++)
        {
            run = ms[i] > budget ? run + 1 : 0;
            // A run is counted at its first slow frame, so slow, slow, fast, slow gives 2 runs,
            // the longest 2.
            runs += run == 1 ? 1 : 0;
            longest = Math.Max(longest, run);
        }

        yield return string.Create(C, $"  slow frames come in {runs} runs, the longest {longest} frames in a row");
    }

    /// <summary>
    /// An event in frame 7 thus shows for frames 7 and 8; frame 0 has no frame before it.
    /// </summary>
    private int Near(int i) => flags[i] | (i > 0 ? flags[i - 1] : 0);

    private static string Share(int part, int whole) => whole == 0 ? "-" : string.Create(C, $"{100.0 * part / whole:0.0} %");
}
