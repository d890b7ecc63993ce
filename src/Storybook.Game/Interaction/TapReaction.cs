namespace Storybook;

/// <summary>
/// A character or prop that answers a tap for fun: a quick squash and bounce with a soft sound (the
/// sound-effects setting holds). It sees the pointer itself and calls no page code, so it can never complete
/// a step; while its object is what the current tap step waits for, it keeps still and leaves the answer to
/// the page. A world object is hit over its pictures, a canvas widget over its rectangle.
/// </summary>
public sealed class TapReaction : Behaviour
{
    /// <summary>What moves; this object when not set (a child when this one is already tweened by something else).</summary>
    public Transform? Target;

    /// <summary>How flat the squash goes, and how long the whole bounce takes.</summary>
    public float Squash = 0.18f;

    public float Time = 0.4f;

    /// <summary>A little hop instead of a squash, for one whose scale something else already breathes.</summary>
    public bool Hop;

    /// <summary>How high the hop goes: world units, or reference pixels on a canvas.</summary>
    public float HopHeight = 0.5f;

    private readonly List<SpriteRenderer> pictures = [];
    private readonly List<CommonTouchEvents> hubs = [];
    private readonly List<TapReaction> others = [];
    private Vector3 rest;
    private Vector3 hopFrom;
    private bool bouncing;

    public bool IsBouncing => bouncing;

    protected override void Awake() => Target ??= Transform;

    protected override void Update()
    {
        // A cheering character is busy with its own hop and turn.
        if (bouncing || !World.Pointer.PrimaryDown || GetComponent<Cheer>() is { IsCheering: true }
            || !Under(World.Pointer.Position) || IsCurrentTarget() || TookTheTap() || AnotherInFront(World.Pointer.Position))
        {
            return;
        }

        StartRoutine(Bounce());
        SoundManager.Instance?.PlayTouch();
    }

