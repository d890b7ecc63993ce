using System.Numerics;
using System.Runtime.CompilerServices;
using Storybook.Platform.Physics;
using Storybook.Platform.Scene;
using Storybook.Platform.Tweening;

namespace Storybook.Platform.Rendering;

/// <summary>
/// An orthographic camera at its transform's position, looking along +z (its rotation is not used).
/// It shows <see cref="OrthographicSize"/> world units above and below its centre and as much across as the
/// window's aspect gives. Screen points are pixels from the lower-left corner of <see cref="World.Screen"/>.
/// </summary>
public sealed class Camera : Component, IOrthographicSizeTarget
{
    public const string MainCameraTag = "MainCamera";

    // One remembered main camera per world; checked on every use, searched for again when stale.
    private static readonly ConditionalWeakTable<World, MainSlot> MainCache = new();

    /// <summary>Half the view's height in world units; 5 is the resting view.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor = Color.Black;

    /// <summary>Width over height of the window.</summary>
    public float Aspect
    {
        get
        {
            var s = World.Screen;
            return s.Height > 0 ? (float)s.Width / s.Height : 1f;
        }
    }

    /// <summary>The visible world rectangle at the camera's position (lower-left and upper-right corners).</summary>
    public (Vector2 Min, Vector2 Max) ViewRect
    {
        get
        {
            var p = Transform.Position;
            var half = new Vector2(OrthographicSize * Aspect, OrthographicSize);
            var c = new Vector2(p.X, p.Y);
            return (c - half, c + half);
        }
    }

    /// <summary>A screen point (x, y in pixels; z the distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = World.Screen;
        var p = Transform.Position;
        var w = Math.Max(s.Width, 1);
        var h = Math.Max(s.Height, 1);
        return new Vector3(
            p.X + (((screen.X / w * 2f) - 1f) * OrthographicSize * Aspect),
            p.Y + (((screen.Y / h * 2f) - 1f) * OrthographicSize),
            p.Z + screen.Z);
    }

    /// <summary>A world point to pixels from the lower-left corner; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = World.Screen;
        var p = Transform.Position;
        var halfW = OrthographicSize * Aspect;
        var halfH = OrthographicSize;
        return new Vector3(
            ((((world.X - p.X) / halfW) + 1f) * 0.5f) * s.Width,
            ((((world.Y - p.Y) / halfH) + 1f) * 0.5f) * s.Height,
            world.Z - p.Z);
    }

    /// <summary>The ray through a screen point: from the camera's plane, straight ahead (+z).</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        new(ScreenToWorldPoint(new Vector3(screen, 0)), Vector3.UnitZ);

    /// <summary>The active, enabled camera on the object tagged "MainCamera"; null when there is none.</summary>
    public static Camera? Main(World world)
    {
        var slot = MainCache.GetOrCreateValue(world);
        if (slot.Camera != null && IsUsable(slot.Camera, world))
        {
            return slot.Camera;
        }

        slot.Camera = null;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count && slot.Camera == null; i++)
        {
            // A root given a parent later is reached through that parent.
            if (roots[i].Transform.Parent == null)
            {
                slot.Camera = Search(roots[i]);
            }
        }

        return slot.Camera;
    }

    private static bool IsUsable(Camera c, World world) =>
        !c.IsDestroyed && c.SceneObject.World == world && c.SceneObject.Tag == MainCameraTag && c.IsActiveAndEnabled;

    private static Camera? Search(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf)
        {
            return null;
        }

        if (obj.Tag == MainCameraTag)
        {
            var list = obj.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Camera c && c.Enabled && !c.IsDestroyed)
                {
                    return c;
                }
            }
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = Search(t.GetChild(i).SceneObject);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private sealed class MainSlot
    {
        public Camera? Camera;
    }
}
