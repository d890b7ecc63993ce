using Storybook.Platform.Scene;

namespace Storybook.Platform.Animation;

/// <summary>Advances every live animator once per frame (after the tweens), in the order they were enabled.</summary>
public sealed class AnimatorSystem(World world)
{
    private readonly List<Animator> live = [];
    private bool updating;
    private bool dirty;

    internal World World { get; } = world;

    public int Count => live.Count;

    internal void Register(Animator a)
    {
        if (!a.Listed)
        {
            a.Listed = true;

            // Switched off and on within one update, it may still be in the list.
            if (!live.Contains(a))
            {
                live.Add(a);
            }
        }
    }

    internal void Unregister(Animator a)
    {
        if (!a.Listed)
        {
            return;
        }

        a.Listed = false;
        if (updating)
        {
            dirty = true; // compacted after the loop, which must not shift under itself
        }
        else
        {
            live.Remove(a);
        }
    }

    internal void Update(float dt)
    {
        updating = true;
        try
        {
            for (var i = 0; i < live.Count; i++)
            {
                var a = live[i];
                if (!a.Listed || a.IsDestroyed)
                {
                    continue;
                }

                try
                {
                    a.Advance(dt);
                }
                catch (Exception e)
                {
                    World.Log.Error($"{a} failed: {e}");
                }
            }
        }
        finally
        {
            updating = false;
        }

        if (dirty)
        {
            dirty = false;
            live.RemoveAll(static a => !a.Listed);
        }
    }
}
