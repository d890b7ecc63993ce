namespace Storybook.Game.Tests.Fixtures;

/// <summary>
/// Small versions of the two kitchen pages, opened in the story scene at their own places (pages 12 and 13 of
/// thirteen, so the story screen forwards their method-call steps), with unit colliders and animators whose
/// states say which trigger reached them. Nothing here is drawn; positions are world units of a size-5 camera.
/// </summary>
internal static class KitchenPages
{
    /// <summary>Opens the story scene with <paramref name="page"/> as page <paramref name="number"/> and fillers around it.</summary>
    public static StoryScene Open(Stage stage, SceneObject page, int number)
    {
        var pages = new List<SceneObject>();
        for (var n = 1; n <= 13; n++)
        {
            pages.Add(n == number ? page : new PageBuilder<ScriptPage>($"Filler{n}").Root);
        }

        stage.World.Services.LaunchExtras[UIManager.StartPageExtra] = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return StoryScene.Open(stage, pages);
    }

    /// <summary>An animator that rests until <paramref name="trigger"/> sends it to a state of that name lasting <paramref name="length"/> seconds.</summary>
    public static Animator Triggered(SceneObject on, string trigger, float length = 2)
    {
        var controller = new AnimatorController { DefaultState = "Rest" };
        controller.States.Add(new AnimatorState { Name = "Rest", Clip = new AnimationClip { Name = "rest", Length = 1, Loop = true } });
        controller.States.Add(new AnimatorState { Name = trigger, Clip = new AnimationClip { Name = trigger, Length = length } });
        controller.Transitions.Add(new AnimatorTransition { Trigger = trigger, To = trigger });
        return on.With<Animator>(a => a.Controller = controller);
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
}

/// <summary>
/// Page 12 in small: five eggs down the left, the flour top right and the milk bottom right, the mixing bowl in
/// the middle, the batter bowl (collider off) right of it and the pan bottom left. Script: the ingredients' drag,
/// MoveItems, then three times a drag of the bowl, a 1 s pause (the pour) and setBoul, then a long wait.
/// </summary>
internal sealed class BatterPage
{
    public static readonly Vector3 BoulPourPlace = new(-2, 4.7f, -4.31f);
    public static readonly Vector3 FlourPourPlace = new(-3.25f, 4.28f, -1.5f);
    public static readonly Vector3 MilkPourPlace = new(3.33f, 6.32f, -2);

    public BatterPage()
    {
        Root = Build.Obj("Page12");
        var actions = Build.Obj("Actions", Root);
        Blender = Build.Obj("Blender", Root, new Vector3(0, 0, 0)).Transform;
        Blender.SceneObject.With<TweenEffect>(e => Scale(e, 0));
        Pan = Build.Obj("Pan", Root, new Vector3(-5, -3.5f, 0)).Transform;
        Pan.SceneObject.With<TweenEffect>(e => Scale(e, 1.2f));
        var panDrop = Build.Obj("BoulDrop", Pan.SceneObject, new Vector3(0, 1, 0)).Transform;
        EggPlate = Build.Obj("EggPlate", Root, new Vector3(-6, 0, 0)).Transform;
        EggPlate.SceneObject.With<TweenEffect>(e => Move(e, new Vector3(-20, 0, 0)));
        for (var i = 0; i < 5; i++)
        {
            var egg = Build.Prop($"egg{i}", Root, new Vector3(-6, -4 + (2 * i), 0));
            egg.With<PickAndDrop>(p =>
            {
                p.pickType = PickType.Egg;
                p.Dropoint = Blender;
            });
            Eggs.Add(egg.Transform);
        }

        Flour = Ingredient("Flour", new Vector3(6, 3, 0), "flour", out var flourAnim);
        FlourAnimator = flourAnim;
        Milk = Ingredient("MilkBottle", new Vector3(6, -3, 0), "milk", out var milkAnim);
        MilkAnimator = milkAnim;
        var boul = Build.Prop("Boul", Root, new Vector3(4, 0, 0), colliderOn: false);
        boul.With<PickAndDrop>(p =>
        {
            p.pickType = PickType.None;
            p.Dropoint = panDrop;
        });
        boul.With<TweenEffect>(e => Move(e, new Vector3(4, 0.5f, 0)));
        boul.With<SpriteRenderer>(r => r.SortingOrder = 1);
        Build.Obj("Batter", boul).With<SpriteRenderer>(r => r.SortingOrder = 1);
        Boul = boul.Transform;
        var eggAnim = Build.Obj("Egg", Root, new Vector3(0, 2, 0), active: false);
        EggAnimator = KitchenPages.Triggered(eggAnim, "egg");

        Page = Root.With<Page12>(p =>
        {
            p.TotalStar = 10;
            p.PageActionTrans = actions.Transform;
            p.Flour = Flour;
            p.MilkBottle = Milk;
            p.EggPlate = EggPlate;
            p.Boul = Boul;
            p.Blender = Blender;
            p.Pan = Pan;
            p.Egg = EggAnimator;
            p.HintEggs = [.. Eggs];
        });

        KitchenPages.Step(actions, ActionType.Drag);
        KitchenPages.Step(actions, ActionType.CallMethod, a => a.MethodName = "MoveItems");
        for (var i = 0; i < 3; i++)
        {
            KitchenPages.Step(actions, ActionType.Drag);
            KitchenPages.Step(actions, ActionType.Wait, a => a.WaitTime = 1);
            KitchenPages.Step(actions, ActionType.CallMethod, a => a.MethodName = "setBoul");
        }

        KitchenPages.Step(actions, ActionType.Wait, a => a.WaitTime = 1000);
    }

