using System.Numerics;

namespace Storybook.Platform.Tweening;

/// <summary>One tween's state. Instances are pooled by the runner; <see cref="Version"/> tells handles apart.</summary>
internal sealed class Tween(TweenRunner runner)
{
    public readonly TweenRunner Runner = runner;

    public int Version;
    public bool Alive;

    public object Target = null!;
    public TweenProperty Property;

    // Floats use X; anchored positions use X and Y; rotations hold Euler degrees.
    public Vector3 From;
    public Vector3 To;

    public float Duration;
    public float Delay;
    public Ease Ease;
    public int Loops; // 1 and up; -1 forever
    public LoopType LoopType;
    // Completion calls either a plain action or a callback with its state; the typed call that joins those two is
    // one static delegate per state type, so a static lambda and its state need no closure.
    public Action? OnComplete;
    public Delegate? StateCallback;
    public object? State;
    public Action<Delegate, object?>? StateCall;

    public double Elapsed;
    public bool Started; // the start value has been read

    public void Reset()
    {
        Target = null!;
        OnComplete = null;
        StateCallback = null;
        State = null;
        StateCall = null;
        From = default;
        To = default;
        Duration = 0;
        Delay = 0;
        Ease = Ease.Unset;
        Loops = 1;
        LoopType = LoopType.Restart;
        Elapsed = 0;
        Started = false;
    }

    public void Complete()
    {
        if (OnComplete is { } callback)
        {
            callback();
        }
        else if (StateCall is { } call)
        {
            call(StateCallback!, State);
        }
    }
}
