using Storybook.Platform.Rendering;
using Storybook.Platform.SceneData;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// The scene loader's art hook: while a scene is prepared, each of its pictures is rasterised at the size it
/// has in the resting view (orthographic size 5) of the current window. On a loader's worker thread that
/// happens right there; on the main thread it is only queued for the raster workers, so no frame waits.
/// </summary>
public sealed class SpritePreparer(SpriteTextures textures, int mainThreadId) : IAssetPreparer
{
    private const float RestingViewHeight = 10f;

    private volatile float pixelsPerUnit = 1080f / RestingViewHeight;

    private RasterKey KeyOf(Sprite sprite)
    {
        var size = sprite.Size;
        return new RasterKey(sprite.Path, SpriteTextures.BucketFor(MathF.Max(size.X, size.Y) * pixelsPerUnit));
    }

    /// <summary>The main thread tells the preparer the window's height in render pixels.</summary>
    public void SetWindowHeight(float renderPixels) => pixelsPerUnit = renderPixels / RestingViewHeight;

    public void PrepareAhead(Sprite sprite) => textures.RequestAhead(KeyOf(sprite));

    public void PrepareSoon(Sprite sprite) => textures.RequestSoon(KeyOf(sprite));

    public bool IsReady(Sprite sprite) => textures.IsReady(KeyOf(sprite));

    public void Release(Sprite sprite) => textures.Release(sprite.Path);

    public void Prepare(Sprite sprite)
    {
        var key = KeyOf(sprite);
        if (Environment.CurrentManagedThreadId == mainThreadId)
        {
            textures.Request(key);
        }
        else
        {
            textures.Prepare(key);
        }
    }
}
