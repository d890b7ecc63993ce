using Storybook.Platform.Scene;
using Storybook.Platform.SceneData;

namespace Storybook.Platform.Tests.SceneData.Fixtures;

/// <summary>A test's content folder read with the probe components of these tests.</summary>
public static class ContentFolderScenes
{
    public static ComponentTypes Types()
    {
        var types = new ComponentTypes();
        types.Register(typeof(ContentFolderScenes).Assembly);
        return types;
    }

    public static YamlSceneSource Source(this ContentFolder content, IAssetPreparer? preparer = null) => new(content.Root, Types(), preparer);

    /// <summary>A world with scene <paramref name="scene"/> loaded from this folder.</summary>
    public static World Load(this ContentFolder content, string scene = "Main", YamlSceneSource? source = null)
    {
        var world = new World(new Diagnostics.Log(keepLines: true));
        world.Scenes.Source = source ?? content.Source();
        world.Scenes.LoadImmediately(scene);
        return world;
    }

    /// <summary>The problems preparing <paramref name="scene"/> reports, as printed.</summary>
    public static List<string> Problems(this ContentFolder content, string scene = "Main", YamlSceneSource? source = null)
    {
        var ex = Assert.Throws<ContentLoadException>(() => (source ?? content.Source()).Prepare(scene, _ => { }));
        return [.. ex.Problems.Select(p => p.ToString())];
    }
}
