using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Rendering;

/// <summary>
/// A rectangular mask of <see cref="Size"/> world units centred on its object (scale and rotation are not
/// applied). Sprites marked visible inside show only within a mask, those marked visible outside only beyond.
/// </summary>
public sealed class SpriteMask : Component
{
    public Vector2 Size = Vector2.One;

    /// <summary>Shift of the rectangle's centre from the object, in world units.</summary>
    public Vector2 Offset;

    internal bool Listed;

    public (Vector2 Min, Vector2 Max) GetWorldRect()
    {
        var p = Transform.Position;
        var c = new Vector2(p.X, p.Y) + Offset;
        return (c - (Size / 2), c + (Size / 2));
    }

    public bool Contains(Vector2 world)
    {
        var (min, max) = GetWorldRect();
        return world.X >= min.X && world.X <= max.X && world.Y >= min.Y && world.Y <= max.Y;
    }

    protected internal override void OnCloned(Component source) => Listed = false;

    protected internal override void OnEnable() => World.Rendering.AddMask(this);

    protected internal override void OnDisable() => World.Rendering.RemoveMask(this);
}
