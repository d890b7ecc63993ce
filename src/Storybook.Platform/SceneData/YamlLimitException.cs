using YamlDotNet.Core;

namespace Storybook.Platform.SceneData;

/// <summary>A YAML file passed one of <see cref="LimitedParser"/>'s limits; <see cref="Reason"/> says which, without the position.</summary>
public sealed class YamlLimitException(Mark start, Mark end, string reason) : YamlException(start, end, reason)
{
    public string Reason { get; } = reason;
}
