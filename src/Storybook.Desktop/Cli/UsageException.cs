namespace Storybook.Desktop.Cli;

/// <summary>The command line cannot be understood; the program exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);
