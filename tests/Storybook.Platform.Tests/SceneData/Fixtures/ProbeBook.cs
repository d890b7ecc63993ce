/*
 * A data asset filled from its own YAML file, with templates as pages.
 */
using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.SceneData.Fixtures;

public sealed class ProbeBook : DataAsset
{
    public string Title = "";
    public List<SceneObject> Pages = [];
}
