using Storybook.Platform.Scene;
using YamlDotNet.RepresentationModel;

namespace Storybook.Platform.SceneData;

/// <summary>A field to set in the second pass, once every object of the build exists.</summary>
internal sealed record FieldJob(Scope Scope, SceneObject Holder, Component Target, DataMember Member, YamlNode Value, string Label);
