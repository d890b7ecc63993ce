using System.Globalization;

namespace Storybook.Game.Tests.Fixtures;

/// <summary>
/// Small farm pages built in code and opened at their place in the story (the story screen calls a page's tasks
/// by its index): the two characters to tap, then each page's own things, with the script the page expects.
/// </summary>
internal static class FarmPages
{
    /// <summary>Opens the story at <paramref name="index"/>, with <paramref name="page"/> there and a waiting page after it.</summary>
    public static StoryScene OpenAt(Stage stage, int index, SceneObject page)
    {
        var pages = Enumerable.Range(0, index).Select(i => Waiting($"Page{i + 1}")).Append(page).Append(Waiting("After")).ToList();
        stage.World.Services.LaunchExtras[UIManager.StartPageExtra] = (index + 1).ToString(CultureInfo.InvariantCulture);
        return StoryScene.Open(stage, pages);
    }

    private static SceneObject Waiting(string name)
    {
        var root = Build.Obj(name);
        var actions = Build.Obj("Actions", root);
        Build.Obj("Wait", actions).With<PageAction>(a => a.actionType = ActionType.None);
        root.With<ScriptPage>(p => p.PageActionTrans = actions.Transform);
        return root;
    }

    /// <summary>A tappable character bound to the page's <c>TapOnCharacter</c>; its collider starts off.</summary>
    public static CommonTouchEvents Character(string name, SceneObject parent, Vector3 at, PageManager page)
    {
        var obj = Build.Prop(name, parent, at, colliderOn: false);
        var hub = obj.With<CommonTouchEvents>();
        hub.OnTouchDown.AddPersistent(page, "TapOnCharacter");
        return hub;
    }

    /// <summary>A tappable thing whose taps (the object hit) go to a page handler; its collider starts off.</summary>
    public static SceneObject Tappable(string name, SceneObject parent, Vector3 at, PageManager page, string handler, Vector3? size = null)
    {
        var obj = Build.Obj(name, parent, at);
        obj.With<BoxCollider>(b =>
        {
            b.Enabled = false;
            b.Size = size ?? Vector3.One;
        });
        obj.With<CommonTouchEvents>().OnTouchTapObject.AddPersistent(page, handler);
        return obj;
    }

    public static PageAction Step(SceneObject actions, ActionType type, Action<PageAction>? set = null)
    {
        var step = Build.Obj($"step{actions.Transform.ChildCount + 1}", actions);
        return step.With<PageAction>(a =>
        {
            a.actionType = type;
            set?.Invoke(a);
        });
    }

    /// <summary>The two tap steps on the characters, each a star step that pops a star.</summary>
    public static void TapSteps(SceneObject actions, CommonTouchEvents tazzi, CommonTouchEvents didu)
    {
        foreach (var hub in new[] { tazzi, didu })
        {
            Step(actions, ActionType.Tap, a =>
            {
                a.touchObject = hub;
                a.IsStarAction = true;
                a.EarnStarAction = true;
            });
        }
    }

    public static PageAction Call(SceneObject actions, string method) => Step(actions, ActionType.CallMethod, a => a.MethodName = method);

    /// <summary>An animator whose every trigger leads to a state of the same name (idle at first).</summary>
    public static Animator Triggers(SceneObject on, params string[] triggers)
    {
        var controller = new AnimatorController { DefaultState = "Idle" };
        controller.States.Add(new AnimatorState { Name = "Idle", Clip = new AnimationClip { Name = "idle", Length = 1, Loop = true } });
        foreach (var t in triggers)
        {
            controller.States.Add(new AnimatorState { Name = t, Clip = new AnimationClip { Name = t, Length = 1, Loop = true } });
            controller.Transitions.Add(new AnimatorTransition { Trigger = t, To = t });
        }

        return on.With<Animator>(a => a.Controller = controller);
    }

    /// <summary>A draggable item template (detached) with a collider of <paramref name="size"/>.</summary>
    public static SceneObject ItemTemplate(string name, PickType kind, Vector3 size)
    {
        var obj = Build.Obj(name);
        obj.With<BoxCollider>(b => b.Size = size);
        obj.With<SpriteRenderer>();
        obj.With<PickAndDrop>(p => p.pickType = kind);
        return obj;
    }
}
