/*
 * Covers small visual cues on the grown-up screens by changing state, stepping frames and reading
 * sprites, positions and visibility. The switch and gate tests add the part under test to a
 * MenuScene before the Menu scene is opened, then work it through the menu's own button handlers.
 * The guide test needs no menu and builds a bare canvas with a scroll view whose content is moved
 * by hand.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Shell;

/// <summary>How the grown-up screens show their state: the switches' looks, a guide that goes on below, a gate that shakes.</summary>
public class GrownupLookTests : GameTest
{
    /// <summary>
    /// Shared instances, because the test compares sprites by reference.
    /// </summary>
    private static readonly Sprite On = new("art/ui/on.svg", new Vector2(160, 160));
    private static readonly Sprite Off = new("art/ui/off.svg", new Vector2(160, 160));

    [Fact]
    public void A_switch_looks_on_or_off_as_its_setting_is()
    {
        var scene = new MenuScene(Stage);
        var toggle = Build.Obj("Toggle", scene.Setting);
        var image = toggle.With<Image>();
        toggle.With<ToggleLook>(t =>
        {
            // The look gets a label and two sprites but no setting, so it has to follow a label
            // that BtnSFX rewrites. Label 1 belongs to the effects switch.
            t.Label = scene.Labels[1];
            t.OnSprite = On;
            t.OffSprite = Off;
        });
        Stage.Open("Menu");
        Stage.Step();

        // The settings screen opens with the switches as the settings were left.
        scene.Grownup.SetActive(true);
        scene.Setting.SetActive(true);
        Stage.Step();
        Assert.Equal("ON", scene.Labels[1].Text);
        Assert.Same(On, image.Sprite);

        scene.Menu.BtnSFX();
        Stage.Step();
        Assert.Equal("OFF", scene.Labels[1].Text);
        Assert.Same(Off, image.Sprite);

        scene.Menu.BtnSFX();
        Stage.Step();
        Assert.Same(On, image.Sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrong_code_shakes_the_gate_before_the_new_challenge_and_a_right_one_does_not(bool right)
    {
        var scene = new MenuScene(Stage);
        var panel = Build.Obj("Panel", scene.Grownup).With<RectTransform>(r => r.AnchoredPosition = new Vector2(-300, 40));
        scene.Gate.ShakePanel = panel;
        Stage.Open("Menu");
        Stage.Step();
        scene.Menu.BtnGrownUp();
        var challenge = scene.Challenge.Text;
        // Each digit is raised by one modulo 9, so 3 becomes 4 and 8 becomes 0. The wrong code
        // thus differs in all four places yet keeps to digits a challenge can contain.
        var code = right ? scene.ChallengeDigits() : string.Concat(scene.ChallengeDigits().Select(d => (char)('0' + ((d - '0' + 1) % 9))));

        var furthest = 0f;
        foreach (var d in code)
        {
            scene.Gate.BtnNumber(d - '0');
            Stage.Step();
        }

        for (var i = 0; i < 25; i++)
        {
            // Distance from the resting x of -300, in either direction. The largest value is kept
            // because a shake passes through its peak between samples of smaller offsets.
            furthest = MathF.Max(furthest, MathF.Abs(panel.AnchoredPosition.X + 300));
            Stage.Step();
        }

        // Zero decimals are compared, so a peak that rounds to 9 passes. The line after it demands
        // an exact return to the resting place.
        Assert.Equal(right ? 0f : 9f, furthest, 0);
        Assert.Equal(new Vector2(-300, 40), panel.AnchoredPosition);
        if (!right)
        {
            // The new challenge comes after the shake, so it needs this extra time before the text
            // can differ.
            Stage.Run(0.2);
            Assert.NotEqual(challenge, scene.Challenge.Text);
        }
    }

    [Fact]
    public void The_guide_shows_there_is_more_below_until_its_end_is_in_view()
    {
        var canvas = Build.Obj("Canvas");
        canvas.With<Canvas>();
        var view = Build.Obj("Scroll", canvas);
        view.With<RectTransform>(r => r.SizeDelta = new Vector2(800, 400));
        // Anchored and pivoted at the top, the content is 1000 high in a view of 400, which leaves
        // 600 to scroll. An offset of 600 brings the two bottoms together and hides the marker; at
        // 500 there are 100 left below and it returns.
        var content = Build.Obj("Content", view).With<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(0, 1000);
        });
        var list = view.With<ScrollList>(l => l.Content = content);
        var marker = Build.Obj("More", canvas);
        view.With<ScrollHint>(h =>
        {
            h.List = list;
            h.Marker = marker;
        });
        Stage.Add(canvas);
        Stage.Step();
        Assert.True(marker.ActiveSelf);

        // Scrolled to the end: the content's bottom meets the view's.
        content.AnchoredPosition = new Vector2(0, 600);
        Stage.Step();
        Assert.False(marker.ActiveSelf);

        content.AnchoredPosition = new Vector2(0, 500);
        Stage.Step();
        Assert.True(marker.ActiveSelf);
    }
}
