using Storybook.Platform.Scene;

namespace Storybook.Platform.Input;

/// <summary>Turns pointer and touch state into finger events, once per frame.</summary>
public sealed class GestureRecognizer(World world)
{
    internal World World { get; } = world;

    internal void Update()
    {
    }
}
