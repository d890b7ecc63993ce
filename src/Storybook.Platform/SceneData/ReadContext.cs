using Storybook.Platform.Scene;

namespace Storybook.Platform.SceneData;

/// <summary>Where a value is being read: the file, the object that holds it and the field's label for messages.</summary>
/// <param name="Scope">null inside a data asset, which holds no objects to refer to</param>
/// <param name="AssetName">what to call the place in messages when there is no holder</param>
internal readonly record struct ReadContext(YamlFile File, string Label, Scope? Scope, SceneObject? Holder, string AssetName = "")
{
    public string Where => Holder?.Path ?? AssetName;

    public ReadContext Sub(string label) => this with { Label = label };
}
