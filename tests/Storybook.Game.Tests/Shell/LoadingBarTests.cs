/*
 * Runs one set of checks on two loading bars, the menu's own and a separate PWmainsceneload, by
 * holding the StoryGame load and moving its progress by hand. Frames records bar, progress and
 * permission for each step while Menu is active, and Report moves the load between batches. The
 * recorded frames are then replayed against the rules for speed, lead over the load and the moment
 * of entry.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Shell;

/// <summary>The loading bar against a load whose progress the test moves: the menu's bar and the stand-alone one.</summary>
public class LoadingBarTests : GameTest
{
    private const float Slack = 1e-5f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bar_climbs_a_fiftieth_a_frame_stays_within_a_tenth_of_the_load_and_lets_it_in_at_ninety_nine_percent(bool standAlone)
    {
        var menuScene = new MenuScene(Stage);
        Stage.Open("Menu");
        Stage.Step();
        // The hold has to be in place before either branch starts its load, or the progress could
        // run ahead of the test.
        var gate = Stage.Hold("StoryGame");
        SceneLoadOperation load;
        Image bar;
        if (standAlone)
        {
            var o = Stage.Add(Build.Obj("Loader"));
            bar = Build.Obj("Bar", o).With<Image>(i => i.FillAmount = 0);
            load = Stage.World.Scenes.LoadAsync("StoryGame")!;
            load.AllowSceneActivation = false;
            o.With<PWmainsceneload>(p =>
            {
                p.LoadingBar = bar;
                p.asyn = load;
                p.IsLoading = true;
            });
        }
        else
        {
            menuScene.Menu.BtnStartStory();
            load = menuScene.Menu.asyn!;
            bar = menuScene.Bar;
        }

        var fills = new List<(float Fill, float Progress, bool Allowed)>();
        void Frames(int n)
        {
            for (var i = 0; i < n && Stage.World.Scenes.ActiveSceneName == "Menu"; i++)
            {
                // Read before the step, so each fill is paired with the progress the bar had to
                // work from.
                var progress = load.Progress;
                Stage.Step();
                fills.Add((bar.FillAmount, progress, load.AllowSceneActivation));
            }
        }

        void Report(float p)
        {
            gate.Report(p);
            // A report of p appears as p times 0.9, since a load waiting for activation stops at
            // 0.9. The wait lets the value arrive before any frame is counted.
            Assert.True(SpinWait.SpinUntil(() => Math.Abs(load.Progress - (p * 0.9f)) < Slack, 5000));
        }

        // Ten steps of 0.02 would reach 0.2, but with no progress the bar stops at 0.1. A report
        // of 0.5 gives 0.45, and so a limit of 0.55.
        Frames(10);
        Assert.Equal(0.1f, bar.FillAmount, 4);
        Report(0.5f);
        Frames(40);
        Assert.Equal(0.55f, bar.FillAmount, 4);
        Assert.False(load.AllowSceneActivation);
        gate.Finish();
        Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f - Slack, 5000));
        Stage.World.Scenes.DeterministicLoads = true;
        Frames(60);

        Assert.Equal("StoryGame", Stage.World.Scenes.ActiveSceneName);
        var previous = 0f;
        var opened = -1;
        for (var i = 0; i < fills.Count; i++)
        {
            var (fill, progress, allowed) = fills[i];
            Assert.InRange(fill - previous, -Slack, 0.02f + Slack);
            Assert.True(fill <= progress + 0.1f + Slack, $"frame {i}: {fill} is more than a tenth ahead of {progress}");
            // Where the limit is out of reach the bar must take its full step; close to it, a
            // shorter one is allowed.
            if (previous + 0.02f < progress + 0.1f - Slack)
            {
                Assert.Equal(previous + 0.02f, fill, 4);
            }

            if (allowed && opened < 0)
            {
                opened = i;
            }

            previous = fill;
        }

        // Permission is recorded after the step, so it must first appear in the very frame in
        // which the bar reaches 0.99.
        Assert.True(fills[opened].Fill >= 0.99f);
        Assert.True(fills[opened - 1].Fill < 0.99f);
        Assert.Equal(1f, fills[^1].Fill, 4);
    }
}
