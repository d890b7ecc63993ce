namespace Storybook.Platform.Tweening;

/// <summary>
/// A started tween. Settings apply until the tween starts moving (after its delay); every call on a handle
/// whose tween has ended (and may have been reused for another tween) does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.Version;
    }

    /// <summary>True until the tween has completed or was killed.</summary>
    public bool IsActive => tween != null && tween.Version == version && tween.Alive;

    /// <summary>The curve; <see cref="Ease.Unset"/> means the default (OutQuad).</summary>
    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive)
        {
            tween!.Ease = ease;
        }

        return this;
    }

    /// <summary>Seconds to wait before the tween reads its start value and begins to move.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (IsActive && !tween!.Started)
        {
            tween.Delay = Math.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>Number of loops: −1 (or lower) forever, 0 and 1 once.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (IsActive)
        {
            tween!.Loops = count <= -1 ? -1 : Math.Max(1, count);
            tween.LoopType = type;
        }

        return this;
    }

    /// <summary>Called once when the last loop ends (not when the tween is killed).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (IsActive)
        {
            tween!.OnComplete = callback;
            tween.StateCall = null;
            tween.StateCallback = null;
            tween.State = null;
        }

        return this;
    }

    /// <summary>
    /// As <see cref="OnComplete(Action)"/>, with <paramref name="state"/> handed to the callback. With a static
    /// lambda, <c>.OnComplete(static page => page.Arrived(), this)</c>, no closure is made for each tween.
    /// </summary>
    public TweenHandle OnComplete<T>(Action<T> callback, T state)
        where T : class
    {
        if (IsActive)
        {
            tween!.OnComplete = null;
            tween.StateCall = callback is null ? null : StateCall<T>.Invoke;
            tween.StateCallback = callback;
            tween.State = state;
        }

        return this;
    }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill()
    {
        if (IsActive)
        {
            tween!.Runner.Retire(tween);
        }
    }

    private static class StateCall<T>
        where T : class
    {
        public static readonly Action<Delegate, object?> Invoke = static (callback, state) => ((Action<T>)callback)((T)state!);
    }
}
