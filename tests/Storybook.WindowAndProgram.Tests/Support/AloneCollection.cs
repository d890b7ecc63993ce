namespace Storybook.WindowAndProgram.Tests.Support;

/// <summary>
/// Tests that drive the X server's pointer themselves, or whose window follows the focus, run after the others,
/// alone, so no other window takes their click or their focus.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone on the display";
}
