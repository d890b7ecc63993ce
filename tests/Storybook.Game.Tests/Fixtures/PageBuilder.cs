namespace Storybook.Game.Tests.Fixtures;

/// <summary>Builds a page template: a root with its page component and an action root whose children are the steps.</summary>
internal sealed class PageBuilder<TPage>
    where TPage : ScriptPage, new()
{
    private readonly SceneObject actions;

    public PageBuilder(string name, int totalStar = 0, bool autoNext = false)
    {
        Root = Build.Obj(name);
        actions = Build.Obj("Actions", Root);
        Page = Root.With<TPage>(p =>
        {
            p.TotalStar = totalStar;
            p.IsAutoLoadNextPage = autoNext;
            p.PageActionTrans = actions.Transform;
        });
    }

    public SceneObject Root { get; }

    public TPage Page { get; }

    public PageAction Step(ActionType type, Action<PageAction>? set = null)
    {
        var step = Build.Obj($"step{actions.Transform.ChildCount + 1}", actions);
        return step.With<PageAction>(a =>
        {
            a.actionType = type;
            set?.Invoke(a);
        });
    }

    public PageAction Narration(float clipLength, float waitTime, string narrationName = "", bool waitNext = true) =>
        Step(ActionType.Narration, a =>
        {
            a.clip = Build.Clip("line", clipLength);
            a.WaitTime = waitTime;
            a.NarrationName = narrationName;
            a.WaitNextAction = waitNext;
        });

    /// <summary>An animation step on a new prop whose trigger "Wave" leads from a looping idle to a state of <paramref name="length"/> seconds.</summary>
    public PageAction Animation(float length, bool waitNext = true)
    {
        var controller = new AnimatorController { DefaultState = "Idle" };
        controller.States.Add(new AnimatorState { Name = "Idle", Clip = new AnimationClip { Name = "idle", Length = 1, Loop = true } });
        controller.States.Add(new AnimatorState { Name = "Wave", Clip = new AnimationClip { Name = "wave", Length = length } });
        controller.Transitions.Add(new AnimatorTransition { Trigger = "Wave", To = "Wave" });
        var animator = Build.Obj("Waver", Root).With<Animator>(a => a.Controller = controller);
        return Step(ActionType.Animator, a =>
        {
            a.animator = animator;
            a.animationTrigger = "Wave";
            a.WaitNextAction = waitNext;
        });
    }

    public PageAction Wait(float seconds) => Step(ActionType.Wait, a => a.WaitTime = seconds);

    /// <summary>A switch-on step for a new, inactive object of the page named <paramref name="objectName"/>.</summary>
    public PageAction SwitchOn(string objectName)
    {
        var target = Build.Obj(objectName, Root, active: false);
        return Step(ActionType.GameObjectOnOff, a => a.Gameobject = target);
    }

    /// <summary>A tap step on a new prop of the page; its collider starts off, as the step switches it on.</summary>
    public PageAction Tap(string propName, Vector3 at, bool star = false, bool earnStar = false)
    {
        var prop = Build.Prop(propName, Root, at, colliderOn: false);
        var hub = prop.With<CommonTouchEvents>();
        hub.OnTouchDown.AddPersistent(Page, nameof(ScriptPage.TapOnCharacter));
        return Step(ActionType.Tap, a =>
        {
            a.touchObject = hub;
            a.IsStarAction = star;
            a.EarnStarAction = earnStar;
        });
    }

    /// <summary>A step the page's own code completes; its star settings as given.</summary>
    public PageAction Drag(bool star = false, bool earnStar = false) =>
        Step(ActionType.Drag, a =>
        {
            a.IsStarAction = star;
            a.EarnStarAction = earnStar;
        });
}
