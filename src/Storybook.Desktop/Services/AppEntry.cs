namespace Storybook.Desktop.Services;

/// <summary>Another program the app may start: its executable and the arguments that always go first.</summary>
public sealed record AppEntry(string Executable, IReadOnlyList<string> Arguments);
