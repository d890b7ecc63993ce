using Storybook.Platform.Scene;

namespace Storybook.Platform.SceneData;

/// <summary>
/// What paths in one file resolve against: the scene's roots, or the root of one template instance
/// (each instance has its own scope, so its relative references point at its own copies).
/// </summary>
internal sealed class Scope(YamlFile file, bool isTemplate, List<SceneObject>? sceneRoots)
{
    public YamlFile File { get; } = file;

    public bool IsTemplate { get; } = isTemplate;

    /// <summary>The scene's roots (scene files only).</summary>
    public List<SceneObject>? SceneRoots { get; } = sceneRoots;

    /// <summary>The template instance's root (template files only), set as soon as it is created.</summary>
    public SceneObject? Root { get; set; }
}
