namespace Storybook.Platform.Timing;

/// <summary>Frame time, time since start and frame count.</summary>
public sealed class Clock
{
    /// <summary>The step used by headless runs and tests.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Real-time frames longer than this are clamped, so a stall never jumps the story ahead.</summary>
    public const float MaxRealStep = 0.1f;

    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the world started, at the start of this frame.</summary>
    public double Time { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
    }
}
