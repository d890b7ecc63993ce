using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Pages;

/// <summary>The scripted child on the flying game: it flies the ship, reports the bar's stars and knows a playing child from a stuck one.</summary>
public class FlightChildTests : GameTest
{
    private readonly List<string> printed = [];

    /// <summary>Feeds the child's input frame by frame for about <paramref name="seconds"/>, or until it has finished.</summary>
    private void Play(ScriptedChild child, double seconds, Action? everyFrame = null)
    {
        var end = Stage.Time + seconds;
        while (Stage.Time < end && child.ExitCode == null)
        {
            Stage.World.Pointer.Feed(child.NextInput());
            Stage.World.Step(Stage.Frame);
            everyFrame?.Invoke();
        }
    }

    [Fact]
    public void A_game_whose_step_waits_is_not_stuck_while_its_coins_move_and_stuck_once_they_stand_for_two_minutes()
    {
        var flight = new FlightScene(Stage);
        var child = new ScriptedChild(Stage.World, printed.Add);

        // Nothing reaches the ship here, and this bar has no fill to show: a coin every 100 s is all that moves.
        flight.Scene.Ui.Progress = null;
        for (var i = 0; i < 3; i++)
        {
            Play(child, 100);
            flight.Live.UpdateProgress(1);
        }

        Assert.Null(child.ExitCode);
        Assert.Equal(3, flight.Live.Coins);
        Play(child, ScriptedChild.StuckSeconds + 1);

        Assert.Equal(1, child.ExitCode);
        Assert.Equal("stuck on page 1 at step 1 of 2 (None \"FlyToTheFarm\") for 120 s", printed[^1]);
    }

    /// <summary>Plays with every new thing of the page moved to a height as it comes in (none: taken away); the lowest the ship went.</summary>
    private float PlayWithThingsAt(FlightScene flight, ScriptedChild child, double seconds, float? rocks, float? coins)
    {
        var lowest = float.MaxValue;
        var ship = flight.LiveShip.Transform;
        Play(child, seconds, () =>
        {
            lowest = Math.Min(lowest, ship.Position.Y);
            foreach (var thing in flight.Spawned().Where(o => o.Transform.Position.X > 9))
            {
                if ((thing.Name.Contains("obs", StringComparison.Ordinal) ? rocks : coins) is { } y)
                {
                    thing.Transform.Position = thing.Transform.Position with { Y = y };
                }
                else
                {
                    thing.SetActive(false);
                    Stage.World.Destroy(thing);
                }
            }
        });
        return lowest;
    }

    [Fact]
    public void The_child_goes_round_rocks_that_come_at_the_height_it_waits_at()
    {
        var flight = new FlightScene(Stage, thingSpeed: 3);
        var child = new ScriptedChild(Stage.World, printed.Add);

        // The coins are taken away, so the rocks are all there is; they come where the ship waits.
        var lowest = PlayWithThingsAt(flight, child, 30, rocks: 0.5f, coins: null);

        Assert.True(Stage.Count("bangship True") == 0, $"{Stage.Count("bangship True")} bumps");
        Assert.True(lowest > SpaceShipControlller.Floor, $"the ship went down to {lowest}");
    }

    [Theory]
    [InlineData(-1.8f)]
    [InlineData(2.8f)]
    public void The_child_fetches_coins_low_and_high_without_touching_the_bottom_band(float height)
    {
        var flight = new FlightScene(Stage, thingSpeed: 3);
        var child = new ScriptedChild(Stage.World, printed.Add);

        var lowest = PlayWithThingsAt(flight, child, 30, rocks: null, coins: height);

        // Coins come at 6, 11, 16, 21 and 26 s and take about 4.5 s to reach the ship: four are in by 30 s.
        Assert.Equal(4, flight.Live.Coins);
        Assert.True(lowest > SpaceShipControlller.Floor, $"the ship went down to {lowest}");
    }

    [Fact]
    public void The_page_line_reports_the_stars_the_bar_popped_for_a_page_that_counts_its_own()
    {
        var flight = new FlightScene(Stage);
        var child = new ScriptedChild(Stage.World, printed.Add);
        Play(child, 2);
        for (var i = 0; i < 150; i++)
        {
            flight.Live.UpdateProgress(1);
        }

        // The win completes the waiting step; the page's last step then moves the story on to the menu.
        Play(child, 40);
        Assert.Equal(0, child.ExitCode);
        Assert.Matches(@"^page 1 complete stars 5/5 time \d+\.\d$", printed[0]);
        Assert.Equal("story complete", printed[^1]);
    }
}
