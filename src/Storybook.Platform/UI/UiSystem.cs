using System.Numerics;
using System.Runtime.CompilerServices;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;

namespace Storybook.Platform.UI;

/// <summary>
/// The canvases: routes the primary pointer to widgets (top-most first) before the world sees it, keeps the
/// selected widget, and lays widgets out. Draw order is canvas sorting order, then the tree (a parent under
/// its children, earlier siblings under later ones); a press hits the top-most raycast target under it.
/// </summary>
public sealed class UiSystem(World world)
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Graphic> drawList = [];
    private long drawListFrame = -1;
    private long nextSequence;

    // What the last layout pass saw (see Layout).
    private long layoutPass;
    private bool layoutStale = true;
    private Camera? laidOutCamera;
    private Vector3 laidOutCameraPosition;
    private float laidOutCameraSize;
    private int laidOutWidth;
    private int laidOutHeight;

    // The press being followed (the familiar event-system rules: the press target gets up and click, the
    // drag target gets the drags; a drag taken by another object cancels the click).
    private bool pressActive;
    private SceneObject? pressTarget;
    private SceneObject? dragTarget;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private bool dragging;
    private bool eligibleForClick;
    private Button? pressedButton;

    internal World World { get; } = world;

    /// <summary>Pixels the pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The last pressed selectable widget (an interactable button); null after a press elsewhere.</summary>
    public SceneObject? SelectedObject { get; set; }

    /// <summary>A press that began on a widget is being followed.</summary>
    public bool IsPressing => pressActive;

    internal void AddCanvas(Canvas c)
    {
        if (!c.Listed)
        {
            c.Listed = true;
            c.Sequence = ++nextSequence;
            canvases.Add(c);
            canvases.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence));
        }

        drawListFrame = -1;
        layoutStale = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (c.Listed)
        {
            c.Listed = false;
            canvases.Remove(c);
        }

        drawListFrame = -1;
        layoutStale = true;
    }

    /// <summary>The graphics to draw this frame, bottom first (canvas order, then tree order).</summary>
    public void CollectGraphics(List<Graphic> into)
    {
        RebuildDrawList();
        into.Clear();
        into.AddRange(drawList);
    }

    /// <summary>Whether a screen point is over a widget that takes the pointer.</summary>
    public bool IsOverWidget(Vector2 screen) => RaycastTop(screen) != null;

    /// <summary>The top-most raycast target under a screen point.</summary>
    public Graphic? RaycastTop(Vector2 screen)
    {
        EnsureDrawList();
        return TopMost(screen);
    }

    internal void ProcessPointer()
    {
        // Laid out before the frame's Start and Update too, so a scene just loaded reads its widgets where they show.
        Layout();
        RebuildDrawList();
        var p = World.Pointer;
        if (p.PrimaryDown)
        {
            Press(p.Position);
        }

        if (pressActive && (p.PrimaryHeld || p.PrimaryUp))
        {
            Move(p.Position);
        }

        if (pressActive && p.PrimaryUp)
        {
            Release(p.Position);
        }

        if (p.Scroll != Vector2.Zero && TopMost(p.Position) is { } over
            && FindHandler(over.SceneObject, PointerEventKind.Scroll) is { } scrollTarget)
        {
            Send(scrollTarget, PointerEventKind.Scroll, p.Position);
        }
    }

    /// <summary>
    /// Puts each widget's transform at the world point where it is shown (through the main camera, at the
    /// canvas's plane distance), so world objects and effects placed by a widget's position line up with it.
    /// A pass changes nothing when nothing it reads has changed since the last one, so it is then skipped:
    /// every transform a pass visits (and those above each canvas) carries the pass's stamp, and a change to
    /// a stamped transform, its object or its components marks the layout stale; the camera, the window size
    /// and each canvas's plane distance are compared with the last pass's.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Layout()
    {
        var camera = Camera.Main(World);
        if (!layoutStale && SameView(camera))
        {
            return;
        }

        layoutPass++;
        var root = LayoutMap.ForCanvas(World.Screen);
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            for (var t = c.Transform.Parent; t != null; t = t.Parent)
            {
                t.LayoutStamp = layoutPass;
            }

            LayoutTree(c.SceneObject, root, c.PlaneDistance, camera, isRoot: true);
            c.LaidOutPlane = c.PlaneDistance;
        }

        // The pass's own moves are not changes to redo.
        layoutStale = false;
        laidOutCamera = camera;
        laidOutCameraPosition = camera?.Transform.Position ?? default;
        laidOutCameraSize = camera?.OrthographicSize ?? 0;
        laidOutWidth = World.Screen.Width;
        laidOutHeight = World.Screen.Height;
    }

    /// <summary>A transform stamped by the last pass (or its object or components) changed.</summary>
    internal void Touched(long stamp)
    {
        if (stamp == layoutPass)
        {
            layoutStale = true;
        }
    }

    private bool SameView(Camera? camera)
    {
        if (camera != laidOutCamera || World.Screen.Width != laidOutWidth || World.Screen.Height != laidOutHeight)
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
        obj.Transform.LayoutStamp = layoutPass;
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
        var s = World.Screen;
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

    private void EnsureDrawList()
    {
        if (drawListFrame != World.Clock.FrameCount)
        {
            RebuildDrawList();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RebuildDrawList()
    {
        drawList.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            Gather(canvases[i].SceneObject, isRoot: true);
        }

        drawListFrame = World.Clock.FrameCount;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Gather(SceneObject obj, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var list = obj.ComponentList;
        if (!isRoot)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Canvas && !list[i].IsDestroyed)
                {
                    return; // a nested canvas draws in its own turn
                }
            }
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                drawList.Add(g);
            }
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Gather(t.GetChild(i).SceneObject, isRoot: false);
        }
    }

    private Graphic? TopMost(Vector2 screen)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if ((g.RaycastTarget || g is TextLabel { HitWords: true }) && !g.IsDestroyed && g.SceneObject.ActiveInHierarchy && g.Enabled && g.HitTest(screen))
            {
                return g;
            }
        }

        return null;
    }

    private void Press(Vector2 position)
    {
        EndPress();
        var hit = TopMost(position)?.SceneObject;
        SelectedObject = hit == null ? null : FindSelectable(hit);
        if (hit == null)
        {
            return;
        }

        pressActive = true;
        pressPosition = lastPosition = position;
        dragging = false;
        eligibleForClick = true;
        pressTarget = FindHandler(hit, PointerEventKind.Down) ?? FindHandler(hit, PointerEventKind.Click);
        dragTarget = FindHandler(hit, PointerEventKind.BeginDrag);
        pressedButton = pressTarget?.GetComponent<Button>();
        if (dragTarget != null)
        {
            Send(dragTarget, PointerEventKind.InitializeDrag, position);
        }

        if (pressTarget != null)
        {
            Send(pressTarget, PointerEventKind.Down, position);
        }
    }

    private void Move(Vector2 position)
    {
        if (!dragging && dragTarget != null && Vector2.DistanceSquared(position, pressPosition) >= DragThreshold * DragThreshold)
        {
            dragging = true;
            Send(dragTarget, PointerEventKind.BeginDrag, position);
            if (pressTarget != null && pressTarget != dragTarget)
            {
                // The drag belongs to someone else (a list around a button): the press is over.
                Send(pressTarget, PointerEventKind.Up, position);
                pressTarget = null;
                pressedButton = null;
                eligibleForClick = false;
            }
        }

        if (dragging && dragTarget != null && position != lastPosition)
        {
            Send(dragTarget, PointerEventKind.Drag, position);
        }

        if (pressedButton != null && Component.IsAlive(pressedButton))
        {
            var over = TopMost(position)?.SceneObject;
            pressedButton.SetPressed(over != null && FindHandler(over, PointerEventKind.Click) == pressTarget);
        }

        lastPosition = position;
    }

    private void Release(Vector2 position)
    {
        var over = TopMost(position)?.SceneObject;
        var target = pressTarget;
        if (target != null)
        {
            Send(target, PointerEventKind.Up, position);
        }

        if (target != null && eligibleForClick && over != null && FindHandler(over, PointerEventKind.Click) == target)
        {
            Send(target, PointerEventKind.Click, position);
        }

        if (dragging && dragTarget != null)
        {
            Send(dragTarget, PointerEventKind.EndDrag, position);
        }

        EndPress();
    }

    private void EndPress()
    {
        pressActive = false;
        pressTarget = null;
        dragTarget = null;
        pressedButton = null;
        dragging = false;
    }

    private static SceneObject? FindSelectable(SceneObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() is { } b)
            {
                return b.Interactable && b.Enabled ? b.SceneObject : null;
            }
        }

        return null;
    }

    /// <summary>The first object from <paramref name="from"/> up with an enabled handler for the kind.</summary>
    private static SceneObject? FindHandler(SceneObject from, PointerEventKind kind)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is IPointerHandler h && list[i].Enabled && !list[i].IsDestroyed && h.Handles(kind))
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private void Send(SceneObject target, PointerEventKind kind, Vector2 position)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var data = new PointerEventData(position, position - lastPosition, pressPosition, World.Pointer.Scroll);
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is IPointerHandler h && c.Enabled && !c.IsDestroyed && h.Handles(kind))
            {
                try
                {
                    h.OnPointerEvent(kind, data);
                }
                catch (Exception e)
                {
                    World.Log.Error($"{c} failed on {kind}: {e}");
                }
            }
        }
    }
}