    private IEnumerator Bounce()
    {
        bouncing = true;
        var t = Target!;

        // Its size now, not when it was made: a page may have grown it since (walking out of the ship).
        rest = t.LocalScale;
        if (Hop)
        {
            if (t.SceneObject.GetComponent<RectTransform>() is { } rt)
            {
                hopFrom = new Vector3(rt.AnchoredPosition, 0);
                World.Tweens.AnchoredTo(rt, rt.AnchoredPosition + new Vector2(0, HopHeight), Time / 2).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
            }
            else
            {
                hopFrom = t.LocalPosition;
                World.Tweens.MoveLocalYTo(t, t.LocalPosition.Y + HopHeight, Time / 2).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
            }

            yield return new WaitForSeconds(Time);
            bouncing = false;
            yield break;
        }

        var squash = new Vector3(rest.X * (1 + Squash), rest.Y * (1 - Squash), rest.Z);
        var stretch = new Vector3(rest.X * (1 - (Squash * 0.5f)), rest.Y * (1 + (Squash * 0.5f)), rest.Z);
        World.Tweens.ScaleTo(t, squash, Time * 0.25f).SetEase(Ease.OutQuad);
        yield return new WaitForSeconds(Time * 0.25f);
        World.Tweens.ScaleTo(t, stretch, Time * 0.3f).SetEase(Ease.OutQuad);
        yield return new WaitForSeconds(Time * 0.3f);
        World.Tweens.ScaleTo(t, rest, Time * 0.45f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(Time * 0.45f);
        t.LocalScale = rest;
        bouncing = false;
    }

    protected override void OnDisable() => PutBack();

    /// <summary>Ends a bounce at once, back at rest (before something else moves the same object).</summary>
    public void Settle()
    {
        if (bouncing)
        {
            StopAllRoutines();
            PutBack();
        }
    }

    private void PutBack()
    {
        if (bouncing && Target != null)
        {
            // Cut short, it is put back where it rests.
            if (Hop && Target.SceneObject.GetComponent<RectTransform>() is { } rt)
            {
                World.Tweens.Kill(rt);
                rt.AnchoredPosition = new Vector2(hopFrom.X, hopFrom.Y);
            }
            else if (Hop)
            {
                World.Tweens.Kill(Target);
                Target.LocalPosition = hopFrom;
            }
            else
            {
                World.Tweens.Kill(Target);
                Target.LocalScale = rest;
            }
        }

        bouncing = false;
    }

    /// <summary>Whether a screen point lies on this object as drawn.</summary>
    public bool Under(Vector2 screen) => FrontAt(screen) != null;

    /// <summary>
    /// The draw order of its frontmost picture under a screen point (sorting layer, order, nearer), or null
    /// when the point is not on it; a canvas widget under the point counts as drawn over every world picture.
    /// </summary>
    private (int Layer, int Order, float Near)? FrontAt(Vector2 screen)
    {
        // A button or panel over it has the press.
        if (World.Ui.RaycastTop(screen) is { } top && !top.Transform.IsChildOf(Transform))
        {
            return null;
        }

        if (GetComponent<RectTransform>() is { } rect)
        {
            return rect.GetScreenRect().Contains(screen) ? (int.MaxValue, int.MaxValue, 0) : null;
        }

        if (Camera.Main(World) is not { } camera)
        {
            return null;
        }

        // Something else that takes touches (an item, another tap target) is in front: it has the press.
        if (World.Physics.Raycast(camera.ScreenPointToRay(screen), out var hit, LayerMask.AllBut(LayerMask.IgnoreRaycast))
            && hit.Transform is { } other && !other.IsChildOf(Transform))
        {
            return null;
        }

        var p = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        pictures.Clear();
        SceneObject.GetComponentsInChildren(pictures);
        (int Layer, int Order, float Near)? front = null;
        foreach (var sprite in pictures)
        {
            var (min, max) = sprite.GetWorldBounds();
            if (sprite.Sprite != null && sprite.Color.A > 0.05f && p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
            {
                var order = (sprite.SortingLayerId, sprite.SortingOrder, -sprite.Transform.Position.Z);
                if (front == null || order.CompareTo(front.Value) > 0)
                {
                    front = order;
                }
            }
        }

        return front;
    }

    /// <summary>
    /// Another reaction is drawn in front of this one where the finger landed: only the front one answers, as
    /// a child expects of the chick standing before the barn.
    /// </summary>
    private bool AnotherInFront(Vector2 screen)
    {
        if (FrontAt(screen) is not { } mine)
        {
            return false;
        }

        others.Clear();
        foreach (var root in World.Roots)
        {
            root.GetComponentsInChildren(others);
        }

        foreach (var other in others)
        {
            if (other != this && other.IsActiveAndEnabled && !IsChildOf(other.Transform) && !other.Transform.IsChildOf(Transform)
                && other.FrontAt(screen) is { } theirs && theirs.CompareTo(mine) > 0)
            {
                return true;
            }
        }

        return false;
    }


    /// <summary>The current tap step waits for this object (or one inside it, or the one it is inside).</summary>
    private bool IsCurrentTarget()
    {
        if (UIManager.Instance?.CurrGO()?.GetComponent<PageManager>()?.CurrentStep is not { actionType: ActionType.Tap, touchObject: { } hub })
        {
            return false;
        }

        return hub.IsChildOf(Transform) || IsChildOf(hub.Transform);
    }

    /// <summary>
    /// A touch hub on it took this press: it was a task's target, which the page answers (the touches run
    /// before this, so the step it completed may already have moved on).
    /// </summary>
    private bool TookTheTap()
    {
        hubs.Clear();
        SceneObject.GetComponentsInChildren(hubs);
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CommonTouchEvents>() is { } above)
            {
                hubs.Add(above);
            }
        }

        foreach (var hub in hubs)
        {
            if (hub.SelectingFinger != null)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsChildOf(Transform other)
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }
}
