/*
 * Starts tweens, moves them once per frame and recycles the ended ones. The public starters all go
 * through Add, which takes a Tween from the pool, fills it and appends it to the shared list.
 * Update then passes each live tween to Advance, which works out loop and progress, turns them
 * into a value through Value and the easing curves, and stores it on the target with Write. Ending
 * a tween only marks it in Retire; Compact later takes it out of the list, so the list can be
 * walked while callbacks kill tweens.
 */
using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Tweening;

/// <summary>
/// Runs tweens on the frame clock (world.Tweens). Tweens advance once per frame in the order they were
/// started, so of two tweens on one property the later-started one writes last and sets the final value.
/// A tween reads its start value when its delay ends. Ended tweens are pooled; a frame in which no tween
/// starts allocates nothing. Each starter is named for what it changes and ends in To: it takes the end
/// value only.
/// </summary>
public sealed class TweenRunner(World world)
{
    // Allows for the rounding of summed frame times (60 × 1/60 s must count as 1 s).
    private const double Epsilon = 1e-6;

    /// <summary>
    /// In start order. Retired tweens stay in here until Compact runs, so its Count equals live
    /// plus retired.
    /// </summary>
    private readonly List<Tween> tweens = [];
    /// <summary>
    /// Reset tweens waiting for reuse; a tween is in this stack or in the list, never in both.
    /// </summary>
    private readonly Stack<Tween> pool = new();
    private int live;
    /// <summary>
    /// Tweens marked as ended but still in the list; lets Compact return at once when there are
    /// none.
    /// </summary>
    private int retired;

    internal World World { get; } = world;

    /// <summary>Tweens that have neither completed nor been killed.</summary>
    public int ActiveCount => live;

    /// <summary>Live tweens whose target belongs to a destroyed object: none once a frame has ended, unless something leaks.</summary>
    public int OrphanCount()
    {
        var n = 0;
        foreach (var t in tweens)
        {
            var dead = t.Target switch
            {
                Component c => !Component.IsAlive(c),
                Transform tr => tr.SceneObject.IsDestroyed,
                SceneObject o => o.IsDestroyed,
                _ => false,
            };
            n += t.Alive && dead ? 1 : 0;
        }

        return n;
    }

    /// <summary>Moves the local position.</summary>
    public TweenHandle MoveLocalTo(Transform transform, Vector3 to, float duration) =>
        Add(transform, TweenProperty.LocalPosition, to, duration);

    /// <summary>Moves the world position.</summary>
    public TweenHandle MoveTo(Transform transform, Vector3 worldTo, float duration) =>
        Add(transform, TweenProperty.Position, worldTo, duration);

    /// <summary>
    /// The single-axis starters put their number in X whatever the axis; Read and Write map X to
    /// the real axis, so Value can treat every property as a vector.
    /// </summary>
    public TweenHandle MoveLocalXTo(Transform transform, float to, float duration) =>
        Add(transform, TweenProperty.LocalX, new Vector3(to, 0, 0), duration);

    public TweenHandle MoveLocalYTo(Transform transform, float to, float duration) =>
        Add(transform, TweenProperty.LocalY, new Vector3(to, 0, 0), duration);

    public TweenHandle MoveLocalZTo(Transform transform, float to, float duration) =>
        Add(transform, TweenProperty.LocalZ, new Vector3(to, 0, 0), duration);

    /// <summary>Scales the local scale.</summary>
    public TweenHandle ScaleTo(Transform transform, Vector3 to, float duration) =>
        Add(transform, TweenProperty.LocalScale, to, duration);

    /// <summary>Turns the world rotation to the given Euler angles, each axis the short way round.</summary>
    public TweenHandle RotateTo(Transform transform, Vector3 eulerDegrees, float duration) =>
        Add(transform, TweenProperty.Rotation, eulerDegrees, duration);

    /// <summary>Turns the local rotation to the given Euler angles, each axis the short way round.</summary>
    public TweenHandle RotateLocalTo(Transform transform, Vector3 eulerDegrees, float duration) =>
        Add(transform, TweenProperty.LocalRotation, eulerDegrees, duration);

