/*
 * Runs TweenEffect on small built objects and checks which property moves, where it ends and when.
 * The Effect helper builds an object of a given kind with common settings that a test may
 * override, and Look with Changes compares its state before and after a run. Most tests step one
 * frame so the component has had its first run, start an effect or routine, then advance the stage
 * past its duration. The chat bubble test plays its effect through a whole page instead, and the
 * last two cover the button bounce routine and the twinkling stars.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Interaction;

/// <summary>What each effect tweens, to which value, and the routines built on them.</summary>
public class TweenEffectTests : GameTest
{
    /// <summary>
    /// Duration in seconds given to the effects; waits are written in terms of it so that they stay
    /// just short of or just past the end.
    /// </summary>
    private const float Time = 0.5f;

    public enum Kind
    {
        Widget,
        Plain,
        Sprite,
        Image,
        SpriteAndImage,
        Camera,
    }

    /// <summary>An object of <paramref name="kind"/> at (1, 1, 1) carrying an effect, live, before its first run.</summary>
    private TweenEffect Effect(Kind kind, EffectType type, Action<TweenEffect>? set = null)
    {
        var o = Build.Obj("Thing", at: Vector3.One);
        switch (kind)
        {
            case Kind.Widget:
                // The anchored position starts at (1, 1), so a move to (10, 20) shows on both
                // axes.
                o.With<RectTransform>(r => r.AnchoredPosition = new Vector2(1, 1));
                break;
            case Kind.Sprite:
                o.With<SpriteRenderer>();
                break;
            case Kind.Image:
                o.With<Image>();
                break;
            case Kind.SpriteAndImage:
                o.With<SpriteRenderer>();
                o.With<Image>();
                break;
            case Kind.Camera:
                o.With<Camera>();
                break;
            default:
                break;
        }

        var effect = o.With<TweenEffect>(e =>
        {
            e.effectType = type;
            // The target differs from the start of (1, 1, 1) on each axis, and 0.25 differs from
            // the starting scale of 1, so a tween that ran cannot pass as no change.
            e.MoveValue = new Vector3(10, 20, 30);
            e.EndValue = 0.25f;
            e.EffectTime = Time;
            e.ease = Ease.Linear;
            // The caller's changes come last so that they override the defaults above, and before
            // the object joins the stage so that the first run sees them.
            set?.Invoke(e);
        });
        Stage.Add(o);
        return effect;
    }

    private readonly record struct Look(Vector3 Local, Vector3 Scale, Vector2 Anchored, float SpriteAlpha, float ImageAlpha, float CameraSize);

    private static Look LookOf(SceneObject o) => new(
        o.Transform.LocalPosition,
        o.Transform.LocalScale,
        o.GetComponent<RectTransform>()?.AnchoredPosition ?? default,
        o.GetComponent<SpriteRenderer>()?.Color.A ?? -1,
        o.GetComponent<Image>()?.Color.A ?? -1,
        o.GetComponent<Camera>()?.OrthographicSize ?? -1);

    /// <summary>What changed, as "what=value" (positions as x,y,z).</summary>
    private static List<string> Changes(Look before, Look after)
    {
        // Each property is compared separately, so an effect that touched a second one would add a
        // second entry and fail the test.
        var changes = new List<string>();
        if (before.Local != after.Local)
        {
            changes.Add($"local={after.Local.X:0.##},{after.Local.Y:0.##},{after.Local.Z:0.##}");
        }

        if (before.Scale != after.Scale)
        {
            changes.Add($"scale={after.Scale.X:0.##}");
        }

        if (before.Anchored != after.Anchored)
        {
            changes.Add($"anchored={after.Anchored.X:0.##},{after.Anchored.Y:0.##}");
        }

        if (before.SpriteAlpha != after.SpriteAlpha)
        {
            changes.Add($"sprite={after.SpriteAlpha:0.##}");
        }

        if (before.ImageAlpha != after.ImageAlpha)
        {
            changes.Add($"image={after.ImageAlpha:0.##}");
        }

        if (before.CameraSize != after.CameraSize)
        {
            changes.Add($"camera={after.CameraSize:0.##}");
        }

        return changes;
    }

    [Theory]
    [InlineData(Kind.Widget, EffectType.Move, "anchored=10,20")]
    [InlineData(Kind.Plain, EffectType.Move, "local=10,20,30")]
    [InlineData(Kind.Plain, EffectType.Scale, "scale=0.25")]
    [InlineData(Kind.Sprite, EffectType.Fade, "sprite=0.25")]
    [InlineData(Kind.Image, EffectType.Fade, "image=0.25")]
    [InlineData(Kind.SpriteAndImage, EffectType.Fade, "sprite=0.25")]
    [InlineData(Kind.Plain, EffectType.Fade, "")]
    [InlineData(Kind.Camera, EffectType.CamSize, "camera=0.25")]
    [InlineData(Kind.Plain, EffectType.Rotate, "")]
    [InlineData(Kind.Plain, EffectType.None, "")]
    public void Each_effect_type_tweens_its_own_property_to_its_value(Kind kind, EffectType type, string changed)
    {
        var effect = Effect(kind, type);
        Stage.Step();
        // The snapshot is taken after the first run, so anything that run sets is not counted as
        // the effect's doing.
        var before = LookOf(effect.SceneObject);

        effect.StartEffect();
        Stage.Run(Time + 0.1);

        // An empty expectation means nothing may change. An object with both a sprite and an image
        // must report the sprite alone, so its image keeps its alpha.
        Assert.Equal(changed.Length == 0 ? [] : [changed], Changes(before, LookOf(effect.SceneObject)));
        // The log line belongs to type None alone: Rotate, and Fade with nothing to fade, change
        // nothing but must not log it.
        Assert.Equal(type == EffectType.None, Stage.Log.Any(l => l.EndsWith("Please Select Effect Type", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0, 0.25f)]
    [InlineData(1, 0.25f)]
    [InlineData(-1, 1f)]
    [InlineData(-7, 1f)]
    public void Loop_counts_below_two_play_once_and_negative_ones_repeat(int loops, float scaleAfterTwoRuns)
    {
        var effect = Effect(Kind.Plain, EffectType.Scale, e =>
        {
            e.LoopNo = loops;
            // Yoyo makes the two outcomes differ. After two runs of 0.5 s a repeating effect has
            // gone from 1 to 0.25 and back to 1, while one that plays once rests at 0.25.
            e.loop = LoopType.Yoyo;
        });
        Stage.Step();

        effect.StartEffect();
        // The extra half frame is a margin around the exact end of the second run, where the scale
        // turns.
        Stage.Run((2 * Time) + (Stage.Frame / 2));

        Assert.Equal(scaleAfterTwoRuns, effect.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_camera_size_effect_plays_once_whatever_its_loops_say()
    {
        var effect = Effect(Kind.Camera, EffectType.CamSize, e =>
        {
            e.LoopNo = -1;
            e.loop = LoopType.Yoyo;
        });
        Stage.Step();

        effect.StartEffect();
        Stage.Run(2 * Time);

        // If the endless yoyo were obeyed, the size would be back at its starting value after two
        // runs; 0.25 shows that it stopped after the first.
        Assert.Equal(0.25f, effect.GetComponent<Camera>()!.OrthographicSize, 3);
    }

    [Fact]
    public void An_unset_ease_becomes_linear_before_an_effect_that_plays_on_first_run()
    {
        var effect = Effect(Kind.Plain, EffectType.Move, e =>
        {
            e.ease = Ease.Unset;
            e.IsPlayOnStart = true;
            e.MoveValue = new Vector3(1, 9, 1);
            e.EffectTime = 1;
        });

        // Nothing calls StartEffect here: IsPlayOnStart has to start the move. Y goes from 1 to 9
        // in one second, so a linear ease is at 5 halfway, and the tolerance of 0.2 allows for a
        // frame's delay.
        Stage.Run(0.5);

        Assert.Equal(Ease.Linear, effect.ease);
        Assert.Equal(5, effect.Transform.LocalPosition.Y, 0.2);
    }

    [Fact]
    public void A_chat_bubble_grows_stays_shrinks_and_keeps_an_end_value_of_zero()
    {
        var page = new PageBuilder<ScriptPage>("Page1");
        var bubble = Build.Obj("Bubble", page.Root);
        bubble.Transform.LocalScale = Vector3.Zero;
        var effect = bubble.With<TweenEffect>(e =>
        {
            e.effectType = EffectType.Scale;
            e.EndValue = 1;
            e.EffectTime = Time;
        });
        page.Step(ActionType.ChatBubble, a =>
        {
            a.ChatbubbleGO = effect;
            a.WaitTime = 2;
        });
        // The step after the bubble switches on an object, which gives the test a visible sign
        // that the bubble's step has finished.
        page.SwitchOn("After");
        var scene = StoryScene.Open(Stage, [page.Root]);
        Stage.Step();
        var live = scene.Page!.Transform.Find("Bubble")!.SceneObject;

        var grown = Stage.RunUntil(() => live.Transform.LocalScale.X >= 1);
        var after = Stage.RunUntil(() => scene.Page!.Transform.Find("After")!.SceneObject.ActiveSelf);

        // The step begins one second after the page starts. Growing takes 0.5 s, staying 2 s and
        // shrinking 0.5 s, so After appears about 3 s after began.
        var began = scene.Page!.GetComponent<ScriptPage>()!.StartedAt + 1;
        Assert.Equal(began + Time, grown, 2 * Stage.Frame);
        Assert.Equal(began + Time + 2 + Time, after, 2 * Stage.Frame);
        Assert.Equal(Vector3.Zero, live.Transform.LocalScale);
        // The routine shrinks the bubble by changing EndValue from 1 to 0 and leaves it so;
        // running the same effect again would no longer grow it.
        Assert.Equal(0, live.GetComponent<TweenEffect>()!.EndValue);
    }

    [Fact]
    public void Return_to_position_slides_a_text_down_out_of_view_then_switches_it_off()
    {
        var effect = Effect(Kind.Widget, EffectType.Move, e => e.MoveValue = new Vector3(5, 7, 0));
        Stage.Step();
        var called = Stage.Time;

        effect.ReturnToPos(2);
        // This stops 0.05 s before the wait of 2 s and the slide of 0.5 s are over, to prove the
        // text is not switched off early.
        Stage.Run(2 + Time - 0.05);
        Assert.True(effect.SceneObject.ActiveSelf);
        var off = Stage.RunUntil(() => !effect.SceneObject.ActiveSelf);

        Assert.Equal(called + 2 + Time, off, Stage.Frame);
        // ReturnToPos overwrites the Y of MoveValue and keeps its X, so the text ends at (5, -300)
        // and the earlier target Y of 7 is lost.
        Assert.Equal(-300, effect.MoveValue.Y);
        Assert.Equal(new Vector2(5, -300), effect.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Theory]
    [InlineData(0, -0.2f)]
    [InlineData(3, 0f)]
    public void Wheat_in_the_sack_aims_lower_for_the_first_sheaf(int count, float y)
    {
        var effect = Effect(Kind.Plain, EffectType.Move);
        Stage.Step();

        effect.WheatInBoriEffect(count);
        Stage.Run(Time + 0.1);

        // The count picks the target: -0.2 for zero and 0 for three. The routine replaces the
        // whole MoveValue, so the (10, 20, 30) set by the helper plays no part.
        Assert.Equal(new Vector3(0, y, 0), effect.MoveValue);
        Assert.Equal(0, Vector3.Distance(new Vector3(0, y, 0), effect.Transform.LocalPosition), 5);
    }

    [Fact]
    public void The_hay_stack_jumps_to_its_start_then_runs_its_effect()
    {
        var effect = Effect(Kind.Plain, EffectType.Move);
        Stage.Step();

        effect.hayStackAnimation();
        // Checked before any frame runs, because the jump must happen within the call; the tween
        // then leaves from there for MoveValue.
        Assert.Equal(new Vector3(-3, -1.36f, 1), effect.Transform.LocalPosition);
        Stage.Run(Time + 0.1);

        Assert.Equal(new Vector3(10, 20, 30), effect.Transform.LocalPosition);
    }

    [Fact]
    public void The_button_bounce_shrinks_for_a_fifth_of_a_second_and_restores_the_scale_it_found()
    {
        var button = Effect(Kind.Plain, EffectType.None);
        // Uneven sides show that the routine restores the scale it found rather than a fixed one,
        // and that it takes 0.1 off X and Y but leaves Z.
        button.Transform.LocalScale = new Vector3(1.5f, 1.25f, 2);
        Stage.Step();

        button.StartRoutine(CommonUtils.IeBtnEffect(button.Transform));
        Assert.Equal(new Vector3(1.4f, 1.15f, 2), button.Transform.LocalScale);
        // One frame short of 0.2 s the button must still be small; the single step after it brings
        // the scale back.
        Stage.Run(0.2 - Stage.Frame);
        Assert.Equal(new Vector3(1.4f, 1.15f, 2), button.Transform.LocalScale);
        Stage.Step();

        Assert.Equal(new Vector3(1.5f, 1.25f, 2), button.Transform.LocalScale);
    }

    [Fact]
    public void Stars_twinkle_one_at_a_time_and_every_star_takes_its_turn()
    {
        var sky = Build.Obj("Sky");
        var stars = Enumerable.Range(0, 4).Select(i => Build.Obj($"s{i}", sky)).ToArray();
        sky.With<StarEffect>();
        Stage.Add(sky);

        Stage.Step();
        // One star is already off after the first frame.
        Assert.Single(stars, s => !s.ActiveSelf);
        var everOff = new HashSet<SceneObject>();
        // The choice of star is not fixed by the test, so it gathers those seen off over many
        // frames and expects all four in the end.
        for (var i = 0; i < 30 * 60; i++)
        {
            Stage.Step();
            everOff.UnionWith(stars.Where(s => !s.ActiveSelf));
        }

        Assert.Equal(4, everOff.Count);
        // The test never fills Stars, so the component has to collect the four children itself.
        Assert.Equal(4, sky.GetComponent<StarEffect>()!.Stars.Count);
    }
}
