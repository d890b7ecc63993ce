using Storybook.Platform.Scene;

namespace Storybook.Platform.SceneData;

/// <summary>A scene built from its file, still detached.</summary>
public sealed record LoadedScene(string Name, string File, IReadOnlyList<SceneObject> Roots);
