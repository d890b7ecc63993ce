/*
 * Validates the Sample folder beside this source file, then loads its scene and checks a few
 * objects, references and assets in it. Changing the sample's names or values means changing the
 * expectations here.
 */
using System.Runtime.CompilerServices;
using Storybook.Platform.Scene;
using Storybook.Platform.SceneData;
using Storybook.Platform.Tests.SceneData.Fixtures;

namespace Storybook.Platform.Tests.SceneData;

/// <summary>The documented sample folder stays valid and loads as its comments say.</summary>
public sealed class SampleContentTests
{
    /// <summary>
    /// The compiler fills in the path of the calling source file when the argument is left out, so
    /// the folder is found in the source tree and not in the build output.
    /// </summary>
    private static string SampleRoot([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Sample");

    [Fact]
    public void The_sample_validates_clean_and_loads()
    {
        Assert.Empty(new ContentValidator(ContentFolderScenes.Types()).ValidateAll(SampleRoot()));

        var world = new World();
        world.Scenes.Source = new YamlSceneSource(SampleRoot(), ContentFolderScenes.Types());
        world.Scenes.LoadImmediately("Sample");

        var table = world.Find("/Table")!.GetComponent<Probe>()!;
        var card = world.Find("/Table/Card")!;
        Assert.Same(card, table.Other);
        Assert.Equal((2, Mood.Sleepy), (card.GetComponent<Probe>()!.Count, table.Mood));
        Assert.Equal("the queen", card.Transform.Find("Face")!.SceneObject.GetComponent<Probe>()!.Label);
        // Target2 is typed as an interface, yet must hold the very Probe on Face.
        Assert.Same(card.Transform.Find("Face")!.SceneObject.GetComponent<Probe>(), table.Target2);
        Assert.True(Assert.Single(table.Book!.Pages).IsTemplate);
    }
}
