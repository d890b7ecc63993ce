using Storybook.Platform.SceneData;

namespace Storybook.Game.Tests;

/// <summary>The scene names the code opens are the committed content's: a renamed scene file or build list
/// entry would otherwise only show as a run that never leaves a scene.</summary>
public sealed class SceneNamesTests
{
    private static readonly string Content = Repository.Content;

    [Theory]
    [InlineData(SceneNames.Startup)]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.StoryGame)]
    public void Each_name_is_in_the_build_list_with_its_scene_file(string name)
    {
        var source = new YamlSceneSource(Content);

        Assert.Contains(name, source.BuildList);
        Assert.True(File.Exists(Path.Combine(Content, "scenes", name + ".yaml")), name);
    }

    [Fact]
    public void The_start_up_scene_is_first_in_the_build_list() =>
        Assert.Equal(SceneNames.Startup, new YamlSceneSource(Content).BuildList[0]);
}
