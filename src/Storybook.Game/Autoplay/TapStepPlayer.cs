namespace Storybook;

/// <summary>Taps the object a tap step asks for, once its collider is on and taps are open.</summary>
public sealed class TapStepPlayer : IPagePlayer
{
    public bool TryPlay(World world, UIManager ui, PageManager page, ScriptedChild child)
    {
        var step = page.CurrentStep;
        if (!ui.IsCanTap || step is not { actionType: ActionType.Tap, touchObject: { } target })
        {
            return false;
        }

        if (target.GetComponent<BoxCollider>() is not { Enabled: true } box || ScreenTargets.WorldToScreen(world, box) is not { } screen)
        {
            return false;
        }

        child.Tap(screen);
        return true;
    }
}
