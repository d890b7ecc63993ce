namespace Storybook;

/// <summary>
/// The scenes the code opens or asks for by name. They are the names in content/scenes/build.yaml and of the
/// scene files, and the scene loader logs them, so they stay exactly as they are.
/// </summary>
public static class SceneNames
{
    /// <summary>The start-up scene every run begins with; it hands over to the home menu.</summary>
    public const string Startup = "0";

    /// <summary>The home menu.</summary>
    public const string Menu = "Menu";

    /// <summary>The story screen with its pages.</summary>
    public const string StoryGame = "StoryGame";
}
