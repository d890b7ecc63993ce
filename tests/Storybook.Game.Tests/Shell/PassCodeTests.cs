/*
 * Plays the parental gate from the opening of the menu to the verdict, reading the challenge as
 * digits and pressing keys through BtnNumber. OpenGate brings up the gate with a challenge, and
 * Type enters digits a frame apart. The verdict comes half a second after the fourth key, so the
 * tests step to either side of that moment, press another key during it or leave before it.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Shell;

/// <summary>The parental gate, entered and answered as a grown-up would: reading the words, pressing the keys.</summary>
public class PassCodeTests : GameTest
{
    /// <summary>
    /// Takes the stage as an argument because the challenge test makes a new one per seed. Type, by
    /// contrast, steps the fixture's own Stage.
    /// </summary>
    private MenuScene OpenGate(Stage stage)
    {
        var scene = new MenuScene(stage);
        stage.Open("Menu");
        stage.Step();
        scene.Menu.BtnGrownUp();
        return scene;
    }

    private void Type(MenuScene scene, string digits)
    {
        foreach (var d in digits)
        {
            scene.Gate.BtnNumber(d - '0');
            Stage.Step();
        }
    }

    [Fact]
    public void A_challenge_is_four_number_words_on_two_lines_and_never_nine()
    {
        var seen = new HashSet<char>();
        for (var seed = 1; seed <= 60; seed++)
        {
            // Static state outlives a stage, so it is cleared before the next one is built.
            GameStatics.Reset();
            var stage = new Stage(seed);
            var scene = OpenGate(stage);
            for (var entry = 0; entry < 10; entry++)
            {
                var lines = scene.Challenge.Text.Split('\n');
                Assert.Equal(2, lines.Length);
                Assert.EndsWith(" - ", lines[0], StringComparison.Ordinal);
                Assert.DoesNotContain("Nine", scene.Challenge.Text, StringComparison.Ordinal);
                var digits = scene.ChallengeDigits();
                Assert.Matches("^[0-8]{4}$", digits);
                seen.UnionWith(digits);
                // Leaving and coming back draws the next challenge. Sixty seeds with ten entries
                // of four digits give 2400 draws, enough to expect all nine values in the final
                // check.
                scene.Menu.BtnBackGrownup();
                scene.Menu.BtnGrownUp();
            }
        }

        Assert.Equal("012345678", string.Concat(seen.Order()));
    }

    [Fact]
    public void The_right_digits_open_the_grown_up_menu_half_a_second_after_the_fourth_key()
    {
        var scene = OpenGate(Stage);
        var answer = scene.ChallengeDigits();

        Type(scene, answer);
        Assert.Equal(answer, scene.Typed.Text);
        // Type already ran one frame after the fourth key, so this ends one frame short of half a
        // second. The two frames below then cross it.
        Stage.Run(0.5 - (2 * Stage.Frame));
        Assert.True(scene.Gate.SceneObject.ActiveSelf);
        Assert.False(scene.GrownupMenu.ActiveSelf);
        Stage.Frames(2);

        Assert.False(scene.Gate.SceneObject.ActiveSelf);
        Assert.True(scene.GrownupMenu.ActiveSelf);
    }

    [Fact]
    public void A_wrong_fourth_digit_clears_the_entry_and_brings_a_fresh_challenge()
    {
        var scene = OpenGate(Stage);
        var answer = scene.ChallengeDigits();

        // Nine is never drawn, so it is always wrong.
        Type(scene, answer[..3] + "9");
        Stage.Run(0.55);

        Assert.Equal("", scene.Typed.Text);
        Assert.Matches("^[0-8]{4}$", scene.ChallengeDigits());
        Assert.True(scene.Gate.SceneObject.ActiveSelf);
        Assert.False(scene.GrownupMenu.ActiveSelf);
        // Answering the new challenge shows that the gate takes a full entry again after a wrong
        // one.
        Type(scene, scene.ChallengeDigits());
        Stage.Run(0.55);
        Assert.True(scene.GrownupMenu.ActiveSelf);
    }

    [Fact]
    public void A_fifth_key_while_checking_only_clicks()
    {
        var scene = OpenGate(Stage);
        var answer = scene.ChallengeDigits();
        Type(scene, answer);
        var clicks = scene.Clicks(Stage);

        // Pressed inside the half second of checking: it sounds, but is not added to the digits
        // and does not upset the verdict.
        scene.Gate.BtnNumber(1);

        Assert.Equal(clicks + 1, scene.Clicks(Stage));
        Assert.True(scene.Sources["asBtn"].Sounding());
        Assert.Equal(answer, scene.Typed.Text);
        Stage.Run(0.55);
        Assert.True(scene.GrownupMenu.ActiveSelf);
    }

    [Fact]
    public void Leaving_while_checking_and_coming_back_starts_from_a_fresh_challenge()
    {
        var scene = OpenGate(Stage);
        Type(scene, scene.ChallengeDigits());

        scene.Menu.BtnBackGrownup();
        // Longer than the check takes, so a verdict left running would have fallen due by now. The
        // second wait, after the return, catches one that was merely paused while the gate was
        // hidden.
        Stage.Run(1);
        scene.Menu.BtnGrownUp();
        Stage.Run(1);

        Assert.Equal("", scene.Typed.Text);
        Assert.True(scene.Gate.SceneObject.ActiveSelf);
        Assert.False(scene.GrownupMenu.ActiveSelf);
    }
}
