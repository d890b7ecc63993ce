using Storybook.Platform.Scene;

namespace Storybook.Platform.SceneData;

/// <summary>What a content rule gets to look at: built scenes, templates and data assets, and where each was written.</summary>
public sealed class ContentSet
{
    internal ContentSet(IReadOnlyList<LoadedScene> scenes, IReadOnlyList<LoadedTemplate> templates, IReadOnlyList<LoadedAsset> assets, SourceMap map)
    {
        Scenes = scenes;
        Templates = templates;
        Assets = assets;
        Locations = map;
    }

    public IReadOnlyList<LoadedScene> Scenes { get; }

    public IReadOnlyList<LoadedTemplate> Templates { get; }

    public IReadOnlyList<LoadedAsset> Assets { get; }

    public SourceMap Locations { get; }

    /// <summary>Every root: the scenes' roots, then the templates' roots.</summary>
    public IEnumerable<SceneObject> Roots =>
        Scenes.SelectMany(s => s.Roots).Concat(Templates.Select(t => t.Root));

    /// <summary>Every component of type <typeparamref name="T"/> in every tree, switched off ones included.</summary>
    public IEnumerable<T> Components<T>()
        where T : class => Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true));

    public IEnumerable<T> AssetsOf<T>()
        where T : class => Assets.Select(a => a.Asset).OfType<T>();
}
