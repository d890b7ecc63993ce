using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Physics;

/// <summary>
/// A box in the object's local space (<see cref="Center"/>, <see cref="Size"/>), placed in the world by the
/// transform (position, rotation, scale of the object and its parents). Switched on and off through
/// <see cref="Component.Enabled"/>; a trigger reports contacts and is never pushed.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    public bool IsTrigger;

    // Registry slot and contact identity; a copy starts unregistered (see OnCloned).
    internal int RegistryIndex = -1;
    internal int ContactId;

    /// <summary>The nearest rigid body on this object or one of its ancestors.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var body = t.SceneObject.GetComponent<Rigidbody>();
                if (body != null)
                {
                    return body;
                }
            }

            return null;
        }
    }

    /// <summary>The box in world space, for tests and debug drawing: centre and three half-axis vectors.</summary>
    public (Vector3 Center, Vector3 HalfX, Vector3 HalfY, Vector3 HalfZ) WorldBox
    {
        get
        {
            var b = ToWorld();
            return (b.Center, b.AxisX, b.AxisY, b.AxisZ);
        }
    }

    internal OrientedBox ToWorld()
    {
        var m = Transform.LocalToWorld;
        return OrientedBox.FromLocal(Center, Size, in m);
    }

    /// <summary>On, not destroyed, and on an object that is active in the hierarchy.</summary>
    internal bool IsLive => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    protected internal override void OnCloned(Component source)
    {
        RegistryIndex = -1;
        ContactId = 0;
    }
}
