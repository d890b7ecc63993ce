using System.Diagnostics;

namespace Storybook.Desktop.Host;

/// <summary>Moments of one start-up, in seconds since the process started: where the wait for the first screen goes.</summary>
public sealed class StartupTimeline
{
    private static readonly DateTime ProcessStarted = Process.GetCurrentProcess().StartTime;

    private readonly List<(string Step, double At)> marks = [];

    /// <summary>The steps in the order they ended, each with the moment it ended.</summary>
    public IReadOnlyList<(string Step, double At)> Marks => marks;

    public static double SinceProcessStart() => (DateTime.Now - ProcessStarted).TotalSeconds;

    /// <summary>Notes that <paramref name="step"/> has just ended.</summary>
    public void Mark(string step) => marks.Add((step, SinceProcessStart()));

    /// <summary>One line a step: when it ended and how long it took after the one before.</summary>
    public IEnumerable<string> Lines()
    {
        var before = 0.0;
        foreach (var (step, at) in marks)
        {
            yield return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  {at,7:0.000} s  (+{at - before:0.000})  {step}");
            before = at;
        }
    }
}
