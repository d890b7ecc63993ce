using System.Numerics;
using System.Runtime.CompilerServices;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;

namespace Storybook.Platform.UI;

/// <summary>
/// The canvas layout pass: puts each widget's transform at the world point where it is shown (through the
/// main camera, at the canvas's plane distance), so world objects and effects placed by a widget's position
/// line up with it.
/// </summary>
internal sealed class CanvasLayout(World world, IReadOnlyList<Canvas> canvases)
{
    // What the last pass saw.
    private long pass;
    private bool stale = true;
    private Camera? laidOutCamera;
    private Vector3 laidOutCameraPosition;
    private float laidOutCameraSize;
    private int laidOutWidth;
    private int laidOutHeight;

    /// <summary>The canvas list changed: the next pass runs whatever else it sees.</summary>
    public void MarkStale() => stale = true;

    /// <summary>A transform stamped by the last pass (or its object or components) changed.</summary>
    public void Touched(long stamp)
    {
        if (stamp == pass)
        {
            stale = true;
        }
    }

    /// <summary>
    /// Lays every canvas out. A pass changes nothing when nothing it reads has changed since the last one, so
    /// it is then skipped: every transform a pass visits (and those above each canvas) carries the pass's
    /// stamp, and a change to a stamped transform, its object or its components marks the layout stale; the
    /// camera, the window size and each canvas's plane distance are compared with the last pass's.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run()
    {
        var camera = Camera.Main(world);
        if (!stale && SameView(camera))
        {
            return;
        }

        pass++;
        var root = LayoutMap.ForCanvas(world.Screen);
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            for (var t = c.Transform.Parent; t != null; t = t.Parent)
            {
                t.LayoutStamp = pass;
            }

            LayoutTree(c.SceneObject, root, c.PlaneDistance, camera, isRoot: true);
            c.LaidOutPlane = c.PlaneDistance;
        }

        // The pass's own moves are not changes to redo.
        stale = false;
        laidOutCamera = camera;
        laidOutCameraPosition = camera?.Transform.Position ?? default;
        laidOutCameraSize = camera?.OrthographicSize ?? 0;
        laidOutWidth = world.Screen.Width;
        laidOutHeight = world.Screen.Height;
    }

    private bool SameView(Camera? camera)
    {
        if (camera != laidOutCamera || world.Screen.Width != laidOutWidth || world.Screen.Height != laidOutHeight)
        {
            return false;
        }

        if (camera != null && (camera.OrthographicSize != laidOutCameraSize || camera.Transform.Position != laidOutCameraPosition))
        {
            return false;
        }

        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].PlaneDistance != canvases[i].LaidOutPlane)
            {
                return false;
            }
        }

        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LayoutTree(SceneObject obj, LayoutMap parentMap, float plane, Camera? camera, bool isRoot)
    {
        obj.Transform.LayoutStamp = pass;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // One pass over the components instead of two generic lookups: this runs for every widget of every pass.
        RectTransform? rt = null;
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Canvas && !isRoot)
            {
                return;
            }

            if (c is RectTransform r)
            {
                rt ??= r;
            }
        }

        var map = parentMap;
        if (rt != null)
        {
            map = isRoot ? parentMap : LayoutMap.Child(parentMap, rt);
            var pivot = map.ToScreen(map.Size * rt.Pivot);
            Place(obj.Transform, ScreenToWorld(camera, new Vector3(pivot, plane)));
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            LayoutTree(t.GetChild(i).SceneObject, map, plane, camera, isRoot: false);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector3 ScreenToWorld(Camera? camera, Vector3 screen)
    {
        if (camera != null)
        {
            return camera.ScreenToWorldPoint(screen);
        }

        // No camera: the resting view (size 5 at the origin).
        var s = world.Screen;
        var h = Math.Max(s.Height, 1);
        var w = Math.Max(s.Width, 1);
        return new Vector3(((screen.X / w * 2f) - 1f) * 5f * w / h, ((screen.Y / h * 2f) - 1f) * 5f, screen.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Place(Transform t, Vector3 world)
    {
        var parent = t.Parent;
        Vector3 local;
        if (parent == null)
        {
            local = world;
        }
        else if (parent.TryGetWorldToLocal(out var inv))
        {
            local = Vector3.Transform(world, inv);
        }
        else
        {
            return; // a parent scaled to nothing: nothing of it shows, leave the child be
        }

        if (Vector3.DistanceSquared(local, t.LocalPosition) > 1e-10f)
        {
            t.LocalPosition = local;
        }
    }
}
