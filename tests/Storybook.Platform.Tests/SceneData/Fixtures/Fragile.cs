using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.SceneData.Fixtures;

/// <summary>A component whose constructor fails, as a buggy game component might.</summary>
public sealed class Fragile : Component
{
    public Fragile() => throw new InvalidOperationException("broken on purpose");
}
