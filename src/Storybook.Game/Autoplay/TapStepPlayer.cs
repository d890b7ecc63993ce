namespace Storybook;

/// <summary>
/// Taps what a tap step asks for once taps are open: the object the armed tap hint points at, else the step's
/// own touch object, pressed at its collider's centre as the camera shows it.
/// </summary>
public sealed class TapStepPlayer : IPagePlayer
{
    public bool TryPlay(World world, UIManager ui, PageManager page, ScriptedChild child)
    {
        var step = page.CurrentStep;
        if (!ui.IsCanTap || step is not { actionType: ActionType.Tap })
        {
            return false;
        }

        var target = HintTarget() ?? step.touchObject?.SceneObject;
        if (target?.GetComponent<BoxCollider>() is not { Enabled: true } box || ScreenTargets.WorldToScreen(world, box) is not { } screen)
        {
            return false;
        }

        child.Tap(screen);
        return true;
    }

    private static SceneObject? HintTarget() =>
        HintManager.Instance is { } hints && Component.IsAlive(hints) && hints.type == HintType.Tap && (hints.IsWaiting || hints.IsShowingHint)
            ? hints.HintOrigin?.SceneObject
            : null;
}
