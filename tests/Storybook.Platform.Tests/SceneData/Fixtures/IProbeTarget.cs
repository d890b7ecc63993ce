namespace Storybook.Platform.Tests.SceneData.Fixtures;

/// <summary>A component interface, as the tween targets are: fields of this type find the component by it.</summary>
public interface IProbeTarget
{
}
