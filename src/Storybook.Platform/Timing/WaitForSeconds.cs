namespace Storybook.Platform.Timing;

/// <summary>Yielded by a routine: resume on the first frame at which this many seconds have passed (0: next frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
