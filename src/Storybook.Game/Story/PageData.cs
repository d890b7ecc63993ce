namespace Storybook;

/// <summary>The story's page templates in reading order: page n at index n − 1.</summary>
public sealed class PageData : DataAsset
{
    public List<SceneObject> Pages = [];
}
