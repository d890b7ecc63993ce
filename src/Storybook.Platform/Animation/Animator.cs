/*
 * Drives an object's transforms, alpha, sprites and active flags from the clip of one current
 * state, shared by the methods as an index and a time. Each Advance binds the controller if it is
 * new, then either takes a transition or moves the time on, poses the targets through Apply, and
 * sends the clip events that were passed. Events normally go out after the pose, so handlers see
 * the new one; they may call back into Play or SetTrigger, so the state can change while Advance
 * is running.
 */
using System.Numerics;
using Storybook.Platform.Events;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.Tweening;
using Storybook.Platform.UI;

namespace Storybook.Platform.Animation;

/// <summary>
/// Plays a controller's states on this object and its descendants. Enabled, it starts in the default state
/// with no trigger set. A trigger stays set until a transition takes it (or it is reset), the way the
/// familiar engines do it; one transition at most is taken per frame.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed = 1f;

    /// <summary>
    /// Used as a set: SetTrigger adds a name only once, so a single Remove clears it.
    /// </summary>
    private readonly List<string> triggers = [];
    /// <summary>
    /// Indexed by state, then by curve, and valid only for the controller held in boundTo.
    /// </summary>
    private Binding[][]? bindings;
    private AnimatorController? boundTo;
    private int state = -1;
    private float time;
    internal bool Listed;

    public string CurrentStateName => Current?.Name ?? "";

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => time;

    /// <summary>How long the current state lasts at its speed (layer 0, the only one).</summary>
    public float CurrentStateLength
    {
        get
        {
            var s = Current;
            if (s?.Clip == null)
            {
                return 0;
            }

            // The sign of a speed does not matter here, and a speed of zero gives the plain clip
            // length instead of dividing by zero. A 3 second clip at state speed 0.5 and animator
            // speed 1 lasts 6 seconds.
            var speed = MathF.Abs(s.Speed * Speed);
            return speed > 0 ? s.Clip.Length / speed : s.Clip.Length;
        }
    }

    public bool IsInState(string name) => string.Equals(CurrentStateName, name, StringComparison.Ordinal);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    private AnimatorState? Current => Controller != null && state >= 0 && state < Controller.States.Count ? Controller.States[state] : null;

    public void SetTrigger(string name)
    {
        if (!triggers.Contains(name))
        {
            triggers.Add(name);
        }
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Jumps straight to a state from its start (for scene code and tests).</summary>
    public void Play(string stateName)
    {
        var i = Controller?.IndexOf(stateName) ?? -1;
        if (i >= 0)
        {
            Enter(i);
            Apply();
        }
    }

    /// <summary>One frame: take a transition if a trigger asks for one, else move the state on.</summary>
    internal void Advance(float dt)
    {
        var c = Controller;
        if (c == null || c.States.Count == 0)
        {
            return;
        }

        // Runs on the first frame with a controller and again when another is assigned. Paths are
        // looked up only here, not each frame.
        if (boundTo != c)
        {
            Bind();
            Enter(c.DefaultIndex);
        }
        else if (state < 0 || state >= c.States.Count)
        {
            // Enabling without a controller leaves the index at -1, and the state list may have
            // shrunk; the lookups below need a valid index.
            Enter(c.DefaultIndex);
        }

        // A transition uses up the frame: dt is not added, so the new state is shown at time 0 and
        // only its events at time 0 are sent.
        if (TryTransition(c))
        {
            Apply();
            FireEvents(-1, 0);
            return;
        }

        var s = c.States[state];
        if (s.Clip == null)
        {
            return; // an empty state is a resting place: only a trigger leaves it
        }

        var length = s.Clip.Length;
        var before = time;
        time += dt * s.Speed * Speed;
        if (s.Loops)
        {
            // With length 1, a step from 0.9 to 1.2 sends the events in (0.9, 1], wraps to 0.2,
            // then sends those from 0 to 0.2, time 0 included. The length test also keeps the
            // remainder from being taken by zero.
            if (length > 0 && time >= length)
            {
                FireEvents(before, length);
                time %= length;
                before = -1;
            }

            Apply();
            FireEvents(before, time);
            return;
        }

        // Summed frame times can land a hair under the length, hence the tolerance. Time is then
        // set to the exact length, so the last pose is shown, and a held state sends its end
        // events only once: its next range, (length, length], is empty.
        if (time >= length - 1e-5f)
        {
            time = length;
            Apply();
            var was = state;
            FireEvents(before, time);

            // An event may already have moved the animator elsewhere.
            if (!s.HoldAtEnd && state == was)
            {
                // An empty ExitTo, or one that names no state, leads back to the default state.
                var next = s.ExitTo.Length > 0 ? c.IndexOf(s.ExitTo) : -1;
                Enter(next >= 0 ? next : c.DefaultIndex);
                Apply();
                FireEvents(-1, 0);
            }

            return;
        }

        Apply();
        FireEvents(before, time);
    }

    private bool TryTransition(AnimatorController c)
    {
        if (triggers.Count == 0)
        {
            return false;
        }

        var currentName = c.States[state].Name;
        // The first pass looks at transitions from any state, the second at those from the current
        // state, so the former win when both match. Within a pass the earlier one in the list
        // wins.
        for (var pass = 0; pass < 2; pass++)
        {
            var list = c.Transitions;
            for (var i = 0; i < list.Count; i++)
            {
                var tr = list[i];
                var applies = pass == 0 ? tr.FromAnyState : !tr.FromAnyState && string.Equals(tr.From, currentName, StringComparison.Ordinal);
                if (!applies || !triggers.Contains(tr.Trigger))
                {
                    continue;
                }

                // A transition to an unknown state is passed over before its trigger is removed,
                // so another transition can still use that trigger.
                var to = c.IndexOf(tr.To);
                if (to < 0)
                {
                    continue;
                }

                // Only the trigger that was taken is cleared; others stay set for later frames.
                triggers.Remove(tr.Trigger);
                Enter(to);
                return true;
            }
        }

        return false;
    }

    private void Enter(int index)
    {
        state = index;
        time = 0;
    }

    /// <summary>
    /// A state without a clip gets an empty row, which keeps the rows in step with the state
    /// indices. A path that finds nothing is logged here once per binding, and its curve then does
    /// nothing.
    /// </summary>
    private void Bind()
    {
        var c = Controller!;
        boundTo = c;
        bindings = new Binding[c.States.Count][];
        for (var s = 0; s < c.States.Count; s++)
        {
            var curves = c.States[s].Clip?.Curves;
            var row = new Binding[curves?.Count ?? 0];
            for (var k = 0; k < row.Length; k++)
            {
                var curve = curves![k];
                var target = curve.Path.Length == 0 || curve.Path == "." ? Transform : Transform.Find(curve.Path);
                if (target == null)
                {
                    World.Log.Warning($"{this}: no '{curve.Path}' for clip '{c.States[s].Clip!.Name}'");
                }

                row[k] = new Binding(curve, target);
            }

            bindings[s] = row;
        }
    }

    private void Apply()
    {
        if (bindings == null || state < 0 || state >= bindings.Length)
        {
            return;
        }

        var row = bindings[state];
        for (var i = 0; i < row.Length; i++)
        {
            row[i].Apply(time);
        }
    }

    /// <summary>Calls the events with times in (from, to]; from -1 includes time 0.</summary>
    private void FireEvents(float from, float to)
    {
        // The clip is read once, so if a handler changes state, the loop still finishes the old
        // clip's events. The open lower bound stops repeats: an event at 0.5 is sent for (0.4,
        // 0.5] but not for (0.5, 0.6].
        var clip = Current?.Clip;
        if (clip == null || clip.Events.Count == 0)
        {
            return;
        }

        for (var i = 0; i < clip.Events.Count; i++)
        {
            var e = clip.Events[i];
            if ((e.Time > from || (from < 0 && e.Time <= 0)) && e.Time <= to)
            {
                SendEvent(e);
            }
        }
    }

    private void SendEvent(AnimationEvent e)
    {
        var hasArg = e.Argument.Length > 0;
        var list = SceneObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The animator passes over itself, so events cannot call its own methods, and an
            // earlier handler may have destroyed a later component.
            if (c == this || c.IsDestroyed)
            {
                continue;
            }

            // With an argument, a method taking a string is looked for first, then the lookup
            // without a parameter type. Each component that has a match is called, not just the
            // first.
            var m = (hasArg ? EventListBase.Resolve(c.GetType(), e.Method, typeof(string)) : null)
                ?? EventListBase.Resolve(c.GetType(), e.Method, null);
            if (m == null)
            {
                continue;
            }

            try
            {
                EventListBase.Invoke(m, c, EventListBase.FirstParameter(m) == null, e.Argument);
            }
            catch (System.Reflection.TargetInvocationException ex)
            {
                // Reflection wraps what the method threw, so the inner exception is logged.
                // Catching it lets the remaining components and events still get their calls.
                World.Log.Error($"{c}.{e.Method} failed in an animation event: {ex.InnerException}");
            }
        }
    }

    /// <summary>
    /// Bindings point at transforms found under one particular object, so a clone starts with none
    /// and its first Advance binds to its own descendants.
    /// </summary>
    protected internal override void OnCloned(Component source)
    {
        triggers.Clear();
        bindings = null;
        boundTo = null;
        state = -1;
        time = 0;
        Listed = false;
    }

    protected internal override void OnEnable()
    {
        // Enabled again, it starts over in the default state, as the familiar engines do.
        triggers.Clear();
        // The bindings are kept, so enabling again repeats no path lookups. Nothing is posed until
        // the next Advance.
        state = Controller?.DefaultIndex ?? -1;
        time = 0;
        World.Animators.Register(this);
    }

    protected internal override void OnDisable() => World.Animators.Unregister(this);

    /// <summary>One curve tied to the object it drives.</summary>
    private readonly struct Binding(AnimationCurve curve, Transform? target)
    {
        /// <summary>
        /// These are looked up once, when the curve is bound; a component added to the target later
        /// is not driven until the next binding.
        /// </summary>
        private readonly IAlphaTarget? alpha = target?.SceneObject.GetComponent<IAlphaTarget>();
        private readonly SpriteRenderer? sprite = target?.SceneObject.GetComponent<SpriteRenderer>();
        private readonly Image? image = target?.SceneObject.GetComponent<Image>();

        public void Apply(float time)
        {
            if (target == null)
            {
                return;
            }

            switch (curve.Property)
            {
                case AnimatedProperty.PositionX:
                    // Only one axis is replaced, so separate X, Y and Z curves combine on the same
                    // target.
                    target.LocalPosition = target.LocalPosition with { X = curve.Evaluate(time) };
                    break;
                case AnimatedProperty.PositionY:
                    target.LocalPosition = target.LocalPosition with { Y = curve.Evaluate(time) };
                    break;
                case AnimatedProperty.PositionZ:
                    target.LocalPosition = target.LocalPosition with { Z = curve.Evaluate(time) };
                    break;
                case AnimatedProperty.RotationZ:
                    // Keys are in degrees: 90 becomes about 1.571 radians. The whole rotation is
                    // replaced, so any tilt about X or Y is lost.
                    target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, curve.Evaluate(time) * (MathF.PI / 180f));
                    break;
                case AnimatedProperty.ScaleX:
                    target.LocalScale = target.LocalScale with { X = curve.Evaluate(time) };
                    break;
                case AnimatedProperty.ScaleY:
                    target.LocalScale = target.LocalScale with { Y = curve.Evaluate(time) };
                    break;
                case AnimatedProperty.ScaleZ:
                    target.LocalScale = target.LocalScale with { Z = curve.Evaluate(time) };
                    break;
                case AnimatedProperty.Alpha when alpha != null:
                    alpha.Alpha = curve.Evaluate(time);
                    break;
                case AnimatedProperty.Sprite:
                    // A sprite cannot be interpolated, so the key itself is taken. A curve without
                    // keys leaves the sprite as it is, and a sprite renderer is preferred over an
                    // image.
                    var key = curve.KeyAt(time);
                    if (key != null && sprite != null)
                    {
                        sprite.Sprite = key.Sprite;
                    }
                    else if (key != null && image != null)
                    {
                        image.Sprite = key.Sprite;
                    }

                    break;
                case AnimatedProperty.Active:
                    // A curve without keys evaluates to 0 and so switches the object off.
                    // SetActive is called only when the flag changes, not on every frame.
                    var on = curve.Evaluate(time) >= 0.5f;
                    if (target.SceneObject.ActiveSelf != on)
                    {
                        target.SceneObject.SetActive(on);
                    }

                    break;
            }
        }
    }
}
