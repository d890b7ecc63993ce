/*
 * Measures a world so that two moments of a run can be compared. Take walks the tree from each
 * root through the recursive Count, which returns the number of objects and gathers their sprites
 * in one set shared by the whole walk. Tween and routine figures come from the world's own
 * counters, which are not told about the excepted object.
 */
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.UI;

namespace Storybook.Desktop.Host.Drivers;

/// <summary>What a world holds at one moment, for runs that look for leaks: objects, tweens, routines, pictures, memory.</summary>
public readonly record struct WorldCensus(int Objects, int Tweens, int Routines, int Pictures, int OrphanTweens, int OrphanRoutines, double ManagedMb, double ResidentMb)
{
    /// <summary>Counts everything live; objects under <paramref name="except"/> (the page shown) are left out.</summary>
    public static WorldCensus Take(World world, SceneObject? except = null, bool collect = false)
    {
        if (collect)
        {
            // The first pass queues dead finalizable objects, the wait lets their finalizers run,
            // and the second frees them, so ManagedMb is not inflated by garbage.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }

        var objects = 0;
        // Compared by reference: one sprite shared by ten renderers counts once, two equal but
        // separate instances count twice.
        var pictures = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var root in world.Roots)
        {
            objects += Count(root, except, pictures);
        }

        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return new WorldCensus(
            objects,
            world.Tweens.ActiveCount,
            world.Scheduler.RunningRoutines,
            pictures.Count,
            world.Tweens.OrphanCount(),
            world.Scheduler.OrphanCount(),
            GC.GetTotalMemory(false) / (1024.0 * 1024.0),
            self.WorkingSet64 / (1024.0 * 1024.0));
    }

    private static int Count(SceneObject obj, SceneObject? except, HashSet<Sprite> pictures)
    {
        // Returning here skips the whole subtree, its pictures included.
        if (obj == except || obj.IsDestroyed)
        {
            return 0;
        }

        if (obj.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
        {
            pictures.Add(sprite);
        }

        if (obj.GetComponent<Image>()?.Sprite is { } picture)
        {
            pictures.Add(picture);
        }

        var n = 1;
        foreach (var child in obj.Transform.Children)
        {
            n += Count(child.SceneObject, except, pictures);
        }

        return n;
    }

    /// <summary>
    /// The two orphan counts are not printed; read them from the properties.
    /// </summary>
    public override string ToString() => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"objects {Objects} tweens {Tweens} routines {Routines} pictures {Pictures} managed {ManagedMb:0.0} MB resident {ResidentMb:0} MB");
}
