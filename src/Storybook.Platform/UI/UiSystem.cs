using System.Numerics;
using System.Runtime.CompilerServices;
using Storybook.Platform.Scene;

namespace Storybook.Platform.UI;

/// <summary>
/// The canvases: keeps them in draw order, answers what is under a screen point, and runs the two passes
/// that read them each frame: <see cref="CanvasLayout"/> (where each widget shows) and
/// <see cref="PointerRouter"/> (the primary pointer to widgets, top-most first, before the world sees it).
/// Draw order is canvas sorting order, then the tree (a parent under its children, earlier siblings under
/// later ones); a press hits the top-most raycast target under it.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Graphic> drawList = [];
    private readonly CanvasLayout layout;
    private readonly PointerRouter pointer;
    private long drawListFrame = -1;
    private long nextSequence;

    public UiSystem(World world)
    {
        World = world;
        layout = new CanvasLayout(world, canvases);
        pointer = new PointerRouter(this);
    }

    internal World World { get; }

    /// <summary>Pixels the pointer must move from its press before a drag begins.</summary>
    public float DragThreshold
    {
        get => pointer.DragThreshold;
        set => pointer.DragThreshold = value;
    }

    /// <summary>The last pressed selectable widget (an interactable button); null after a press elsewhere.</summary>
    public SceneObject? SelectedObject
    {
        get => pointer.SelectedObject;
        set => pointer.SelectedObject = value;
    }

    /// <summary>A press that began on a widget is being followed.</summary>
    public bool IsPressing => pointer.IsPressing;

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
        layout.MarkStale();
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (c.Listed)
        {
            c.Listed = false;
            canvases.Remove(c);
        }

        drawListFrame = -1;
        layout.MarkStale();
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
        pointer.Process(World.Pointer);
    }

    /// <inheritdoc cref="CanvasLayout.Run"/>
    internal void Layout() => layout.Run();

    /// <summary>A transform stamped by the last layout pass (or its object or components) changed.</summary>
    internal void Touched(long stamp) => layout.Touched(stamp);

    /// <summary>The top-most raycast target under a screen point in the draw list as last built.</summary>
    internal Graphic? TopMost(Vector2 screen)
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
}
