using Storybook.Platform.Rendering;

namespace Storybook.Platform.SceneData;

/// <summary>
/// A host hook called while a scene is prepared (possibly on a worker thread) for every sprite it uses,
/// so the desktop can rasterise art before the scene goes live.
/// </summary>
public interface IAssetPreparer
{
    void Prepare(Sprite sprite);

    /// <summary>
    /// A sprite of a template instantiated later (the next page), asked for on the main thread: queue it behind
    /// what is on screen, never wait for it.
    /// </summary>
    void PrepareAhead(Sprite sprite) => Prepare(sprite);

    /// <summary>
    /// A sprite of a template instantiated within moments (the next page as the page turns), asked for on the main
    /// thread: to be held ready to draw, still behind what is on screen.
    /// </summary>
    void PrepareSoon(Sprite sprite) => PrepareAhead(sprite);

    /// <summary>Whether the sprite's picture is ready to draw now (main thread); a host that draws nothing is always ready.</summary>
    bool IsReady(Sprite sprite) => true;

    /// <summary>Nothing on screen draws the sprite any more (its page is gone): what it holds for it may go now (main thread).</summary>
    void Release(Sprite sprite)
    {
    }
}
