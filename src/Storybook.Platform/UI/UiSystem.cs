using Storybook.Platform.Scene;

namespace Storybook.Platform.UI;

/// <summary>Routes the pointer to canvas widgets (top-most first) before the world sees it.</summary>
public sealed class UiSystem(World world)
{
    internal World World { get; } = world;

    internal void ProcessPointer()
    {
    }

    /// <summary>Whether a screen point is over a canvas widget that takes the pointer.</summary>
    // Placeholder until widget hit-testing lands here: no widget takes the pointer yet.
    public bool IsOverWidget(System.Numerics.Vector2 screen)
    {
        _ = screen;
        return false;
    }
}
