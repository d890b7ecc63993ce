using Storybook.Platform.Scene;

namespace Storybook.Platform.Animation;

/// <summary>Advances every live animator once per frame.</summary>
public sealed class AnimatorSystem(World world)
{
    internal World World { get; } = world;

    internal void Update(float dt)
    {
        _ = dt;
    }
}
