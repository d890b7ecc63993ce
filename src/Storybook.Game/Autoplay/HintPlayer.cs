namespace Storybook;

/// <summary>
/// Follows the armed hint as a child watching the hand would. A drag hint: press where the hand starts and,
/// when that press lands on an item still in play, drag it to the item's own drop point (the hand may point
/// elsewhere, at a marker beside it). A tap hint outside a tap step: tap what it points at. It acts as soon as
/// the hint is armed and input is open, without waiting for the hand to show. Tasks that are more than a drag
/// or a tap (clothes that need a hold first, rubbing tools, a ship to fly) need a player of their own.
/// </summary>
public sealed class HintPlayer : IPagePlayer
{
    /// <summary>Frames the drag takes from the press to the drop point.</summary>
    public const int DragFrames = 30;

    public bool TryPlay(World world, UIManager ui, PageManager page, ScriptedChild child)
    {
        if (!ui.IsCanTap || ArmedHint() is not { } hints || hints.HintOrigin is not { } origin || origin.SceneObject.IsDestroyed)
        {
            return false;
        }

        var start = ScreenTargets.Over(world, origin);
        if (start == null)
        {
            return false;
        }

        if (hints.type == HintType.Tap)
        {
            if (origin.SceneObject.GetComponent<BoxCollider>() is not { Enabled: true })
            {
                return false;
            }

            child.Tap(start.Value);
            return true;
        }

        if (hints.type != HintType.Drag || DropPointUnder(world, start.Value, hints.HintTarget) is not { } drop
            || ScreenTargets.Over(world, drop) is not { } end)
        {
            return false;
        }

        child.Drag(start.Value, end, DragFrames);
        return true;
    }

    private static HintManager? ArmedHint() =>
        HintManager.Instance is { } hints && Component.IsAlive(hints) && hints.SceneObject.ActiveInHierarchy && (hints.IsWaiting || hints.IsShowingHint)
            ? hints
            : null;

    /// <summary>
    /// The drop point of the item a press at <paramref name="screen"/> would pick up, if that item is in play;
    /// for an item with several drop points, the one the hint points at, else its first.
    /// </summary>
    private static Transform? DropPointUnder(World world, Vector2 screen, Transform? hinted)
    {
        if (Camera.Main(world) is not { } camera
            || !world.Physics.Raycast(camera.ScreenPointToRay(screen), out var hit, LayerMask.AllBut(LayerMask.IgnoreRaycast))
            || hit.Collider?.SceneObject is not { } obj)
        {
            return null;
        }

        if (obj.GetComponent<PickAndDrop>() is { IsInPlay: true, Dropoint: { } point })
        {
            return point;
        }

        if (obj.GetComponent<PickAndDrops>() is { IsInPlay: true } multi)
        {
            var points = multi.Dropoint.Where(p => p != null).ToList();
            return hinted != null && points.Contains(hinted) ? hinted : points.FirstOrDefault();
        }

        return null;
    }
}
