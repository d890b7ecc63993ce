/*
 * Leaves out the numbers 2 to 4, so tests can give 3 as no value and 5 as Sleepy.
 */
namespace Storybook.Platform.Tests.SceneData.Fixtures;

public enum Mood
{
    Calm = 0,
    Happy = 1,
    Sleepy = 5,
}
