using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Physics;

/// <summary>The nearest thing a ray met. Only meaningful when the cast returned true.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(BoxCollider collider, Vector3 point, float distance)
    {
        Collider = collider;
        Rigidbody = collider.AttachedRigidbody;
        Transform = Rigidbody?.Transform ?? collider.Transform;
        Point = point;
        Distance = distance;
    }

    /// <summary>The collider that was hit; its own object is <c>Collider.SceneObject</c>.</summary>
    public BoxCollider Collider { get; }

    /// <summary>The rigid body that owns the collider, if any.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The rigid body's transform when the collider has one, else the collider's own.</summary>
    public Transform Transform { get; }

    /// <summary>The object of <see cref="Transform"/>: the rigid body's object when there is one.</summary>
    public SceneObject SceneObject => Transform.SceneObject;

    /// <summary>Where the ray entered the box, in world units.</summary>
    public Vector3 Point { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
}
