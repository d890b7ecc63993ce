using Storybook.Platform.Scene;

namespace Storybook.Platform.Tweening;

/// <summary>Runs tweens on the frame clock.</summary>
public sealed class TweenRunner(World world)
{
    internal World World { get; } = world;

    internal void Update(float dt)
    {
        _ = dt;
    }

    internal void KillDestroyed()
    {
    }
}
