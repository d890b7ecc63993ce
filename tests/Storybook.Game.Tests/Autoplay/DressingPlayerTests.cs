/*
 * Plays the dressing page with a scripted child until all four stars are earned or a minute of
 * stage time has passed, at steady and at uneven frame lengths.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Autoplay;

/// <summary>The scripted child on the dressing page, stepped as a window steps it: frames of any length, even varying ones.</summary>
public class DressingPlayerTests : GameTest
{
    [Theory]
    [InlineData(1 / 60f, 1 / 60f)]
    [InlineData(1 / 240f, 1 / 240f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(1 / 240f, 0.1f)]
    public void The_child_does_all_four_tasks_whatever_the_frames_last(float shortest, float longest)
    {
        var p = new DressingPage(Stage);
        var child = new ScriptedChild(Stage.World, _ => { });
        // The fixed seed makes the uneven frames repeat from run to run.
        var random = new Random(7);
        bool AllDone() => p.Page.IsDressStar && p.Page.IsShoesStar && p.Page.IsHairStar && p.Page.IsTeethStar;
        // The limit counts stage time, not real time: 600 steps at 0.1 s.
        var end = Stage.Time + 60;
        while (Stage.Time < end && !AllDone())
        {
            // Input goes in before the step, so that step acts on it.
            Stage.World.Pointer.Feed(child.NextInput());
            Stage.World.Step(shortest + ((longest - shortest) * random.NextSingle()));
        }

        Assert.True(AllDone(), $"dress {p.Page.IsDressStar}, shoes {p.Page.IsShoesStar}, hair {p.Page.IsHairStar}, teeth {p.Page.IsTeethStar} after {Stage.Time:0.0} s");
        Assert.True(p.Story.Ui.TazziDress != 0 && p.Story.Ui.TazziShoes != 0, "she still wears what she came in");
    }
}