    public TweenHandle AnchoredTo(IAnchoredPositionTarget target, Vector2 to, float duration) =>
        Add(target, TweenProperty.AnchoredPosition, new Vector3(to, 0), duration);

    public TweenHandle AlphaTo(IAlphaTarget target, float to, float duration) =>
        Add(target, TweenProperty.Alpha, new Vector3(to, 0, 0), duration);

    public TweenHandle FillTo(IFillTarget target, float to, float duration) =>
        Add(target, TweenProperty.Fill, new Vector3(to, 0, 0), duration);

    public TweenHandle OrthoSizeTo(IOrthographicSizeTarget target, float to, float duration) =>
        Add(target, TweenProperty.OrthographicSize, new Vector3(to, 0, 0), duration);

    public TweenHandle VolumeTo(IVolumeTarget target, float to, float duration) =>
        Add(target, TweenProperty.Volume, new Vector3(to, 0, 0), duration);

    /// <summary>Stops every tween on <paramref name="target"/> where it is, without completing; returns how many.</summary>
    public int Kill(object target)
    {
        var n = 0;
        // Retire leaves the list itself unchanged, so this loop can call it, and a completion
        // callback can call Kill while Update is running.
        foreach (var t in tweens)
        {
            if (t.Alive && ReferenceEquals(t.Target, target))
            {
                Retire(t);
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Settings such as delay, ease and loops come later through the returned handle. Nothing is
    /// read from the target yet, so a tween that starts later sees what earlier ones have written
    /// by then.
    /// </summary>
    private TweenHandle Add(object target, TweenProperty property, Vector3 to, float duration)
    {
        // Checked before the pool is touched, so a failed call takes no tween out of it.
        ArgumentNullException.ThrowIfNull(target);
        var t = pool.Count > 0 ? pool.Pop() : new Tween(this);
        t.Reset();
        t.Target = target;
        t.Property = property;
        t.To = to;
        // A negative duration becomes 0, which Advance treats as a jump to the end.
        t.Duration = Math.Max(0f, duration);
        t.Alive = true;
        tweens.Add(t);
        live++;
        return new TweenHandle(t);
    }

    /// <summary>
    /// Ends a tween without completing it. The tween keeps its fields and version until Compact,
    /// but its handles already report inactive because Alive is false.
    /// </summary>
    internal void Retire(Tween t)
    {
        // A second call must not change the counters again, or live and retired would no longer
        // match the list.
        if (!t.Alive)
        {
            return;
        }

        t.Alive = false;
        live--;
        retired++;
    }

    internal void Update(float dt)
    {
        // Tweens started by a completion callback wait for the next frame.
        var count = tweens.Count;
        // Indexed rather than foreach, because a completion callback may append to the list, which
        // would make an enumerator throw.
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            // Tested when the tween's turn comes, so one killed by an earlier callback in this
            // frame no longer writes.
            if (t.Alive)
            {
                Advance(t, dt);
            }
        }

        // Must come after the loop, since it moves tweens to other indices.
        Compact();
    }

    /// <summary>Drops the tweens whose targets were destroyed (after a scene switch).</summary>
    internal void KillDestroyed()
    {
        foreach (var t in tweens)
        {
            if (t.Alive && IsGone(t.Target))
            {
                Retire(t);
            }
        }

        Compact();
    }

    private void Advance(Tween t, float dt)
    {
        if (IsGone(t.Target))
        {
            Retire(t);
            return;
        }

        // Elapsed includes the delay, and time past the delay carries over into the motion. With a
        // delay of 0.5 and frames of 0.2, the third frame starts the tween at time 0.1.
        t.Elapsed += dt;
        var time = t.Elapsed - t.Delay;
        if (time + Epsilon < 0)
        {
            return;
        }

        // Runs once per tween; from here on SetDelay has no effect.
        if (!t.Started)
        {
            t.Started = true;
            t.From = Read(t);
            if (t.Property is TweenProperty.Rotation or TweenProperty.LocalRotation)
            {
                // The end is restated relative to the start so that plain interpolation takes the
                // short way: from 350 to 10 the difference -340 wraps to 20, and To becomes 370.
                t.To = t.From + ShortestTurn(t.To - t.From);
            }
        }

        int loop;
        float progress;
        bool done;
        // Avoids dividing by zero. A finite tween goes straight to the end of its last loop; an
        // endless one writes the end of loop 0 every frame until it is killed.
        if (t.Duration <= 0f)
        {
            loop = t.Loops < 0 ? 0 : t.Loops - 1;
            progress = 1f;
            done = t.Loops >= 0;
        }
        else
        {
            // Number of loops finished so far. With duration 1, three loops and time 2.25, whole
            // is 2, so loop 2 runs at progress 0.25.
            var whole = Math.Floor((time + Epsilon) / t.Duration);
            done = t.Loops >= 0 && whole >= t.Loops;
            if (done)
            {
                // A long frame may pass several loops at once; settling on the end of the last one
                // makes the final value independent of frame length.
                loop = t.Loops - 1;
                progress = 1f;
            }
            else
            {
                loop = (int)Math.Min(whole, int.MaxValue);
                // Epsilon can round whole up slightly before the loop has really ended, which
                // would give a tiny negative progress; the clamp turns it into 0.
                progress = (float)Math.Clamp((time - (whole * t.Duration)) / t.Duration, 0, 1);
            }
        }

        Write(t, Value(t, loop, progress));
        if (done)
        {
            // Retired after the final write and before the callback, which therefore sees the end
            // value and an inactive handle. The tween is not pooled until Compact, so tweens
            // started by the callback cannot overwrite it.
            Retire(t);
            try
            {
                t.Complete();
            }
            catch (Exception e)
            {
                // Logged instead of passed on, so the remaining tweens still advance and Compact
                // still runs.
                World.Log.Error($"tween completion failed: {e}");
            }
        }
    }

    private static Vector3 Value(Tween t, int loop, float progress)
    {
        var change = t.To - t.From;
        switch (t.LoopType)
        {
            case LoopType.Yoyo when loop % 2 == 1:
                // A backward loop retraces the forward one.
                return t.From + (change * Easing.Evaluate(t.Ease, 1f - progress));
            // Finished loops add whole changes: from 0 to 10, loop 2 at eased progress 0.5 gives
            // 25.
            case LoopType.Incremental:
                return t.From + (change * (loop + Easing.Evaluate(t.Ease, progress)));
            default:
                return t.From + (change * Easing.Evaluate(t.Ease, progress));
        }
    }

    private static Vector3 ShortestTurn(Vector3 d) => new(Wrap(d.X), Wrap(d.Y), Wrap(d.Z));

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its left operand, so negative results are lifted by 360
        // below. A difference of exactly 180 comes out as -180.
        var w = (degrees + 180f) % 360f;
        if (w < 0)
        {
            w += 360f;
        }

        return w - 180f;
    }

    /// <summary>
    /// Targets that are neither transforms nor components are never found gone here; their tweens
    /// run until they complete or are killed.
    /// </summary>
    private static bool IsGone(object target) => target switch
    {
        Transform tr => tr.SceneObject.IsDestroyed,
        Component c => !Component.IsAlive(c),
        _ => false,
    };

    /// <summary>
    /// Packs the current value in the same layout that Add receives for To, so the two can be
    /// subtracted.
    /// </summary>
    private static Vector3 Read(Tween t)
    {
        switch (t.Property)
        {
            case TweenProperty.LocalPosition:
            case TweenProperty.LocalX:
            case TweenProperty.LocalY:
            case TweenProperty.LocalZ:
                {
                    var p = ((Transform)t.Target).LocalPosition;
                    return t.Property switch
                    {
                        TweenProperty.LocalX => new Vector3(p.X, 0, 0),
                        TweenProperty.LocalY => new Vector3(p.Y, 0, 0),
                        TweenProperty.LocalZ => new Vector3(p.Z, 0, 0),
                        _ => p,
                    };
                }

            case TweenProperty.Position:
                return ((Transform)t.Target).Position;
            case TweenProperty.LocalScale:
                return ((Transform)t.Target).LocalScale;
            case TweenProperty.Rotation:
                return Transform.QuaternionToEuler(((Transform)t.Target).Rotation);
            case TweenProperty.LocalRotation:
                return ((Transform)t.Target).LocalEulerAngles;
            case TweenProperty.AnchoredPosition:
                return new Vector3(((IAnchoredPositionTarget)t.Target).AnchoredPosition, 0);
            case TweenProperty.Alpha:
                return new Vector3(((IAlphaTarget)t.Target).Alpha, 0, 0);
            case TweenProperty.Fill:
                return new Vector3(((IFillTarget)t.Target).FillAmount, 0, 0);
            case TweenProperty.OrthographicSize:
                return new Vector3(((IOrthographicSizeTarget)t.Target).OrthographicSize, 0, 0);
            case TweenProperty.Volume:
                return new Vector3(((IVolumeTarget)t.Target).Volume, 0, 0);
            default:
                throw new InvalidOperationException($"unknown tween property {t.Property}");
        }
    }

    /// <summary>
    /// Counterpart of Read; a new property needs a case in both. The casts hold because each
    /// starter pairs its property with the matching target type.
    /// </summary>
    private static void Write(Tween t, Vector3 v)
    {
        switch (t.Property)
        {
            case TweenProperty.LocalPosition:
                ((Transform)t.Target).LocalPosition = v;
                break;
            case TweenProperty.LocalX:
                {
                    var tr = (Transform)t.Target;
                    // Takes the other axes from the current position at each write, so separate X,
                    // Y and Z tweens can run on one transform together.
                    tr.LocalPosition = tr.LocalPosition with { X = v.X };
                    break;
                }

            case TweenProperty.LocalY:
                {
                    var tr = (Transform)t.Target;
                    tr.LocalPosition = tr.LocalPosition with { Y = v.X };
                    break;
                }

            case TweenProperty.LocalZ:
                {
                    var tr = (Transform)t.Target;
                    tr.LocalPosition = tr.LocalPosition with { Z = v.X };
                    break;
                }

            case TweenProperty.Position:
                ((Transform)t.Target).Position = v;
                break;
            case TweenProperty.LocalScale:
                ((Transform)t.Target).LocalScale = v;
                break;
            case TweenProperty.Rotation:
                ((Transform)t.Target).Rotation = Transform.EulerToQuaternion(v);
                break;
            case TweenProperty.LocalRotation:
                ((Transform)t.Target).LocalEulerAngles = v;
                break;
            case TweenProperty.AnchoredPosition:
                ((IAnchoredPositionTarget)t.Target).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.Alpha:
                ((IAlphaTarget)t.Target).Alpha = v.X;
                break;
            case TweenProperty.Fill:
                ((IFillTarget)t.Target).FillAmount = v.X;
                break;
            case TweenProperty.OrthographicSize:
                ((IOrthographicSizeTarget)t.Target).OrthographicSize = v.X;
                break;
            case TweenProperty.Volume:
                ((IVolumeTarget)t.Target).Volume = v.X;
                break;
            default:
                throw new InvalidOperationException($"unknown tween property {t.Property}");
        }
    }

    /// <summary>Removes ended tweens, keeping the start order of the others, and pools them.</summary>
    private void Compact()
    {
        if (retired == 0)
        {
            return;
        }

        // Next slot for a live tween. For live A, ended B, live C, A stays at 0, C moves to 1, and
        // the last slot is cut off.
        var j = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.Alive)
            {
                tweens[j++] = t;
                continue;
            }

            // Makes old handles stale before the tween can be reused; Reset leaves Version alone
            // but drops the target and callback references.
            t.Version++;
            t.Reset();
            pool.Push(t);
        }

        tweens.RemoveRange(j, tweens.Count - j);
        retired = 0;
    }
}
