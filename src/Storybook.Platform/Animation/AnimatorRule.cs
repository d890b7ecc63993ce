/*
 * Checks the animators of a content set and reports each problem as a line of text against the
 * animator's Controller field. Check first passes on what ControllerProblems finds in the
 * controller alone, then resolves curve paths itself, because those depend on the objects under
 * the particular animator. ControllerProblems in turn pulls in ClipProblems for each state. Both
 * are lazy iterators that keep no state between calls, so a controller shared by two animators is
 * examined and reported for each.
 */
using Storybook.Platform.SceneData;

namespace Storybook.Platform.Animation;

/// <summary>
/// Checks what the mapper cannot: every state name a controller uses exists, keys run forward in time
/// inside their clip, sprite keys have a sprite, and every curve's path leads to an object under the
/// animator that uses it.
/// </summary>
public sealed class AnimatorRule : IContentRule
{
    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var animator in content.Components<Animator>())
        {
            var c = animator.Controller;
            if (c == null)
            {
                // An animator left without a controller (a copy whose idle is switched off) simply rests.
                continue;
            }

            foreach (var problem in ControllerProblems(c))
            {
                report.Add(animator, nameof(Animator.Controller), problem);
            }

            foreach (var state in c.States)
            {
                // A state without a clip contributes no curves, so it passes through here without
                // a report.
                foreach (var curve in state.Clip?.Curves ?? [])
                {
                    // An empty path or "." skips the child lookup.
                    if (curve.Path.Length > 0 && curve.Path != "." && animator.Transform.Find(curve.Path) == null)
                    {
                        report.Add(animator, nameof(Animator.Controller), $"clip '{state.Clip!.Name}' animates '{curve.Path}', which is not under '{animator.Name}'");
                    }
                }
            }
        }
    }

    /// <summary>What is wrong with a controller on its own, one line each.</summary>
    public static IEnumerable<string> ControllerProblems(AnimatorController c)
    {
        // With no states every name lookup below would fail, so one message replaces the whole
        // series.
        if (c.States.Count == 0)
        {
            yield return "the controller has no state";
            yield break;
        }

        // DefaultIndex turns an unknown name into state 0 instead of failing, so the mistake has
        // to be reported here. An empty name is a valid choice of the first state.
        if (c.DefaultState.Length > 0 && c.IndexOf(c.DefaultState) < 0)
        {
            yield return $"default state '{c.DefaultState}' is not one of its states";
        }

        foreach (var t in c.Transitions)
        {
            if (t.Trigger.Length == 0)
            {
                yield return $"a transition to '{t.To}' has no trigger";
            }

            if (c.IndexOf(t.To) < 0)
            {
                yield return $"transition on '{t.Trigger}' goes to '{t.To}', which is not a state";
            }

            // An empty or "*" source stands for any state and has no name to look up.
            if (!t.FromAnyState && c.IndexOf(t.From) < 0)
            {
                yield return $"transition on '{t.Trigger}' comes from '{t.From}', which is not a state";
            }
        }

        foreach (var s in c.States)
        {
            if (s.ExitTo.Length > 0 && c.IndexOf(s.ExitTo) < 0)
            {
                yield return $"state '{s.Name}' exits to '{s.ExitTo}', which is not a state";
            }

            if (s.Clip != null && s.Speed == 0)
            {
                yield return $"state '{s.Name}' has speed 0 and never moves";
            }

            foreach (var problem in ClipProblems(s.Clip))
            {
                yield return $"state '{s.Name}': {problem}";
            }
        }
    }

    private static IEnumerable<string> ClipProblems(AnimationClip? clip)
    {
        if (clip == null)
        {
            yield break;
        }

        // A clip with neither curves nor events may have zero length.
        if (clip.Length <= 0 && (clip.Curves.Count > 0 || clip.Events.Count > 0))
        {
            yield return $"clip '{clip.Name}' has keys but no length";
        }

        foreach (var curve in clip.Curves)
        {
            for (var i = 0; i < curve.Keys.Count; i++)
            {
                var k = curve.Keys[i];
                // The end has a small tolerance for float rounding: in a 1 s clip a key at 1.00005
                // passes and one at 1.001 is reported. The start has none.
                if (k.Time < 0 || k.Time > clip.Length + 1e-4f)
                {
                    yield return $"clip '{clip.Name}' has a {curve.Property} key at {k.Time} s, outside its {clip.Length} s";
                }

                // Equal times are allowed. Only neighbours are compared, so times 0, 2, 1, 1.5
                // give one report, at the 1.
                if (i > 0 && k.Time < curve.Keys[i - 1].Time)
                {
                    yield return $"clip '{clip.Name}' has {curve.Property} keys out of time order";
                }

                if (curve.Property == AnimatedProperty.Sprite && k.Sprite == null)
                {
                    yield return $"clip '{clip.Name}' has a sprite key without a sprite";
                }
            }
        }
    }
}
