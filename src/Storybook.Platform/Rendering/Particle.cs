using System.Numerics;

namespace Storybook.Platform.Rendering;

/// <summary>One live particle of a burst, in world space, as the host draws it.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Current diameter in world units.</summary>
    public float Size;

    /// <summary>Current colour (start to end colour over its life).</summary>
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? Age / Lifetime : 1;
}
