namespace Storybook.Desktop.Cli;

/// <summary>The parsed command line.</summary>
public sealed record Options
{
    public RunMode Mode { get; init; } = RunMode.Window;

    public bool Autoplay { get; init; }

    /// <summary>Random gestures over the menu and every page (--monkey EVENTS), headless.</summary>
    public long? Monkey { get; init; }

    /// <summary>The whole story played this many times in one process (--soak PLAYS), headless.</summary>
    public int? Soak { get; init; }

    public int? StartPage { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>Simulated seconds: when the screenshot is taken, or how long a plain headless run lasts.</summary>
    public double? At { get; init; }

    public int? Seed { get; init; }

    public string? PrefsFile { get; init; }

    public string? LogFile { get; init; }

    public string? Arg1 { get; init; }

    /// <summary>The window's size in pixels, instead of the remembered or default one.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>What --bench measures.</summary>
    public BenchKind Bench { get; init; } = BenchKind.Frames;

    /// <summary>How long --bench idle measures each phase, in seconds.</summary>
    public double BenchSeconds { get; init; } = DefaultBenchSeconds;

    public const double DefaultBenchSeconds = 10;

    /// <summary>A plain headless run (no scripted player) stops after this many simulated seconds.</summary>
    public const double DefaultHeadlessSeconds = 10;

    /// <summary>Whether the world runs on the fixed step instead of real time.</summary>
    public bool FixedStep => Mode is RunMode.Headless or RunMode.Screenshot;
}

/// <summary>The figures --bench gives.</summary>
public enum BenchKind
{
    /// <summary>Frame-time percentiles of a busy scene against a bare loop drawing as many quads.</summary>
    Frames,

    /// <summary>CPU while nothing is touched: the home menu, a page waiting for a tap, the window away; and a bare window.</summary>
    Idle,

    /// <summary>Peak memory over the whole story played in the window, and a bare window's.</summary>
    Memory,

    /// <summary>Seconds from process start to the home menu drawn whole.</summary>
    Startup,

    /// <summary>Seconds from process start to a bare window's first frame, and its memory.</summary>
    Bare,

    /// <summary>Frame times while the scripted child flies page 5's game in the window, against a frame's budget.</summary>
    Flight,
}
