using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Physics;

/// <summary>
/// A body moved by the physics step: gravity (when <see cref="UseGravity"/>), the continuous
/// <see cref="Force"/> and forces added for the next step. Kinematic bodies are not moved but still make
/// trigger contacts. There is no rotation and no pushing apart of solid colliders.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>World units per second.</summary>
    public Vector3 Velocity;

    public float Mass = 1f;

    public bool UseGravity = true;

    public bool IsKinematic;

    /// <summary>A force applied on every physics step until changed.</summary>
    public Vector3 Force;

    // Forces added since the last step; applied once by the next one.
    internal Vector3 PendingForce;
    internal int RegistryIndex = -1;

    /// <summary>Adds a force that acts during the next physics step only.</summary>
    public void AddForce(Vector3 force) => PendingForce += force;

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    protected internal override void OnCloned(Component source)
    {
        RegistryIndex = -1;
        PendingForce = Vector3.Zero;
    }
}
