using Storybook.Platform.Rendering;
using Storybook.Platform.SceneData;

namespace Storybook.Desktop.Host.Window;

/// <summary>
/// The scene loader's art hook for a world made before its window: pictures met before <see cref="Attach"/> are
/// left alone (the first screen asks for its own, at the sizes it shows them), later ones go to the renderer's.
/// </summary>
public sealed class LatePreparer : IAssetPreparer
{
    private volatile IAssetPreparer? target;

    public void Attach(IAssetPreparer preparer) => target = preparer;

    public void Prepare(Sprite sprite) => target?.Prepare(sprite);

    public void PrepareAhead(Sprite sprite) => target?.PrepareAhead(sprite);

    public void PrepareSoon(Sprite sprite) => target?.PrepareSoon(sprite);

    public bool IsReady(Sprite sprite) => target?.IsReady(sprite) ?? true;

    public void Release(Sprite sprite) => target?.Release(sprite);
}
