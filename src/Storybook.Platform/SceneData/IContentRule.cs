namespace Storybook.Platform.SceneData;

/// <summary>
/// An invariant of the content that the mapper alone cannot see (a tap step has a touch object, …).
/// Rules run after the trees are built, at every scene load and in <see cref="ContentValidator"/>.
/// </summary>
public interface IContentRule
{
    void Check(ContentSet content, ContentReport report);
}
