namespace Storybook.Desktop.Host;

/// <summary>The story cannot start (no content, bad content, no window); the program exits with code 1.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);