    public SceneObject Root { get; }

    public Page12 Page { get; }

    public List<Transform> Eggs { get; } = [];

    public Transform Blender { get; }

    public Transform Pan { get; }

    public Transform EggPlate { get; }

    public Transform Flour { get; }

    public Transform Milk { get; }

    public Transform Boul { get; }

    public Animator FlourAnimator { get; }

    public Animator MilkAnimator { get; }

    public Animator EggAnimator { get; }

    private Transform Ingredient(string name, Vector3 at, string trigger, out Animator animator)
    {
        var item = Build.Prop(name, Root, at);
        item.With<PickAndDrop>(p =>
        {
            p.pickType = PickType.None;
            p.Dropoint = Blender;
        });
        item.With<TweenEffect>(e => Move(e, new Vector3(20, at.Y, 0)));
        animator = KitchenPages.Triggered(Build.Obj("Art", item), trigger, 3);
        return item.Transform;
    }

    private static void Move(TweenEffect e, Vector3 to)
    {
        e.effectType = EffectType.Move;
        e.MoveValue = to;
        e.EffectTime = 1;
    }

    private static void Scale(TweenEffect e, float to)
    {
        e.effectType = EffectType.Scale;
        e.EndValue = to;
        e.EffectTime = 0.5f;
    }
}

/// <summary>
/// Page 13 in small: Uncle Didu on the right (drop point 0 at his mouth), Tazzi on the left (drop point 1), three
/// pancakes in a row between them with their colliders off, and a spare drop point far below (index 2). Script:
/// ActivePan, the feeding's drag step, then a long wait.
/// </summary>
internal sealed class FeedingPage
{
    public FeedingPage(params string[] names)
    {
        Root = Build.Obj("Page13");
        var actions = Build.Obj("Actions", Root);
        DiduMouth = Build.Obj("DiduMouth", Root, new Vector3(5, 2, 0)).Transform;
        TazziMouth = Build.Obj("TazziMouth", Root, new Vector3(-5, 2, 0)).Transform;
        Floor = Build.Obj("Floor", Root, new Vector3(0, -4.5f, 0)).Transform;
        Didu = KitchenPages.Triggered(Build.Obj("DEZUDEDID", Root, new Vector3(5, 1, 0)), "Eat");
        Tazzi = KitchenPages.Triggered(Build.Obj("Rig", Build.Obj("TAZZI", Root, new Vector3(-5, 1, 0))), "Eat");
        names = names.Length == 3 ? names : ["pancake0", "pancake1", "pancake2"];
        for (var i = 0; i < 3; i++)
        {
            var cake = Build.Prop(names[i], Root, new Vector3(-2 + (2 * i), -2, 0), colliderOn: false);
            cake.With<PickAndDrops>(p =>
            {
                p.pickType = PickType.Pancake;
                p.Dropoint = [DiduMouth, TazziMouth, Floor];
            });
            Pancakes.Add(cake);
        }

        Page = Root.With<Page13>(p =>
        {
            p.TotalStar = 3;
            p.PageActionTrans = actions.Transform;
            p.pancake0 = Pancakes[0];
            p.pancake1 = Pancakes[1];
            p.pancake2 = Pancakes[2];
            p.Tazzi = Tazzi;
            p.Didu = Didu;
        });
        KitchenPages.Step(actions, ActionType.CallMethod, a => a.MethodName = "ActivePan");
        KitchenPages.Step(actions, ActionType.Drag);
        KitchenPages.Step(actions, ActionType.Wait, a => a.WaitTime = 1000);
    }

    public SceneObject Root { get; }

    public Page13 Page { get; }

    /// <summary>In the order the page feeds them: pancake2 first, then pancake1, then pancake0.</summary>
    public List<SceneObject> Pancakes { get; } = [];

    public Transform DiduMouth { get; }

    public Transform TazziMouth { get; }

    public Transform Floor { get; }

    public Animator Didu { get; }

    public Animator Tazzi { get; }
}
