using System.Numerics;

namespace Storybook.Platform.Physics;

/// <summary>A half-line from <see cref="Origin"/>; the direction is stored normalised (zero for an empty ray).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var len = direction.Length();
        Direction = len > 0 && float.IsFinite(len) ? direction / len : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    /// <summary>An empty ray (no camera, say) hits nothing.</summary>
    public bool IsEmpty => Direction == Vector3.Zero;

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
