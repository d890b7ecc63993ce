/*
 * Checks that Tazzi's outfit lives in three numbers on the story screen and that her controller
 * both reads and writes them. Tests set the numbers before she is enabled, or change her through
 * the Active methods, then compare the numbers with the summary string from TazziRig.Worn. That
 * string names dress, shoes, sleeves and hair, with a dash where a dress has no sleeves. A second
 * page carries its own controller, so an outfit seen there must have travelled through the story
 * screen.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Pages;

/// <summary>Tazzi dressed from the story screen's numbers on every page, and the changes she is given kept there.</summary>
public class TazziControllerTests : GameTest
{
    private static SceneObject PageWithTazzi(string name)
    {
        var page = Build.Obj(name);
        TazziRig.Build(page);
        return page;
    }

    private static TazziController TazziOn(SceneObject? page) => page!.GetComponentInChildren<TazziController>()!;

    [Theory]
    [InlineData(0, 0, 0, "dress 0 shoes 0/0 sleeves 0/0 hair hf0/hb0")]
    [InlineData(1, 3, 2, "dress 1 shoes 3/3 sleeves 1/1 hair hf2/hb2")]
    [InlineData(3, 2, 4, "dress 3 shoes 2/2 sleeves -/- hair hf4/hb4")]
    public void Enabled_she_wears_the_stored_dress_shoes_and_hairstyle_and_nothing_else(int dress, int shoes, int hair, string worn)
    {
        var tazzi = TazziRig.Build();
        var story = StoryScene.Open(Stage, [Build.Obj("Empty")]);
        Stage.Step();
        (story.Ui.TazziDress, story.Ui.TazziShoes, story.Ui.TazziHair) = (dress, shoes, hair);

        // She joins the stage after the numbers are set, because the outfit is taken up when she
        // is enabled; added earlier, she would have dressed from the old values.
        Stage.Add(tazzi.SceneObject);
        Stage.Step();

        Assert.Equal(worn, TazziRig.Worn(tazzi));
        Assert.Equal(new Vector3(0, 0.7f, 0.2f), tazzi.HairBackSR!.Transform.LocalPosition);
        Assert.Same(story.Hair.HairFront, tazzi.HairFront);
        Assert.Equal((dress, shoes, hair), (tazzi.CurrentDress, tazzi.CurrentShoes, tazzi.CurrentHair));
    }

    [Fact]
    public void The_outfit_put_on_one_page_is_worn_on_the_next()
    {
        var story = StoryScene.Open(Stage, [PageWithTazzi("Dressing"), PageWithTazzi("Kitchen")]);
        Stage.Step();
        var first = TazziOn(story.Page);
        first.ActiveDress(4);
        first.ActiveShoes(1);
        first.ActiveHair();
        first.ActiveHair();
        Assert.Equal("dress 4 shoes 1/1 sleeves -/- hair hf2/hb2", TazziRig.Worn(first));

        story.Ui.PageComplete();
        // The page may be null during the change, hence the null-tolerant test, and the name is
        // matched by its start so that a suffix does no harm.
        Stage.RunUntil(() => story.Page?.Name.StartsWith("Kitchen", StringComparison.Ordinal) == true);

        Assert.Equal("dress 4 shoes 1/1 sleeves -/- hair hf2/hb2", TazziRig.Worn(TazziOn(story.Page)));
    }

    [Fact]
    public void A_new_dress_takes_off_the_old_one_with_its_sleeves_rustles_and_shows_itself_off()
    {
        var story = StoryScene.Open(Stage, [PageWithTazzi("Dressing")]);
        // Set before the first frame, so the page's Tazzi starts in dress 1 with its sleeves and
        // there is something for dress 3, which has none, to take off.
        story.Ui.TazziDress = 1;
        Stage.Step();
        var tazzi = TazziOn(story.Page);
        Assert.Equal("dress 1 shoes 0/0 sleeves 1/1 hair hf0/hb0", TazziRig.Worn(tazzi));

        tazzi.ActiveDress(3);

        Assert.Equal("dress 3 shoes 0/0 sleeves -/- hair hf0/hb0", TazziRig.Worn(tazzi));
        Assert.Equal(3, story.Ui.TazziDress);
        Assert.True(story.Sources[nameof(SoundManager.AsCloth)].IsPlaying);
        Assert.True(tazzi.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Animator>()!.IsTriggerSet("Dress"));

        tazzi.ActiveDress(2);
        Assert.Equal("dress 2 shoes 0/0 sleeves 2/2 hair hf0/hb0", TazziRig.Worn(tazzi));
        // Indexes outside the wardrobe, at the count and at -1, are ignored: the outfit worn and
        // the stored numbers both stay as they were.
        tazzi.ActiveDress(TazziRig.Dresses);
        tazzi.ActiveShoes(-1);
        Assert.Equal("dress 2 shoes 0/0 sleeves 2/2 hair hf0/hb0", TazziRig.Worn(tazzi));
        Assert.Equal((2, 0), (story.Ui.TazziDress, story.Ui.TazziShoes));
    }

    [Theory]
    [InlineData(0, "1,2,3,4,1,2")]
    [InlineData(3, "4,1,2,3,4,1")]
    [InlineData(4, "1,2,3,4,1,2")]
    public void Combing_walks_the_hairstyles_and_after_the_last_comes_the_first_combed_one_never_the_morning_hair(int start, string shown)
    {
        var story = StoryScene.Open(Stage, [PageWithTazzi("Dressing")]);
        story.Ui.TazziHair = start;
        Stage.Step();
        var tazzi = TazziOn(story.Page);

        var seen = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            tazzi.ActiveHair();
            // Dropping the two-letter prefix (hf or hb) leaves the style number, so front and back
            // hair can be compared with each other and with the stored number.
            Assert.Equal(tazzi.HairFrontSR!.Sprite!.Path[2..], tazzi.HairBackSR!.Sprite!.Path[2..]);
            Assert.Equal(story.Ui.TazziHair.ToString(System.Globalization.CultureInfo.InvariantCulture), tazzi.HairFrontSR.Sprite.Path[2..]);
            seen.Add(tazzi.HairFrontSR.Sprite.Path[2..]);
        }

        Assert.Equal(shown, string.Join(",", seen));
        Assert.Contains("CurrentHrair = " + seen[0], Stage.Log);
    }

    [Fact]
    public void Brushing_fades_the_dull_film_off_the_teeth_which_show_only_when_asked()
    {
        var story = StoryScene.Open(Stage, [PageWithTazzi("Dressing")]);
        Stage.Step();
        var tazzi = TazziOn(story.Page);
        tazzi.ShowTeeth(true);
        Assert.True(tazzi.Teeth!.ActiveSelf);

        tazzi.ActiveTeeth();
        Stage.Run(0.5);
        // The range rules out both an instant change and a fade that has not begun; by 1.1 seconds
        // the film must be fully gone.
        Assert.InRange(tazzi.TeethOld!.Alpha, 0.05f, 0.95f);
        Stage.Run(0.6);
        Assert.Equal(0, tazzi.TeethOld.Alpha);

        tazzi.ShowTeeth(false);
        Assert.False(tazzi.Teeth.ActiveSelf);
    }
}
