namespace Storybook.Platform.Diagnostics;

/// <summary>
/// The one sink for diagnostic lines. Texts are written exactly as callers give them; the host decides
/// where they go (console, a file, a test's list).
/// </summary>
public sealed class Log
{
    private readonly List<Action<string>> sinks = [];
    private readonly List<string>? kept;

    /// <param name="keepLines">keep every line in <see cref="Lines"/> (tests, the scripted player)</param>
    public Log(bool keepLines = false)
    {
        if (keepLines)
        {
            kept = [];
        }
    }

    public IReadOnlyList<string> Lines => kept ?? (IReadOnlyList<string>)[];

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public void AddSink(Action<string> sink) => sinks.Add(sink);

    public void Write(string line)
    {
        kept?.Add(line);
        foreach (var s in sinks)
        {
            s(line);
        }
    }

    public void Warning(string line)
    {
        WarningCount++;
        Write(line);
    }

    /// <summary>A fault of the runtime or of the content, not a story diagnostic.</summary>
    public void Error(string line)
    {
        ErrorCount++;
        Write("error: " + line);
    }
}
