/*
 * Exercises the home menu by calling its button handlers as presses and reading the effects from
 * preferences, labels, active screens, the log and recorded service calls. The constructor builds
 * the scene, but the menu starts in Open, which lets a test store settings or links beforehand.
 * Loads are held where a test needs to look at one in progress, and simulated time decides whether
 * two presses belong together.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Shell;

/// <summary>The home menu: the three settings, the screens, the loading bar, the sister-app button and links.</summary>
public class MenuManagerTests : GameTest
{
    private readonly MenuScene scene;

    public MenuManagerTests() => scene = new MenuScene(Stage);

    private MenuManager Open()
    {
        Stage.Open("Menu");
        Stage.Step();
        return scene.Menu;
    }

    [Fact]
    public void A_first_start_stores_all_three_settings_as_on()
    {
        Open();

        foreach (var key in new[] { "Narration", "SFX", "Music" })
        {
            Assert.True(Stage.Prefs.HasKey(key));
            // Zero stands for on. HasKey is checked as well, because a missing key would also read
            // as zero.
            Assert.Equal(0, Stage.Prefs.GetInt(key));
        }

        Assert.Equal(["ON", "ON", "ON"], scene.Labels.Select(l => l.Text));
    }

    [Theory]
    [InlineData(0, "Narration")]
    [InlineData(1, "SFX")]
    [InlineData(2, "Music")]
    public void A_stored_two_reads_off_and_a_press_stores_zero_and_reads_on(int index, string key)
    {
        // Stored 2 and 1 both read as off, but a press writes 0 or 1. Starting from 2, the first
        // press gives 0 and ON, the second gives 1 and OFF.
        Stage.Prefs.SetInt(key, 2);
        var menu = Open();
        Assert.Equal("OFF", scene.Labels[index].Text);

        Toggle(menu, key);

        Assert.Equal(0, Stage.Prefs.GetInt(key));
        Assert.Equal("ON", scene.Labels[index].Text);
        Toggle(menu, key);
        Assert.Equal(1, Stage.Prefs.GetInt(key));
        Assert.Equal("OFF", scene.Labels[index].Text);
    }

    private static void Toggle(MenuManager menu, string key)
    {
        switch (key)
        {
            case "Narration":
                menu.BtnNarration();
                break;
            case "SFX":
                menu.BtnSFX();
                break;
            default:
                menu.BtnMusic();
                break;
        }
    }

    [Fact]
    public void The_toggles_do_not_click_and_only_effects_and_music_reach_the_sound_manager()
    {
        var menu = Open();
        var clicks = scene.Clicks(Stage);
        // Counts the log lines that begin with a digit and hold a space, the form of the "1 1"
        // line asserted below. Testing for the space first also keeps l[0] from being read on an
        // empty line.
        var applied = Stage.Log.Count(l => l.Contains(' ', StringComparison.Ordinal) && char.IsDigit(l[0]));

        menu.BtnNarration();
        Assert.Equal(applied, Stage.Log.Count(l => l.Contains(' ', StringComparison.Ordinal) && char.IsDigit(l[0])));
        menu.BtnMusic();
        menu.BtnSFX();

        Assert.Equal(clicks, scene.Clicks(Stage));
        // With both music and effects switched off, the last line holds a 1 for each; the
        // narration press before them added no such line.
        Assert.Equal("1 1", Stage.Log[^1]);
        Assert.False(scene.Sources["asBtn"].IsPlaying);
    }

    [Fact]
    public void Switching_effects_off_silences_the_very_next_click()
    {
        var menu = Open();
        menu.BtnGrownUp();
        Assert.True(scene.Sources["asBtn"].Sounding());
        // Stopped by hand, so that a playing source further down can only mean a new click.
        scene.Sources["asBtn"].Stop();

        menu.BtnSFX();
        menu.BtnSetting();

        // The click is still requested, and logged as False, but the source stays silent.
        Assert.Equal("btn False", Stage.Log[^1]);
        Assert.False(scene.Sources["asBtn"].IsPlaying);
        menu.BtnSFX();
        menu.BtnBackSetting();
        Assert.True(scene.Sources["asBtn"].Sounding());
    }

    [Fact]
    public void The_grown_up_button_always_opens_at_the_gate_and_sections_come_back_to_the_menu()
    {
        var menu = Open();
        menu.BtnGrownUp();
        Assert.False(scene.Home.ActiveSelf);
        Assert.True(scene.Gate.SceneObject.ActiveInHierarchy);
        // Called directly to pass the gate without typing a code.
        menu.TruePasscode();
        Assert.True(scene.GrownupMenu.ActiveInHierarchy);

        (Action Open, Action Back, SceneObject Screen)[] sections =
        [
            (menu.BtnSetting, menu.BtnBackSetting, scene.Setting),
            (menu.BtnUserGuide, menu.BtnBackUserGuide, scene.Guide),
            (menu.BtnConnectWithUs, menu.BtnBackConnectwithUs, scene.Connect),
            (menu.BtnRateApp, menu.BtnBackRateApp, scene.Rate),
        ];
        foreach (var (open, back, screen) in sections)
        {
            open();
            Assert.True(screen.ActiveInHierarchy);
            // Opening a section hides the grown-up menu and going back restores it, so the two are
            // not shown together.
            Assert.False(scene.GrownupMenu.ActiveSelf);
            back();
            Assert.False(screen.ActiveSelf);
            Assert.True(scene.GrownupMenu.ActiveSelf);
        }

        menu.BtnRateApp();
        // Leaves from inside the rate section without closing it. The next visit must begin at the
        // gate with the grown-up menu hidden, although the rate screen itself is still marked
        // active.
        menu.BtnBackGrownup();
        Assert.True(scene.Home.ActiveSelf);
        menu.BtnGrownUp();
        Assert.True(scene.Gate.SceneObject.ActiveSelf);
        Assert.False(scene.GrownupMenu.ActiveSelf);
        Assert.True(scene.Rate.ActiveSelf);
        // Eight clicks come from opening and closing four sections. The other four are two presses
        // of BtnGrownUp, one of BtnRateApp and one of BtnBackGrownup; TruePasscode adds none.
        Assert.Equal(8 + 2 + 2, scene.Clicks(Stage));
    }

    [Theory]
    [InlineData(4.9, true)]
    [InlineData(5.0, false)]
    [InlineData(7.0, false)]
    public void Two_sister_app_presses_less_than_five_seconds_apart_load_build_index_one(double gap, bool loads)
    {
        var menu = Open();
        // Held, so that the load stays pending and its name and activation flag can be read.
        Stage.Hold("School");

        menu.BtnSchoolApp();
        Stage.Run(gap);
        menu.BtnSchoolApp();

        Assert.Equal(loads, scene.LoadingScreen.ActiveSelf);
        Assert.Equal(loads, menu.IsLoading);
        Assert.Equal(loads ? "School" : null, menu.asyn?.SceneName);
        // While the load is under way activation is withheld, as the loading bar has to let it in.
        // Without a load both values are null.
        Assert.Equal(loads ? false : null, menu.asyn?.AllowSceneActivation);
        Assert.Empty(Stage.Services.Launches);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sister_app_button_grows_opaque_on_a_first_press_and_is_back_five_seconds_later(bool loadMeanwhile)
    {
        var menu = Open();
        Stage.Hold("School");

        menu.BtnSchoolApp();
        Stage.Run(0.2);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), scene.School.Transform.LocalScale);
        Assert.Equal(1, scene.SchoolLook.Color.A);
        if (loadMeanwhile)
        {
            menu.BtnSchoolApp();
            Assert.True(menu.IsLoading);
        }

        // Now 4.9 seconds after the first press and still enlarged; 0.3 seconds later the look is
        // back, even if a load was started in between.
        Stage.Run(4.7);
        Assert.Equal(1.2f, scene.School.Transform.LocalScale.X);
        Stage.Run(0.3);

        Assert.Equal(new Vector3(1, 1, 1), scene.School.Transform.LocalScale);
        Assert.Equal(0.5f, scene.SchoolLook.Color.A);
    }

    [Fact]
    public void A_press_during_the_grow_tween_counts_but_leaves_the_look_alone()
    {
        var menu = Open();
        Stage.Hold("School");

        menu.BtnSchoolApp();
        // One frame in, the growth is still running. The second press must start the load without
        // enlarging the button again from a halfway size.
        Stage.Step();
        menu.BtnSchoolApp();
        Stage.Run(0.3);

        Assert.True(menu.IsLoading);
        Assert.Equal(1.2f, scene.School.Transform.LocalScale.X);
        Assert.Equal(1, scene.SchoolLook.Color.A);
    }

    [Fact]
    public void Starting_the_story_shows_the_loading_screen_and_bounces_the_button()
    {
        var menu = Open();
        Stage.Hold("StoryGame");
        var play = Build.Obj("Play", scene.Home);
        // The handler takes no button argument, so the one to bounce is found through the current
        // selection. It shrinks to 0.9 at once and is full size again within a quarter of a
        // second.
        Stage.World.Ui.SelectedObject = play;

        menu.BtnStartStory();

        Assert.True(scene.LoadingScreen.ActiveSelf);
        Assert.Equal(0, scene.Bar.FillAmount);
        Assert.Equal("StoryGame", menu.asyn?.SceneName);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), play.Transform.LocalScale);
        Stage.Run(0.25);
        Assert.Equal(Vector3.One, play.Transform.LocalScale);
    }

    [Theory]
    [InlineData("BtnFacebook", "facebook")]
    [InlineData("BtnGooglePlus", "googleplus")]
    [InlineData("BtnTwitter", "twitter")]
    [InlineData("BtnYoutube", "youtube")]
    [InlineData("BtnOpenStore", "developerPage")]
    [InlineData("BtnRate", "ratePage")]
    public void Each_link_button_clicks_and_opens_its_configured_address(string handler, string link)
    {
        // The address is stored under its link key before the menu opens. The handler is then
        // found by name, which lets the data rows pair handlers with keys that do not match, such
        // as BtnOpenStore with developerPage.
        Stage.World.Services.Links[link] = $"https://example.org/{link}";
        var menu = Open();

        typeof(MenuManager).GetMethod(handler)!.Invoke(menu, null);

        Assert.Equal([$"https://example.org/{link}"], Stage.Services.OpenedUrls);
        Assert.Equal("btn True", Stage.Log[^1]);
    }

    [Fact]
    public void A_link_that_is_not_http_is_never_opened()
    {
        // A script address and a local file: a configured link is opened just when its scheme
        // passes the check.
        Stage.World.Services.Links["facebook"] = "javascript:alert(1)";
        Stage.World.Services.Links["twitter"] = "file:///etc/passwd";
        var menu = Open();

        menu.BtnFacebook();
        menu.BtnTwitter();

        Assert.Empty(Stage.Services.OpenedUrls);
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "https://example.org/school")]
    public void Opening_the_sister_app_sends_the_agreed_extra_or_opens_the_fallback_page(bool installed, string? opened)
    {
        Stage.World.Services.Links["fallback"] = "https://example.org/school";
        if (installed)
        {
            Stage.Services.InstalledApps.Add("school.app");
        }

        var menu = Open();

        menu.openApp("school.app");

        // A launch is recorded in both cases, installed or not; the fallback page is opened when
        // the app is missing. The extras are compared as a whole, so an added or renamed key fails
        // too.
        var (app, extras) = Assert.Single(Stage.Services.Launches);
        Assert.Equal("school.app", app);
        Assert.Equal(new Dictionary<string, string> { ["arg1"] = "kvnjgvtkcjnx" }, extras);
        Assert.Equal(opened == null ? [] : [opened], Stage.Services.OpenedUrls);
    }
}
