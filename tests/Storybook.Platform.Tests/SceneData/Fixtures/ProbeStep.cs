using System.Numerics;

namespace Storybook.Platform.Tests.SceneData.Fixtures;

/// <summary>A plain data class written in place inside a component's field.</summary>
public sealed class ProbeStep
{
    public float Time;
    public Vector3 Value;
}
