using Storybook.Platform.Scene;

namespace Storybook.Platform.Audio;

/// <summary>Audio sources and the device that plays them (a null device keeps play state on the clock).</summary>
public sealed class AudioSystem(World world)
{
    internal World World { get; } = world;

    internal void Update(float dt)
    {
        _ = dt;
    }
}
