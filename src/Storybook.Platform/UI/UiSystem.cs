using Storybook.Platform.Scene;

namespace Storybook.Platform.UI;

/// <summary>Routes the pointer to canvas widgets (top-most first) before the world sees it.</summary>
public sealed class UiSystem(World world)
{
    internal World World { get; } = world;

    internal void ProcessPointer()
    {
    }
}
