using System.Numerics;

namespace Storybook.Platform.Physics;

/// <summary>
/// A box in world space: a centre and three half-axis vectors (the collider's half size through its
/// transform's world matrix). A flat side is given a hair of thickness so rays and overlaps still work.
/// </summary>
internal readonly struct OrientedBox
{
    private const float Thin = 1e-4f;

    public readonly Vector3 Center;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;

    public OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ)
    {
        Center = center;
        Fatten(ref axisX, ref axisY, ref axisZ);
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
    }

    /// <summary>The box of <paramref name="center"/> and <paramref name="size"/> in the space of <paramref name="localToWorld"/>.</summary>
    public static OrientedBox FromLocal(Vector3 center, Vector3 size, in Matrix4x4 localToWorld)
    {
        var half = size * 0.5f;
        return new OrientedBox(
            Vector3.Transform(center, localToWorld),
            Vector3.TransformNormal(new Vector3(half.X, 0, 0), localToWorld),
            Vector3.TransformNormal(new Vector3(0, half.Y, 0), localToWorld),
            Vector3.TransformNormal(new Vector3(0, 0, half.Z), localToWorld));
    }

    /// <summary>
    /// Distance along the ray to where it enters the box; 0 when the ray starts inside it (flat 2D content sits on
    /// the camera's own plane, and must still be pressable). A box wholly behind the origin is not hit.
    /// </summary>
    public bool Intersect(in Ray ray, out float distance)
    {
        distance = 0;

        // Box coordinates by the adjugate of the three axes: the box is the cube [-1, 1]^3 there, and
        // distances along the ray are unchanged.
        var nx = Vector3.Cross(AxisY, AxisZ);
        var ny = Vector3.Cross(AxisZ, AxisX);
        var nz = Vector3.Cross(AxisX, AxisY);
        var det = Vector3.Dot(AxisX, nx);
        if (MathF.Abs(det) < 1e-30f || !float.IsFinite(det))
        {
            return false;
        }

        var inv = 1f / det;
        var rel = ray.Origin - Center;
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        if (!Slab(Vector3.Dot(rel, nx) * inv, Vector3.Dot(ray.Direction, nx) * inv, ref near, ref far)
            || !Slab(Vector3.Dot(rel, ny) * inv, Vector3.Dot(ray.Direction, ny) * inv, ref near, ref far)
            || !Slab(Vector3.Dot(rel, nz) * inv, Vector3.Dot(ray.Direction, nz) * inv, ref near, ref far))
        {
            return false;
        }

        if (far < 0 || near > far)
        {
            return false;
        }

        distance = MathF.Max(near, 0);
        return true;
    }

    private static bool Slab(float origin, float dir, ref float near, ref float far)
    {
        if (MathF.Abs(dir) < 1e-12f)
        {
            return origin >= -1 && origin <= 1;
        }

        var t1 = (-1 - origin) / dir;
        var t2 = (1 - origin) / dir;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        near = MathF.Max(near, t1);
        far = MathF.Min(far, t2);
        return near <= far;
    }

    /// <summary>Separating-axis test: the two boxes share some volume (touching counts).</summary>
    public bool Overlaps(in OrientedBox other)
    {
        var between = other.Center - Center;
        return !Separates(Vector3.Cross(AxisY, AxisZ), in this, in other, between)
            && !Separates(Vector3.Cross(AxisZ, AxisX), in this, in other, between)
            && !Separates(Vector3.Cross(AxisX, AxisY), in this, in other, between)
            && !Separates(Vector3.Cross(other.AxisY, other.AxisZ), in this, in other, between)
            && !Separates(Vector3.Cross(other.AxisZ, other.AxisX), in this, in other, between)
            && !Separates(Vector3.Cross(other.AxisX, other.AxisY), in this, in other, between)
            && !EdgesSeparate(AxisX, in this, in other, between)
            && !EdgesSeparate(AxisY, in this, in other, between)
            && !EdgesSeparate(AxisZ, in this, in other, between);
    }

    private static bool EdgesSeparate(Vector3 edge, in OrientedBox a, in OrientedBox b, Vector3 between) =>
        Separates(Vector3.Cross(edge, b.AxisX), in a, in b, between)
        || Separates(Vector3.Cross(edge, b.AxisY), in a, in b, between)
        || Separates(Vector3.Cross(edge, b.AxisZ), in a, in b, between);

    private static bool Separates(Vector3 axis, in OrientedBox a, in OrientedBox b, Vector3 between)
    {
        var lenSq = axis.LengthSquared();
        if (lenSq < 1e-20f)
        {
            // Parallel edges: the face axes already cover this direction.
            return false;
        }

        var gap = MathF.Abs(Vector3.Dot(between, axis));
        return gap > a.Radius(axis) + b.Radius(axis) + (1e-6f * MathF.Sqrt(lenSq));
    }

    private float Radius(Vector3 axis) =>
        MathF.Abs(Vector3.Dot(AxisX, axis)) + MathF.Abs(Vector3.Dot(AxisY, axis)) + MathF.Abs(Vector3.Dot(AxisZ, axis));

    /// <summary>Gives flat or collapsed axes a hair of thickness at right angles to the others.</summary>
    private static void Fatten(ref Vector3 x, ref Vector3 y, ref Vector3 z)
    {
        var fx = x.LengthSquared() < Thin * Thin * 1e-4f;
        var fy = y.LengthSquared() < Thin * Thin * 1e-4f;
        var fz = z.LengthSquared() < Thin * Thin * 1e-4f;
        if (!fx && !fy && !fz)
        {
            return;
        }

        if (fx && fy && fz)
        {
            x = Vector3.UnitX * Thin;
            y = Vector3.UnitY * Thin;
            z = Vector3.UnitZ * Thin;
            return;
        }

        if (fx && !fy && !fz)
        {
            x = Vector3.Normalize(Vector3.Cross(y, z)) * Thin;
        }
        else if (fy && !fx && !fz)
        {
            y = Vector3.Normalize(Vector3.Cross(z, x)) * Thin;
        }
        else if (fz && !fx && !fy)
        {
            z = Vector3.Normalize(Vector3.Cross(x, y)) * Thin;
        }
        else
        {
            // A segment: two thin axes at right angles to the one left.
            var keep = !fx ? x : !fy ? y : z;
            var k = Vector3.Normalize(keep);
            var helper = MathF.Abs(k.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
            var p = Vector3.Normalize(Vector3.Cross(k, helper)) * Thin;
            var q = Vector3.Normalize(Vector3.Cross(k, p)) * Thin;
            if (fx && fy)
            {
                (x, y) = (p, q);
            }
            else if (fx)
            {
                (x, z) = (p, q);
            }
            else
            {
                (y, z) = (p, q);
            }
        }
    }
}
