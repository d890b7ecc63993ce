/*
 * Passes two animator controllers built in memory to AnimatorRule.ControllerProblems and compares
 * the returned strings: none for the sound one, seven in a fixed order for the faulty one.
 */
using Storybook.Platform.Animation;

namespace Storybook.Platform.Tests.Animation;

public class AnimatorRuleTests
{
    [Fact]
    public void A_sound_controller_has_no_problem_and_each_mistake_is_named()
    {
        // The last key stands at 1 s, exactly the clip's length, and still counts as inside it.
        var clip = new AnimationClip
        {
            Name = "hop",
            Length = 1,
            Curves =
            [
                new AnimationCurve { Property = AnimatedProperty.PositionY, Keys = [new Keyframe { Time = 0 }, new Keyframe { Time = 1, Value = 1 }] },
            ],
        };
        // Neither a default state nor the transition's From is set, and Idle has no clip; none of
        // this is a problem.
        var good = new AnimatorController
        {
            States = [new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Hop", Clip = clip }],
            Transitions = [new AnimatorTransition { Trigger = "Hop", To = "Hop" }],
        };
        Assert.Empty(AnimatorRule.ControllerProblems(good));

        // One object can yield two problems: the transition is wrong at both ends, and the ScaleX
        // keys at 0.5, 0.2 and 3 s break the time order and also overrun the 1 s clip.
        var bad = new AnimatorController
        {
            DefaultState = "Sleep",
            States =
            [
                new AnimatorState { Name = "Idle", ExitTo = "Nap" },
                new AnimatorState
                {
                    Name = "Hop",
                    Clip = new AnimationClip
                    {
                        Name = "hop",
                        Length = 1,
                        Curves =
                        [
                            new AnimationCurve { Property = AnimatedProperty.ScaleX, Keys = [new Keyframe { Time = 0.5f }, new Keyframe { Time = 0.2f }, new Keyframe { Time = 3 }] },
                            new AnimationCurve { Property = AnimatedProperty.Sprite, Keys = [new Keyframe { Time = 0 }] },
                        ],
                    },
                },
            ],
            Transitions = [new AnimatorTransition { From = "Run", Trigger = "Hop", To = "Jump" }],
        };

        // The order is part of the check: default state, transitions with target before source,
        // then the states as listed.
        Assert.Equal(
            [
                "default state 'Sleep' is not one of its states",
                "transition on 'Hop' goes to 'Jump', which is not a state",
                "transition on 'Hop' comes from 'Run', which is not a state",
                "state 'Idle' exits to 'Nap', which is not a state",
                "state 'Hop': clip 'hop' has ScaleX keys out of time order",
                "state 'Hop': clip 'hop' has a ScaleX key at 3 s, outside its 1 s",
                "state 'Hop': clip 'hop' has a sprite key without a sprite",
            ],
            AnimatorRule.ControllerProblems(bad));
    }
}
