namespace Storybook.Desktop.Cli;

/// <summary>What one start of the program does.</summary>
public enum RunMode
{
    Window,
    Headless,
    Screenshot,
    Bench,
    Validate,
    Help,
}
