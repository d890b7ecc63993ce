using System.Numerics;
using System.Runtime.CompilerServices;

namespace Storybook.Platform.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place in the tree.
/// Matrices use System.Numerics' row-vector convention: world = local * parent.World.
/// The local and world matrices are kept until something they depend on changes: the world matrix records
/// which parent it was made under and that parent's <see cref="worldStamp"/>, so a read walks up the chain
/// comparing stamps and multiplies only where a level changed; a write marks only its own level.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private Matrix4x4 local;
    private bool localValid;
    private Matrix4x4 world;
    private bool worldValid;
    private Transform? worldParent;
    private long worldParentStamp;

    // Counts the world matrix's recomputations; a child compares it with the value it was made from.
    private long worldStamp;
    private Matrix4x4 inverse;
    private bool inverseValid;
    private long inverseStamp = -1;

    /// <summary>The canvas layout pass that last read this transform; 0 when none has (see CanvasLayout).</summary>
    internal long LayoutStamp;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            localValid = false;
            LayoutTouched();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            localValid = false;
            LayoutTouched();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            localValid = false;
            LayoutTouched();
        }
    }

    public string Name => SceneObject.Name;

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Euler angles in degrees (z is the one that matters in 2D).</summary>
    public Vector3 LocalEulerAngles
    {
        get => QuaternionToEuler(LocalRotation);
        set => LocalRotation = EulerToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix => CachedLocal();

    public Matrix4x4 LocalToWorld => CachedWorld();

    /// <summary>The inverse of <see cref="LocalToWorld"/>; false when the transform is scaled to nothing.</summary>
    public bool TryGetWorldToLocal(out Matrix4x4 inverse)
    {
        CachedWorld();
        if (inverseStamp != worldStamp)
        {
            inverseValid = Matrix4x4.Invert(world, out inverse);
            this.inverse = inverse;
            inverseStamp = worldStamp;
        }

        inverse = this.inverse;
        return inverseValid;
    }

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.CachedWorld());
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }

            Parent.TryGetWorldToLocal(out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? LocalRotation : Parent.Rotation * LocalRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ref readonly Matrix4x4 CachedLocal()
    {
        if (!localValid)
        {
            local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            localValid = true;
            worldValid = false;
        }

        return ref local;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ref readonly Matrix4x4 CachedWorld()
    {
        ref readonly var own = ref CachedLocal();
        var parent = Parent;
        if (parent == null)
        {
            if (!worldValid || worldParent != null)
            {
                world = own;
                worldParent = null;
                worldValid = true;
                worldStamp++;
            }

            return ref world;
        }

        ref readonly var above = ref parent.CachedWorld();
        if (!worldValid || worldParent != parent || worldParentStamp != parent.worldStamp)
        {
            world = own * above;
            worldParent = parent;
            worldParentStamp = parent.worldStamp;
            worldValid = true;
            worldStamp++;
        }

        return ref world;
    }

    /// <summary>World scale, ignoring rotation skew (enough for a 2D scene).</summary>
    public Vector3 LossyScale => Parent == null ? LocalScale : LocalScale * Parent.LossyScale;

    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("a transform cannot be parented to its own descendant");
            }
        }

        var world = worldPositionStays ? (Vector3?)Position : null;
        var wasActive = SceneObject.ActiveInHierarchy;
        var wasRoot = Parent == null;
        LayoutTouched();
        Parent?.LayoutTouched();
        parent?.LayoutTouched();
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (SceneObject.World is { } live && wasRoot != (parent == null))
        {
            live.RootChanged(SceneObject, parent == null);
        }

        if (world.HasValue)
        {
            Position = world.Value;
        }

        var isActive = SceneObject.ActiveInHierarchy;
        if (SceneObject.World != null && wasActive != isActive)
        {
            SceneObject.World.Lifecycle.HierarchyActiveChanged(SceneObject, isActive);
        }
    }

    internal void DetachFromParentRaw()
    {
        LayoutTouched();
        Parent?.LayoutTouched();
        Parent?.children.Remove(this);
        Parent = null;
    }

    internal void AddChildRaw(Transform child)
    {
        LayoutTouched();
        child.LayoutTouched();
        child.Parent = this;
        children.Add(child);
    }

    /// <summary>Something a canvas layout pass reads changed here.</summary>
    internal void LayoutTouched()
    {
        if (LayoutStamp != 0)
        {
            SceneObject.World?.Ui.Touched(LayoutStamp);
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Star/1").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;

        // Applied z first, then x, then y (the familiar engine order).
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * k)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * k)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * k);
    }

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        const float k = 180f / MathF.PI;

        // Pure z rotations (the common 2D case) come back exactly.
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f)
        {
            var z = 2f * MathF.Atan2(q.Z, q.W) * k;
            return new Vector3(0, 0, Normalize(z));
        }

        var sinx = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float x = MathF.Abs(sinx) >= 1 ? MathF.CopySign(MathF.PI / 2, sinx) : MathF.Asin(sinx);
        var y = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1 - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var zz = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1 - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(Normalize(x * k), Normalize(y * k), Normalize(zz * k));
    }

    private static float Normalize(float deg)
    {
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }

    public override string ToString() => SceneObject.Path;
}
