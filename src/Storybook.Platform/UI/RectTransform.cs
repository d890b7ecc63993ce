using System.Numerics;
using Storybook.Platform.Scene;
using Storybook.Platform.Tweening;

namespace Storybook.Platform.UI;

/// <summary>
/// The layout rectangle of a canvas widget, relative to its parent's rectangle (the nearest ancestor with
/// one, else the whole canvas). Units are reference pixels of the parent. The anchors are fractions of the
/// parent's rectangle; the pivot is a fraction of this one; <see cref="AnchoredPosition"/> is the pivot's
/// offset from the anchor point; <see cref="SizeDelta"/> is the size beyond the anchors' span. The object's
/// local scale (x, y) scales the rectangle around its pivot, and its children with it.
/// </summary>
public sealed class RectTransform : Component, IAnchoredPositionTarget
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            Changed();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            Changed();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            Changed();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            anchoredPosition = value;
            Changed();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            Changed();
        }
    }

    /// <summary>The rectangle's size in its own units (anchors' span of the parent plus <see cref="SizeDelta"/>).</summary>
    public Vector2 Size => GetMap().Size;

    /// <summary>Where the widget is on screen now, in pixels from the lower-left corner, scales applied.</summary>
    public ScreenRect GetScreenRect() => GetMap().Rect;

    /// <summary>The screen point of the pivot.</summary>
    public Vector2 GetScreenPivot()
    {
        var m = GetMap();
        return m.ToScreen(m.Size * Pivot);
    }

    /// <summary>Screen pixels per unit of <see cref="AnchoredPosition"/> (the parent's scale on screen).</summary>
    public Vector2 GetParentToScreenScale() => ParentMap().Scale;

    // The layout pass reads these values; it redoes its work only when something it read changed.
    private void Changed() => SceneObject?.Transform.LayoutTouched();

    internal LayoutMap GetMap()
    {
        if (GetComponent<Canvas>() is { } own)
        {
            return LayoutMap.ForCanvas(own.World.Screen);
        }

        return LayoutMap.Child(ParentMap(), this);
    }

    private LayoutMap ParentMap()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>() is { } rt)
            {
                return rt.GetMap();
            }

            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return LayoutMap.ForCanvas(World.Screen);
    }
}
