using Storybook.Platform.Scene;

namespace Storybook.Platform.Rendering;

/// <summary>The rendering model the host draws: sprite order, masks, particles, materials by name.</summary>
public sealed class RenderingSystem(World world)
{
    internal World World { get; } = world;

    internal void Update(float dt)
    {
        _ = dt;
    }
}
