/*
 * Checks the animator by stepping a world in frames of 1/60 s and reading back its state and the
 * objects it moves. Controller builds a small state machine and Make puts it on a character whose
 * children carry the names the curves look for; most tests start from that pair, while others
 * build a world or a single curve of their own. A trigger is taken up in the next step, which
 * enters the new state at time 0, so the frames after that step give the clip time: 15 frames are
 * 0.25 s. Changing a clip's length or keys shifts the expected values throughout.
 */
using System.Numerics;
using Storybook.Platform.Animation;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.Tests.Scene;
using Storybook.Platform.Timing;

namespace Storybook.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Two separate instances, so that Assert.Same can tell which key is showing.
    /// </summary>
    private static readonly Sprite Open = new("art/mouth-open.svg", new Vector2(50, 50));
    private static readonly Sprite Shut = new("art/mouth-shut.svg", new Vector2(50, 50));

    /// <summary>
    /// Builds curves with number keys only, so the sprite curve in Controller is written out by
    /// hand. An empty path means the animator's own object; other paths name descendants, with a
    /// slash between levels.
    /// </summary>
    private static AnimationCurve Curve(string path, AnimatedProperty p, bool stepped, params (float T, float V)[] keys) =>
        new() { Path = path, Property = p, Stepped = stepped, Keys = [.. keys.Select(k => new Keyframe { Time = k.T, Value = k.V })] };

    /// <summary>Idle (looping, 1 s) and Wave (0.5 s, once): the arm's rotation goes 0 → 90 linearly, the mouth's sprite steps.</summary>
    private static AnimatorController Controller()
    {
        var idle = new AnimationClip { Name = "idle", Length = 1, Loop = true, Curves = [Curve("", AnimatedProperty.PositionY, false, (0, 0), (0.5f, 0.2f), (1, 0))] };
        var wave = new AnimationClip
        {
            Name = "wave",
            Length = 0.5f,
            Curves =
            [
                Curve("Arm", AnimatedProperty.RotationZ, false, (0, 0), (0.5f, 90)),
                Curve("Head/Mouth", AnimatedProperty.Alpha, true, (0, 1), (0.25f, 0.5f)),
                new AnimationCurve { Path = "Head/Mouth", Property = AnimatedProperty.Sprite, Keys = [new Keyframe { Time = 0, Sprite = Open }, new Keyframe { Time = 0.3f, Sprite = Shut }] },
                Curve("Hat", AnimatedProperty.Active, false, (0, 0), (0.4f, 1)),
            ],
        };
        // Played at speed 0.5, this 0.25 s clip gives a state 0.5 s long.
        var jump = new AnimationClip { Name = "jump", Length = 0.25f, Curves = [Curve("", AnimatedProperty.ScaleY, false, (0, 1), (0.25f, 2))] };
        // The Jump transition has no From, so it applies in any state, while Tap works only from
        // Idle. Wave names no exit and does not hold, so it falls back to DefaultState; Jump stays
        // at its end.
        return new AnimatorController
        {
            DefaultState = "Idle",
            States =
            [
                new AnimatorState { Name = "Idle", Clip = idle },
                new AnimatorState { Name = "Wave", Clip = wave },
                new AnimatorState { Name = "Jump", Clip = jump, Speed = 0.5f, HoldAtEnd = true },
            ],
            Transitions =
            [
                new AnimatorTransition { From = "Idle", Trigger = "Tap", To = "Wave" },
                new AnimatorTransition { Trigger = "Jump", To = "Jump" },
            ],
        };
    }

    /// <summary>
    /// The child names must match the curve paths, with Mouth below Head to cover a path of two
    /// levels. The mouth starts as Shut, so the Open key at time 0 makes a visible change.
    /// </summary>
    private static (World World, Animator Animator, SceneObject Tazzi) Make()
    {
        var world = new World();
        var tazzi = world.CreateObject("TAZZI");
        world.CreateObject("Arm", tazzi.Transform);
        var head = world.CreateObject("Head", tazzi.Transform);
        var mouth = world.CreateObject("Mouth", head.Transform).AddComponent<SpriteRenderer>();
        mouth.Sprite = Shut;
        world.CreateObject("Hat", tazzi.Transform);
        var animator = tazzi.AddComponent<Animator>();
        animator.Controller = Controller();
        // One step puts the animator into Idle before a test uses it.
        world.Step(Clock.FixedStep);
        return (world, animator, tazzi);
    }

    /// <summary>
    /// In degrees. The child must exist, or the lookup fails the test with a null reference.
    /// </summary>
    private static float ArmAngle(SceneObject tazzi) => tazzi.Transform.Find("Arm")!.LocalEulerAngles.Z;

    private static SpriteRenderer Mouth(SceneObject tazzi) => tazzi.Transform.Find("Head/Mouth")!.SceneObject.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void A_trigger_moves_to_its_state_which_reports_its_length_and_goes_back_to_default_at_its_end()
    {
        var (world, animator, _) = Make();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1f, animator.CurrentStateLength);

        animator.SetTrigger("Tap");
        world.Step(Clock.FixedStep);
        Assert.True(animator.IsInState("Wave"));
        Assert.Equal(0.5f, animator.CurrentStateLength);
        // The transition uses the trigger up; left set, it would start Wave again on the return to
        // Idle.
        Assert.False(animator.IsTriggerSet("Tap"));

        world.StepFrames(29); // 29/60 s into a 0.5 s state
        Assert.True(animator.IsInState("Wave"));
        // The 30th frame after entry brings the time to 0.5 s, the clip's length, and the state
        // ends in that same frame.
        world.Step(Clock.FixedStep);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Keys_hit_their_values_linear_between_keys_stepped_where_asked_on_named_descendants()
    {
        var (world, animator, tazzi) = Make();
        animator.SetTrigger("Tap");
        world.Step(Clock.FixedStep); // enters Wave at time 0
        Assert.Equal(0f, ArmAngle(tazzi), 3);
        Assert.Same(Open, Mouth(tazzi).Sprite);
        Assert.False(tazzi.Transform.Find("Hat")!.SceneObject.ActiveSelf);

        world.StepFrames(15); // 0.25 s: the linear mid-point, the stepped alpha's second key
        Assert.Equal(45f, ArmAngle(tazzi), 2);
        Assert.Equal(0.5f, Mouth(tazzi).Color.A);

        world.StepFrames(3); // 0.3 s: the sprite steps, the alpha holds
        Assert.Same(Shut, Mouth(tazzi).Sprite);
        world.StepFrames(2); // 0.333 s: the rotation moves on, the alpha still holds
        // 20 frames are 1/3 s, and 90 degrees over 0.5 s gives 60 there.
        Assert.Equal(60f, ArmAngle(tazzi), 1);
        Assert.Equal(0.5f, Mouth(tazzi).Color.A);

        world.StepFrames(5); // 0.416 s: the hat's key at 0.4 switched it on
        Assert.True(tazzi.Transform.Find("Hat")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Calls the curve without an animator. At 0.1 the value is a fifth of the way to 0.2, so 0.04;
    /// at 0.75 it is halfway back down, so 0.1; a time of 2 lies past the last key and keeps that
    /// key's value.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.04f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0.75f, 0.1f)]
    [InlineData(2f, 0f)]
    public void A_linear_curve_interpolates_and_holds_its_ends(float time, float value)
    {
        var c = Curve("", AnimatedProperty.PositionY, false, (0, 0), (0.5f, 0.2f), (1, 0));

        Assert.Equal(value, c.Evaluate(time), 4);
    }

    [Fact]
    public void A_trigger_without_a_transition_waits_for_a_state_that_has_one_unless_reset()
    {
        var (world, animator, _) = Make();
        animator.SetTrigger("Jump");
        world.Step(Clock.FixedStep);
        Assert.True(animator.IsInState("Jump")); // from any state

        animator.SetTrigger("Tap"); // Jump has no Tap transition: it stays set
        // 1 s is twice the length of the state, so only the hold can keep it in Jump.
        world.StepFrames(60);
        Assert.True(animator.IsInState("Jump")); // held at its end
        Assert.True(animator.IsTriggerSet("Tap"));
        Assert.Equal(0.5f, animator.CurrentStateLength); // 0.25 s at half speed

        // Needed before going to Idle, which has a Tap transition: the waiting trigger would send
        // the animator on to Wave.
        animator.ResetTrigger("Tap");
        animator.Play("Idle");
        world.StepFrames(5);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void A_looping_state_keeps_playing_and_a_switched_off_animator_stands_still_then_starts_over()
    {
        var (world, animator, tazzi) = Make();
        // 2.5 s, two and a half rounds of Idle. The state time must wrap at the clip's length, not
        // add up.
        world.StepFrames(150);
        Assert.True(animator.IsInState("Idle"));
        Assert.InRange(animator.StateTime, 0, 1);

        animator.SetTrigger("Tap");
        world.Step(Clock.FixedStep);
        animator.Enabled = false;
        var y = tazzi.Transform.LocalPosition.Y;
        world.StepFrames(20);
        Assert.True(animator.IsInState("Wave"));
        Assert.Equal(y, tazzi.Transform.LocalPosition.Y);

        // Switching on returns to the default state at once, before any step, and drops the Wave
        // that was under way.
        animator.Enabled = true;
        Assert.True(animator.IsInState("Idle"));
        world.Step(Clock.FixedStep);
        Assert.True(animator.IsInState("Idle"));
        // Exactly one step of time, so the state began again from 0.
        Assert.Equal(Clock.FixedStep, animator.StateTime, 5);
        // Switching off and on must not enter the animator in the world's list twice.
        Assert.Equal(1, world.Animators.Count);
    }

    [Fact]
    public void A_copy_animates_its_own_descendants_with_the_shared_controller()
    {
        var (world, animator, tazzi) = Make();
        var twin = world.Instantiate(tazzi);
        var twinAnimator = twin.GetComponent<Animator>()!;

        twinAnimator.SetTrigger("Tap");
        // The first frame enters Wave at time 0 and the other 15 bring it to 0.25 s, where the arm
        // stands at 45 degrees.
        world.StepFrames(16);

        Assert.Same(animator.Controller, twinAnimator.Controller);
        Assert.Equal(45f, ArmAngle(twin), 2);
        // The controller is shared but the playing state is not: the first character's arm and
        // state stay as they were.
        Assert.Equal(0f, ArmAngle(tazzi), 3);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void A_steady_frame_of_fifty_animators_allocates_nothing()
    {
        var world = new World();
        var controller = Controller();
        for (var i = 0; i < 50; i++)
        {
            var obj = world.CreateObject("Char" + i);
            world.CreateObject("Arm", obj.Transform);
            obj.AddComponent<Animator>().Controller = controller;
        }

        // Runs a few frames first, so that work done once at the start is not counted as a steady
        // cost.
        world.StepFrames(5);
        var (allocated, _) = Allocations.Steady(() =>
        {
            for (var i = 0; i < 30; i++)
            {
                // Updates the animators directly, which keeps the world's other work out of the
                // measurement.
                world.Animators.Update(Clock.FixedStep);
            }
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Receives the clip's events, which find its methods by name; renaming one here means changing
    /// the strings in the clip as well.
    /// </summary>
    private sealed class Walker : Behaviour
    {
        public List<string> Calls = [];

        /// <summary>
        /// Notes the frame number, so the test can tell when the event came and not only that it
        /// did.
        /// </summary>
        public void MoveTowardsWall() => Calls.Add($"wall@{World.Clock.FrameCount}");

        public void Say(string what) => Calls.Add(what);
    }

    [Fact]
    public void Clip_events_call_methods_of_the_animators_object_when_their_time_passes()
    {
        var world = new World();
        var didu = world.CreateObject("Didavev");
        var walker = didu.AddComponent<Walker>();
        var walk = new AnimationClip
        {
            Name = "walk",
            Length = 1,
            Events = [new AnimationEvent { Time = 0.5f, Method = "MoveTowardsWall" }, new AnimationEvent { Time = 1, Method = "Say", Argument = "done" }],
        };
        // No DefaultState is given, so the animator starts in the first state listed. The second
        // event lies exactly at the clip's end and must still fire before ExitTo moves on to Rest,
        // a state without a clip.
        didu.AddComponent<Animator>().Controller = new AnimatorController { States = [new AnimatorState { Name = "Walk", Clip = walk, ExitTo = "Rest" }, new AnimatorState { Name = "Rest" }] };

        // 1.5 s, well past the 1 s clip, so an event fired twice would show as an extra entry.
        world.StepFrames(90);

        Assert.Equal(["wall@30", "done"], walker.Calls); // frame 1 plays the first 1/60 s
        Assert.True(didu.GetComponent<Animator>()!.IsInState("Rest"));
    }
}
