namespace Storybook.WindowAndProgram.Tests.Support;

/// <summary>Tests that open Raylib's one window in this process run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindow
{
    public const string Name = "in-process window";
}
