using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Physics;

/// <summary>Box colliders, rigid bodies, ray casts and trigger contacts on a fixed step.</summary>
public sealed class PhysicsWorld(World world)
{
    public const float FixedStep = 1f / 50f;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal World World { get; } = world;

    internal void Step(float dt)
    {
        _ = dt;
    }
}
