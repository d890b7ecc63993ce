namespace Storybook.Platform.Scene;

/// <summary>
/// A background scene load. Progress runs to 0.9 while the scene is prepared and holds there until
/// <see cref="AllowSceneActivation"/> is true; the switch then happens at the end of a frame.
/// </summary>
public sealed class SceneLoadOperation
{
    private volatile float progress;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress => progress;

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    internal Task<object>? Work { get; set; }

    internal void Report(float value) => progress = Math.Clamp(value, 0f, 1f);
}
