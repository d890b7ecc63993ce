using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Interaction;

/// <summary>
/// What answers a touch besides the task: a prop's bounce and soft sound, the sparkle under the finger, the
/// characters' cheer at a page's last star and the lit Next button's pulse. None of it moves the story.
/// </summary>
public class TouchAnswerTests : GameTest
{
    /// <summary>A page waiting for a tap on Ball, with a Teddy beside it that answers taps for fun.</summary>
    private (StoryScene Scene, ScriptPage Page, SceneObject Teddy, SceneObject Ball) TapPage(bool teddyIsTarget = false)
    {
        var page = new PageBuilder<ScriptPage>("Page1", totalStar: 3);
        var teddy = Build.Obj("Teddy", page.Root, new Vector3(-3, 0, 0));
        Build.Obj("Picture", teddy).With<SpriteRenderer>(r => r.Sprite = new Sprite("art/teddy.svg", new Vector2(200, 200)));
        teddy.With<TapReaction>();
        var step = page.Tap("Ball", new Vector3(3, 0, 0));
        if (teddyIsTarget)
        {
            // The teddy itself is what the step waits for.
            step.touchObject = teddy.With<CommonTouchEvents>();
            teddy.With<BoxCollider>(b => b.Size = new Vector3(2, 2, 1));
            step.touchObject.OnTouchDown.AddPersistent(page.Page, nameof(ScriptPage.TapOnCharacter));
        }

        var scene = StoryScene.Open(Stage, [page.Root]);
        Stage.Run(1.5);
        scene.Camera.OrthographicSize = 5;
        var live = scene.Page!;
        return (scene, live.GetComponent<ScriptPage>()!, live.Transform.Find("Teddy")!.SceneObject, live.Transform.Find("Ball")!.SceneObject);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_tapped_prop_bounces_with_a_soft_sound_that_obeys_the_setting_and_the_step_waits_on(int sfx, bool heard)
    {
        Stage.Prefs.SetInt("SFX", sfx);
        var (scene, page, teddy, _) = TapPage();
        var reaction = teddy.GetComponent<TapReaction>()!;
        var linesBefore = Stage.Log.Count;
        var step = page.StepIndex;

        Stage.Press(teddy.Transform.Position);
        Stage.Step();
        Stage.Release();
        Stage.Run(0.1);

        Assert.True(reaction.IsBouncing);
        Assert.NotEqual(Vector3.One, teddy.Transform.LocalScale);
        Assert.Equal(heard, scene.Sources["asTouch"].IsPlaying);
        Assert.Equal(step, page.StepIndex);
        Assert.Equal(linesBefore, Stage.Log.Count);

        // It comes back to its own size.
        Stage.Run(0.6);
        Assert.False(reaction.IsBouncing);
        Assert.Equal(Vector3.One, teddy.Transform.LocalScale);
    }

    [Fact]
    public void The_current_tap_target_keeps_its_own_answer_and_does_not_bounce()
    {
        var (scene, page, teddy, _) = TapPage(teddyIsTarget: true);
        var step = page.StepIndex;

        Stage.Tap(teddy.Transform.Position);
        Stage.Run(0.1);

        Assert.False(teddy.GetComponent<TapReaction>()!.IsBouncing);
        Assert.False(scene.Sources["asTouch"].IsPlaying);
        Assert.Equal(step + 1, page.StepIndex);
    }

    [Theory]
    [InlineData(-2.3f, "Chick")] // on both: the one drawn in front
    [InlineData(-3.7f, "Teddy")] // on the teddy alone
    public void Where_two_reacting_pictures_overlap_only_the_front_one_answers(float x, string bounces)
    {
        var page = new PageBuilder<ScriptPage>("Page1", totalStar: 3);
        var teddy = Build.Obj("Teddy", page.Root, new Vector3(-3, 0, 0));
        Build.Obj("Picture", teddy).With<SpriteRenderer>(r => (r.Sprite, r.SortingOrder) = (new Sprite("art/teddy.svg", new Vector2(200, 200)), 5));
        teddy.With<TapReaction>();
        // Smaller, drawn over the teddy's right half by its sorting order though it is farther away.
        var chick = Build.Obj("Chick", page.Root, new Vector3(-2.3f, 0, 2));
        chick.With<SpriteRenderer>(r => (r.Sprite, r.SortingOrder) = (new Sprite("art/chick.svg", new Vector2(80, 80)), 6));
        chick.With<TapReaction>();
        page.Tap("Ball", new Vector3(3, 0, 0));
        var scene = StoryScene.Open(Stage, [page.Root]);
        Stage.Run(1.5);
        scene.Camera.OrthographicSize = 5;

        Stage.Tap(new Vector3(x, 0, 0));
        Stage.Run(0.1);

        var live = scene.Page!.Transform;
        Assert.Equal(
            [("Teddy", bounces == "Teddy"), ("Chick", bounces == "Chick")],
            new[] { "Teddy", "Chick" }.Select(n => (n, live.Find(n)!.SceneObject.GetComponent<TapReaction>()!.IsBouncing)));
    }

    [Fact]
    public void A_press_between_pictures_bounces_nothing()
    {
        var (_, _, teddy, _) = TapPage();

        Stage.Tap(new Vector3(0, 3, 0));
        Stage.Run(0.1);

        Assert.False(teddy.GetComponent<TapReaction>()!.IsBouncing);
    }

    [Fact]
    public void The_sparkle_bursts_where_the_finger_lands_and_leaves_the_shared_random_numbers_alone()
    {
        var cam = Build.Obj("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.With<Camera>(c => c.OrthographicSize = 5);
        var sparkle = Build.Obj("TouchSparkle", at: new Vector3(0, 0, 1));
        var burst = sparkle.With<ParticleSystem>(p =>
        {
            p.Count = 8;
            p.StartSpeedMin = p.StartSpeedMax = 0;
            p.Cosmetic = true;
        });
        sparkle.With<TouchSparkle>();
        Stage.Add(cam);
        Stage.Add(sparkle);
        Stage.Step();

        var at = new Vector3(2.5f, -1.5f, 0);
        Stage.Press(at);
        Stage.Step();

        Assert.Equal(8, burst.ParticleCount);
        Assert.All(burst.Particles.ToArray(), p => Assert.True(Vector3.Distance(new Vector3(2.5f, -1.5f, 1), p.Position) < 0.05f, $"{p.Position}"));

        // The world's generator has not moved: the next number is the one a fresh generator of the seed gives first.
        Assert.Equal(new SharedRandom(1).NextDouble(), Stage.World.Random.NextDouble());
    }

    [Fact]
    public void The_characters_cheer_as_the_last_star_pops_and_are_down_before_a_page_moving_on_fades()
    {
        var page = new PageBuilder<ScriptPage>("Page1", totalStar: 3);
        page.Step(ActionType.None);
        var hero = Build.Obj("Hero", page.Root);
        hero.With<Cheer>();
        var scene = StoryScene.Open(Stage, [page.Root]);
        Stage.Run(1.5);
        var live = scene.Page!.Transform.Find("Hero")!;
        var cheer = live.SceneObject.GetComponent<Cheer>()!;

        scene.Ui.EarnStarProgress(1f / 3, true);
        scene.Ui.EarnStarProgress(2f / 3, true);
        Stage.Run(1.5);
        Assert.False(cheer.IsCheering && live.LocalPosition.Y > 0.01f);

        scene.Ui.EarnStarProgress(1, true);
        Stage.Run(0.2);
        Assert.Equal(0, live.LocalPosition.Y, 3);
        Stage.Run(0.45);
        Assert.True(live.LocalPosition.Y > 0.3f, $"hop at {live.LocalPosition.Y}");

        // A page that moves on by itself starts fading a second after its last step: the hop is over by then,
        // and the completion sound comes as they land.
        Stage.Run(0.37);
        Assert.Equal(0, live.LocalPosition.Y, 2);
        Stage.Run(0.1);
        Assert.True(scene.Sources["asCompletePage"].Sounding());

        // Back on the ground, facing the way it did.
        Stage.Run(1.5);
        Assert.False(cheer.IsCheering);
        Assert.Equal(0, live.LocalPosition.Y, 3);
        Assert.Equal(Vector3.One, live.LocalScale);
    }

    [Theory]
    [InlineData(-0.05)] // tapped just before the last star: the bounce is still on when the cheer starts
    [InlineData(0.6)] // tapped in the middle of the cheer's turn
    public void A_tap_near_the_cheer_leaves_the_character_its_own_size_and_place(double tapAt)
    {
        var page = new PageBuilder<ScriptPage>("Page1", totalStar: 3);
        page.Step(ActionType.None);
        var hero = Build.Obj("Hero", page.Root);
        Build.Obj("Picture", hero).With<SpriteRenderer>(r => r.Sprite = new Sprite("art/hero.svg", new Vector2(200, 200)));
        hero.With<Cheer>();
        hero.With<TapReaction>();
        var scene = StoryScene.Open(Stage, [page.Root]);
        Stage.Run(1.5);
        scene.Camera.OrthographicSize = 5;
        var live = scene.Page!.Transform.Find("Hero")!;

        scene.Ui.EarnStarProgress(1f / 3, true);
        scene.Ui.EarnStarProgress(2f / 3, true);
        Stage.Run(1.5);
        if (tapAt < 0)
        {
            Stage.Tap(live.Position);
            Stage.Run(-tapAt);
            scene.Ui.EarnStarProgress(1, true);
        }
        else
        {
            scene.Ui.EarnStarProgress(1, true);
            Stage.Run(tapAt);
            Stage.Tap(live.Position);
        }

        Stage.Run(0.05);
        Assert.True(live.SceneObject.GetComponent<Cheer>()!.IsCheering);
        Stage.Run(3);

        Assert.False(live.SceneObject.GetComponent<Cheer>()!.IsCheering);
        Assert.False(live.SceneObject.GetComponent<TapReaction>()!.IsBouncing);
        Assert.Equal(Vector3.One, live.LocalScale);
        Assert.Equal(Vector3.Zero, live.LocalPosition);
    }

    [Fact]
    public void The_next_button_pulses_only_while_lit()
    {
        var button = Build.Obj("Next");
        var image = button.With<Image>(i => i.Color = new Color(1, 1, 1, 100 / 255f));
        button.With<LitPulse>();
        Stage.Add(button);

        var sizes = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Stage.Step();
            sizes.Add(button.Transform.LocalScale.X);
        }

        Assert.All(sizes, s => Assert.Equal(1f, s));

        image.Color = Color.White;
        sizes.Clear();
        for (var i = 0; i < 66; i++)
        {
            Stage.Step();
            sizes.Add(button.Transform.LocalScale.X);
        }

        Assert.InRange(sizes.Max(), 1.09f, 1.1f);
        Assert.InRange(sizes.Min(), 1f, 1.01f);

        image.Color = new Color(1, 1, 1, 100 / 255f);
        Stage.Step();
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }
}
