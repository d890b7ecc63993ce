/*
 * Runs a SoundManager on a simulated stage and checks what can be heard and what is logged. Open
 * stores the settings, opens a scene with the manager in it and steps one frame, so the manager
 * has read the settings before a test calls it. Time moves only when a test steps or runs the
 * stage, so delays and fades are measured in stage time. The stored settings run backwards: 0
 * means on and 1 means off.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Audio;

/// <summary>Effects by type, their delays, the settings, and where the music ends in each scene.</summary>
public class SoundManagerTests : GameTest
{
    /// <summary>
    /// A start is noticed only at a frame, so a measured time may be off by part of one; half a
    /// frame is allowed.
    /// </summary>
    private const double Tolerance = 0.5 * Stage.Frame;

    /// <summary>
    /// Filled by Open and keyed by the names of the manager's source fields; empty until then.
    /// </summary>
    private IReadOnlyDictionary<string, AudioSource> sources = new Dictionary<string, AudioSource>();

    /// <summary>A scene named <paramref name="scene"/> holding only a sound manager, opened with these settings.</summary>
    private SoundManager Open(string scene = "Menu", int sfx = 0, int music = 0)
    {
        Stage.Prefs.SetInt("SFX", sfx);
        Stage.Prefs.SetInt("Music", music);
        var manager = SoundScene.Create(out sources);
        Stage.Scenes.Add(scene, () => [manager.SceneObject]);
        Stage.Open(scene);
        Stage.Step();
        return manager;
    }

    /// <summary>
    /// The music plays by itself, so it is left out, and what remains is what a test has asked for.
    /// </summary>
    private IEnumerable<string> Sounding() =>
        sources.Where(s => s.Key != nameof(SoundManager.AsBG) && s.Value.Sounding()).Select(s => s.Key);

    [Theory]
    [InlineData(SFXType.btn, "asBtn")]
    [InlineData(SFXType.Pick, "AsPick")]
    [InlineData(SFXType.cloth, "AsCloth")]
    [InlineData(SFXType.didavevmove, "AsDidavevMoves")]
    [InlineData(SFXType.completepage, "asCompletePage")]
    [InlineData(SFXType.collectstar, "asCollectStar")]
    [InlineData(SFXType.tazziscream, "asTazziscream")]
    [InlineData(SFXType.pillGulp, "asPillGulp")]
    [InlineData(SFXType.bangship, "asBangship")]
    [InlineData(SFXType.collectcoin, "asCollectCoin")]
    [InlineData(SFXType.eatingPancake, "asEatingPancake")]
    [InlineData(SFXType.WobblePart, "asWobblePartsDrop")]
    [InlineData(SFXType.FixWobble, "asFixWobble")]
    [InlineData(SFXType.Hen, "asHen")]
    [InlineData(SFXType.HenEgg, "asHenEgg")]
    [InlineData(SFXType.EggDrop, "asEggDrop")]
    [InlineData(SFXType.Cow, "asCow")]
    [InlineData(SFXType.BottleFill, "asBottleFill")]
    [InlineData(SFXType.cutWheat, "asCutWheat")]
    [InlineData(SFXType.tractor, "asTractor")]
    [InlineData(SFXType.grindwheat, "asGrindWheat")]
    [InlineData(SFXType.PourMixture, "asPourMixture")]
    [InlineData(SFXType.EggCrack, "asEggCrack")]
    [InlineData(SFXType.EggPour, "asEggpour")]
    [InlineData(SFXType.MixFood, "asMixfood")]
    [InlineData(SFXType.Ship, "asShip")]
    public void Each_effect_plays_its_own_source_and_logs_its_name(SFXType type, string source)
    {
        var sound = Open();

        sound.PlaySXF(type, 0);

        // Comparing the whole list also catches a type that sets off a second source.
        Assert.Equal([source], Sounding());
        Assert.Equal(source, sources[source].Clip!.Name);
        Assert.Equal($"{type} True", Stage.Log[^1]);
    }

    [Theory]
    [InlineData(SFXType.btn, 2f, 0.0)]
    [InlineData(SFXType.completepage, 1f, 1.0)]
    [InlineData(SFXType.EggPour, 1.5f, 1.5)]
    public void An_effect_starts_after_its_delay_except_the_button_which_is_immediate(SFXType type, float delay, double after)
    {
        var sound = Open();
        var source = sound.SourceFor(type)!;
        var asked = Stage.Time;

        sound.PlaySXF(type, delay);

        // A source that already sounds started at the moment of asking; otherwise the stage runs
        // until it does. The button is given a delay of 2 and must still be heard at 0.
        var heard = source.Sounding() ? Stage.Time : Stage.RunUntil(source.Sounding);
        Assert.Equal(asked + after, heard, Tolerance);
    }

    [Fact]
    public void With_effects_off_nothing_plays_but_the_request_is_logged()
    {
        var sound = Open(sfx: 1);

        sound.PlaySXF(SFXType.Pick, 0);
        sound.PlaySXF(SFXType.btn, 0);
        Stage.Run(1);

        Assert.Empty(Sounding());
        // The second word in the log is whether effects are on, not whether the type is known.
        Assert.Equal(["Pick False", "btn False"], Stage.Log.TakeLast(2));
    }

    [Theory]
    [InlineData(26)]
    [InlineData(-1)]
    public void A_value_outside_the_effects_plays_nothing_and_logs_its_number(int value)
    {
        var sound = Open();

        sound.PlaySXF((SFXType)value, 0);
        Stage.Run(1);

        Assert.Empty(Sounding());
        // An enum value without a name prints as its number, so the line reads "26 True". Effects
        // are on, so the silence comes from the value alone.
        Assert.Equal($"{value} True", Stage.Log[^1]);
    }

    [Fact]
    public void Combing_and_brushing_play_with_effects_off_start_once_and_stop_on_request()
    {
        var sound = Open(sfx: 1);

        sound.HairSound(true);
        sound.BrushSound(true);
        Stage.Run(0.5);
        var into = sources["AsHair"].Time;
        sound.HairSound(true);
        Stage.Step();

        // A restart would have set the position back to the beginning, below the half second
        // already played.
        Assert.True(sources["AsHair"].Time > into, "a playing loop is not started over");
        Assert.Equal(["AsHair", "AsBrush"], Sounding().OrderByDescending(n => n));
        sound.HairSound(false);
        sound.BrushSound(false);
        Assert.Empty(Sounding());
    }

    [Theory]
    [InlineData(0, 0, "0 0", true, true)]
    [InlineData(1, 0, "1 0", false, true)]
    [InlineData(0, 1, "0 1", true, false)]
    public void Settings_are_read_from_the_stored_keys(int sfx, int music, string line, bool isSfx, bool isMusic)
    {
        var sound = Open(sfx: sfx, music: music);

        Assert.Equal(line, Stage.Log[0]);
        Assert.Equal(isSfx, sound.IsSFX);
        Assert.Equal(isMusic, sound.IsMusic);
    }

    [Fact]
    public void Missing_keys_count_as_on()
    {
        // Open is not used here because it would write both keys. A missing key must act like a
        // stored 0.
        var manager = SoundScene.Create(out _);
        Stage.Scenes.Add("Menu", () => [manager.SceneObject]);
        Stage.Open("Menu");
        Stage.Step();

        Assert.True(manager.IsSFX);
        Assert.True(manager.IsMusic);
    }

    [Fact]
    public void The_start_up_scene_leaves_for_the_menu_in_its_first_frame()
    {
        // The menu has to be registered first, because the manager loads it during the single
        // frame that Open steps.
        Stage.Scenes.Add("Menu");
        Open("0");

        Assert.Equal("Menu", Stage.World.Scenes.ActiveSceneName);
        Assert.Contains("0", Stage.Log);
    }

    [Fact]
    public void Music_switched_off_in_the_menu_fades_from_its_level_to_silence_over_two_seconds()
    {
        var sound = Open();
        Stage.Run(2.1);
        var music = sources["AsBG"];
        Assert.Equal(0.7f, music.Volume, 3);

        Stage.Prefs.SetInt("Music", 1);
        // SetData reads the stored value again and starts the fade. It is even: after one of its
        // two seconds 0.7 has dropped to 0.35, and the further 1.05 seconds carry it just past the
        // end.
        sound.SetData();
        Stage.Run(1);
        Assert.Equal(0.35f, music.Volume, 2);
        Stage.Run(1.05);

        Assert.Equal(0, music.Volume, 3);
        Assert.False(sound.IsMusic);
    }

    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(1, 0f)]
    public void Under_the_story_the_music_ends_low_or_silent(int music, float level)
    {
        Stage.Prefs.SetInt("Music", music);
        var page = new PageBuilder<ScriptPage>("Page1");
        page.Step(ActionType.None);
        var scene = StoryScene.Open(Stage, [page.Root]);

        // Three seconds outlast the fade, so the level read is the final one: 0.1 under the story,
        // against 0.7 in the menu.
        Stage.Run(3);

        Assert.Equal(level, scene.Sources["AsBG"].Volume, 3);
    }
}
