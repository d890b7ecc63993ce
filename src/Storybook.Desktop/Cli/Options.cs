namespace Storybook.Desktop.Cli;

/// <summary>The parsed command line.</summary>
public sealed record Options
{
    public RunMode Mode { get; init; } = RunMode.Window;

    public bool Autoplay { get; init; }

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

    /// <summary>A plain headless run (no scripted player) stops after this many simulated seconds.</summary>
    public const double DefaultHeadlessSeconds = 10;

    /// <summary>Whether the world runs on the fixed step instead of real time.</summary>
    public bool FixedStep => Mode is RunMode.Headless or RunMode.Screenshot;
}
