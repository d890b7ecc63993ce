/*
 * Plays the dressing-up page through DressingPage, whose helpers put on dresses and shoes, comb
 * and brush; where the gesture itself is under test, the Stage's pointer is pressed and moved
 * directly. Results are read from the story's Ui (what she wears, whether a drag is on), the
 * page's star flags and Earned count, the hints and the log. Time has to run between actions: a
 * press is seen on the next step, the bar and spoken lines need seconds, and a dropped item needs
 * about half a second before it can be taken again.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Pages;

/// <summary>The dressing-up page: its lists, the press that tells a scroll from a pull, the four tasks and their
/// stars, the hint chain, its own lines, and the outfit carried to the next page.</summary>
public class Page2Tests : GameTest
{
    private static readonly string[] Tasks = ["dress", "shoes", "hair", "teeth"];

    /// <summary>
    /// Does one task in a way that can be repeated. A worn item is not in its list, so a second
    /// call must pick another: dress 3, then 4, or shoes 2, then 1.
    /// </summary>
    private static void Do(DressingPage p, string task)
    {
        switch (task)
        {
            case "dress":
                p.DressUp(p.Story.Ui.TazziDress == 3 ? 4 : 3);
                break;
            case "shoes":
                p.ShoesOn(p.Story.Ui.TazziShoes == 2 ? 1 : 2);
                break;
            case "hair":
                p.Comb();
                break;
            default:
                p.Brush();
                break;
        }
    }

    [Theory]
    [InlineData(0, 0, "tazzi1,tazzi2,tazzi3,tazzi4", "Shoes1,Shoes2,Shoes3")]
    [InlineData(2, 3, "tazzi0,tazzi1,tazzi3,tazzi4", "Shoes0,Shoes1,Shoes2")]
    public void The_lists_hold_every_dress_and_pair_but_those_she_wears_with_a_board_under_each_dress(int dress, int shoes, string dresses, string pairs)
    {
        var p = new DressingPage(Stage, dress, shoes);

        Assert.Equal(dresses, string.Join(",", DressingPage.Names(p.Page.DressParant!)));
        Assert.Equal(pairs, string.Join(",", DressingPage.Names(p.Page.ShoesParant!)));
        // Four dresses with a board each make eight children.
        Assert.Equal(8, p.Page.DressParant!.ChildCount);
        // Picks a dress sure to be in the list: 1 when she wears 0, otherwise 0.
        var d = p.Dress(dress == 0 ? 1 : 0);
        Assert.Equal(new Vector3(1.45f, 1.45f, 1), d.Transform.LocalScale);
        Assert.Equal("d" + (dress == 0 ? 1 : 0), d.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        Assert.Same(p.Tazzi.DressDP, d.Dropoint);
        Assert.Same(p.Tazzi.HairFrontSR!.Transform, p.Page.Comb!.GetComponent<PickAndDrop>()!.Dropoint);
        Assert.Same(p.Tazzi.TeethOld!.Transform, p.Page.Brush!.GetComponent<PickAndDrop>()!.Dropoint);

        // Rows go down the list, a dress and its board on one row.
        var ys = p.Page.DressParant!.Children.Select(c => c.LocalPosition.Y).ToArray();
        // Dresses and boards alternate among the children, so 0, 2 and 4 are dresses and 1 is the
        // first dress's board, 0.8 below it.
        Assert.True(ys[0] > ys[2] && ys[2] > ys[4], string.Join(",", ys));
        Assert.Equal(ys[0] - 0.8f, ys[1], 0.001f);
    }

    /// <summary>
    /// The first two presses must take the item out of the list; the last two must leave it there.
    /// </summary>
    public enum Press
    {
        HeldStill,
        PulledAside,
        MovedUp,
        Tapped,
    }

    [Theory]
    [InlineData(Press.HeldStill, true)]
    [InlineData(Press.PulledAside, true)]
    [InlineData(Press.MovedUp, false)]
    [InlineData(Press.Tapped, false)]
    public void A_press_held_still_or_pulled_aside_takes_the_dress_out_and_one_moved_up_or_down_scrolls(Press press, bool comesOut)
    {
        var p = new DressingPage(Stage);
        var item = p.Dress(2);
        var inList = item.Transform.Position;
        var scroll = p.Page.DressParant!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition;
        // World units per screen pixel at 108 pixels to a unit, so 120 px is about 1.11 units.
        var px = 1 / 108f;

        Stage.Press(inList);
        Stage.Step();
        switch (press)
        {
            case Press.HeldStill:
                // The pointer does not move at all, so time alone takes the item out.
                Stage.Run(0.55);
                break;
            case Press.PulledAside:
                Stage.MoveTo(inList + new Vector3(120 * px, 0, 0));
                Stage.Run(0.1);
                break;
            case Press.MovedUp:
                Stage.MoveTo(inList + new Vector3(0, 60 * px, 0));
                // Longer than the 0.55 s that frees an item held still: once a press has become a
                // scroll, waiting must not turn it into a pull.
                Stage.Run(0.7);
                break;
            default:
                Stage.Release();
                // The same long wait after letting go shows that the hold time does not run on
                // without a press.
                Stage.Run(0.7);
                break;
        }

        var to = new Vector3(-1, 1, 0);
        Stage.MoveTo(to);
        // Only an item that has come out follows the pointer to this far point; one still in the
        // list stays behind.
        Stage.Run(0.1);
        var at = item.Transform.Position;

        // The three checks go together: an item that is out sits at the pointer, a drag is on, and
        // the dress list has stopped scrolling so that it cannot move as well.
        Assert.Equal(comesOut, Vector3.Distance(at, to) < 0.01f);
        Assert.Equal(comesOut, p.Story.Ui.IsCanDrag);
        Assert.Equal(!comesOut, p.Page.DressScroll!.Enabled);
        if (press == Press.MovedUp)
        {
            Assert.NotEqual(scroll, p.Page.DressParant!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
        }

        // Let go anywhere: the item is back in its place and the lists scroll again.
        Stage.Release();
        Stage.Run(0.1);
        Assert.False(p.Story.Ui.IsCanDrag);
        Assert.True(p.Page.DressScroll!.Enabled && p.Page.ShoesScroll!.Enabled);
        // The point where it was let go is not her drop point, so she still wears dress 0 and no
        // star is earned.
        Assert.Equal(0, p.Story.Ui.TazziDress);
        Assert.False(p.Page.IsDressStar);
    }

    /// <summary>
    /// The sideways limit of 100 px is reached 31% of the way along 324 px. A rise of 0.8 (86 px)
    /// reaches 30 px at 35%, so sideways comes first; a rise of 1.5 (162 px) reaches it at 19%, so
    /// up comes first. In 0.1 s frames both limits are passed within a single reading, and the
    /// answer must still be the same.
    /// </summary>
    [Theory]
    [InlineData("dress", 0.8f, 1 / 60f, true)]
    [InlineData("dress", 0.8f, 0.1f, true)]
    [InlineData("shoes", 0.8f, 0.1f, true)]
    [InlineData("dress", 1.5f, 1 / 60f, false)]
    [InlineData("dress", 1.5f, 0.1f, false)]
    public void A_quick_pull_out_of_a_list_is_told_from_a_scroll_alike_in_smooth_and_in_slow_frames(string list, float rise, float frame, bool comesOut)
    {
        var p = new DressingPage(Stage);
        // Dresses are pulled to the right and shoes to the left, each with its own drop point on
        // her.
        var (item, onto, aside) = list == "dress" ? (p.Dress(3), p.Tazzi.DressDP!, 3f) : (p.Shoes(2), p.Tazzi.ShoesDP!, -3f);
        var from = item.Transform.Position;

        // Without holding still: 3 units (324 px) sideways and up by `rise` in a fifth of a second, on to her, let go.
        // A rise of 0.8 passes 100 px sideways before 30 px up, as a pointer read every 1/60 s shows; 1.5 does not.
        Stage.Press(from);
        Stage.Step(frame);
        Sweep(from, from + new Vector3(aside, rise, 0), 0.2, frame);
        // The first sweep decides between scroll and pull; this one carries whatever came out to
        // her.
        Sweep(from + new Vector3(aside, rise, 0), onto.Position, 0.2, frame);
        Stage.Release();
        Stage.Step(frame);

        // A star stands for the item having come out, since one left in the list cannot be dropped
        // on her.
        Assert.Equal(comesOut, list == "dress" ? p.Page.IsDressStar : p.Page.IsShoesStar);
    }

    /// <summary>Moves the held pointer in a straight line over the time, read once a frame.</summary>
    private void Sweep(Vector3 from, Vector3 to, double seconds, float frame)
    {
        var start = Stage.Time;
        // The small allowance keeps rounding in the summed frame times from adding an extra frame.
        while (Stage.Time - start < seconds - 1e-4)
        {
            // Aims at where the pointer should be when the coming frame ends, capped at the end
            // point. Over 0.2 s in 0.1 s frames it reads half way, then the end.
            Stage.MoveTo(Vector3.Lerp(from, to, (float)Math.Min(1, (Stage.Time - start + frame) / seconds)));
            Stage.Step(frame);
        }
    }

    [Fact]
    public void A_dress_put_on_swaps_with_the_one_she_wore_in_the_list_and_is_worn_on_the_next_page()
    {
        var p = new DressingPage(Stage, dress: 1);
        p.DressUp(3);

        Assert.Equal(3, p.Story.Ui.TazziDress);
        Assert.Equal("dress 3 shoes 0/0 sleeves -/- hair hf0/hb0", TazziRig.Worn(p.Tazzi));
        // Sorted, because only the contents matter here: 3 has left the list and 1 has come in.
        Assert.Equal("tazzi0,tazzi1,tazzi2,tazzi4", string.Join(",", DressingPage.Names(p.Page.DressParant!).Order()));
        var swapped = p.Dress(1);
        // The swapped item must show dress 1's picture as well as carry its name.
        Assert.Equal("d1", swapped.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        Assert.Contains("Page 2:..OnDroptazzi3..3", Stage.Log);
        Assert.True(p.Story.Sources[nameof(SoundManager.AsCloth)].IsPlaying);

        // The swapped item goes back into the list and can be put on again.
        Stage.Run(0.6);
        p.DressUp(1);
        p.ShoesOn(2);
        Assert.Equal("dress 1 shoes 2/2 sleeves 1/1 hair hf0/hb0", TazziRig.Worn(p.Tazzi));
        // Two dresses and one pair of shoes were put on, yet the second dress earns nothing.
        Assert.Equal(2, p.Page.Earned);

        p.Story.Ui.PageComplete();
        Stage.RunUntil(() => p.Story.Page?.Name.StartsWith("Kitchen", StringComparison.Ordinal) == true);
        // The kitchen page has its own TazziController, so the same text here means the outfit was
        // carried across and put on again.
        Assert.Equal("dress 1 shoes 2/2 sleeves 1/1 hair hf0/hb0", TazziRig.Worn(p.Story.Page!.GetComponentInChildren<TazziController>()!));
    }

    [Theory]
    [InlineData("dress,shoes,hair,teeth")]
    [InlineData("teeth,hair,shoes,dress")]
    [InlineData("hair,dress,teeth,shoes")]
    public void Each_task_earns_one_star_the_first_time_and_the_fourth_in_any_order_lights_next_with_a_full_row(string order)
    {
        var p = new DressingPage(Stage);
        var tasks = order.Split(',');
        for (var i = 0; i < tasks.Length; i++)
        {
            Do(p, tasks[i]);
            // The repeat must leave the star count as it is.
            Do(p, tasks[i]);
            Assert.Equal(i + 1, p.Page.Earned);
            Stage.Run(2.1);
            // The bar needs the 2.1 s to arrive; it then stands at 0.25, 0.5, 0.75 and 1.
            Assert.Equal((i + 1) / 4f, p.Story.Progress.FillAmount, 0.001f);
            Assert.Equal(i == 3, p.Story.Ui.IsNextLit);
            Assert.Equal(i == 3, p.Page.NextButton!.ActiveSelf);
        }

        Stage.Run(2.1);
        Assert.Equal(1, p.Story.Progress.FillAmount, 0.001f);
        Assert.True(p.Story.Star4GO.ActiveSelf);
        Assert.All(p.Story.Stars4, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        Assert.True(p.Page.IsDressStar && p.Page.IsShoesStar && p.Page.IsHairStar && p.Page.IsTeethStar);
    }

    [Fact]
    public void Each_second_of_combing_moves_to_the_next_hairstyle_past_the_last_to_the_first_combed_one_for_one_star()
    {
        var p = new DressingPage(Stage, hair: 0);

        p.Comb(4.4);

        Assert.Equal(1, p.Page.Earned);
        // Each change logs the star flag as it stood before: False once, then True, so four
        // changes bring a single star.
        Assert.Equal(["IsHairStar:False", "IsHairStar:True", "IsHairStar:True", "IsHairStar:True"], Stage.Log.Where(l => l.StartsWith("IsHairStar:", StringComparison.Ordinal)));
        Assert.Equal(4, p.Story.Ui.TazziHair);
        p.Comb(1.3);
        // One more change goes from 4 to 1, not to 0: the style she started with does not come
        // round again.
        Assert.Equal(1, p.Story.Ui.TazziHair);
        Assert.Equal("hf1", p.Tazzi.HairFrontSR!.Sprite!.Path);
    }

    [Fact]
    public void The_teeth_show_while_the_brush_is_held_and_brushing_fades_their_dull_film()
    {
        var p = new DressingPage(Stage);
        var teeth = p.Tazzi.Teeth!;
        // Pressed directly and not through Brush(), to show that holding alone brings up the
        // teeth, before any brushing.
        Stage.Press(DressingPage.BrushAt);
        Stage.Step();
        Assert.True(teeth.ActiveSelf);
        Stage.Release();
        Stage.Step();
        Assert.False(teeth.ActiveSelf);

        // Let go, the brush can be picked up again half a second later.
        Stage.Run(0.6);
        p.Brush();

        Assert.True(p.Page.IsTeethStar);
        Assert.Contains("mouseover:Teeth", Stage.Log);

        // Let go after brushing, her clean teeth stay a moment, then the mouth is as before.
        Assert.True(teeth.ActiveSelf && p.Page.IsShowingCleanTeeth);
        Stage.Run(0.5);
        // The film has faded out completely while the clean teeth are still on show.
        Assert.Equal(0, p.Tazzi.TeethOld!.Alpha);
        Stage.Run(1.5);
        Assert.False(teeth.ActiveSelf || p.Page.IsShowingCleanTeeth);

        // Picked up again within the moment, the teeth stay while it is held.
        Stage.Press(DressingPage.BrushAt);
        Stage.Step();
        Stage.Release();
        Stage.Step();
        Stage.Run(1.5);
        Stage.Press(DressingPage.BrushAt);
        // This ends 2.5 s after the release, later than the 2 s by which the teeth were gone
        // above, so picking up the brush must call off the hiding.
        Stage.Run(1);
        Assert.True(teeth.ActiveSelf);
    }

    [Fact]
    public void The_hint_asks_for_the_dress_at_her_chest_then_the_hair_then_the_teeth_and_never_the_shoes()
    {
        var p = new DressingPage(Stage);
        var hints = p.Story.Hints;
        (Transform?, Transform?, string) Armed() => (hints.HintOrigin, hints.HintTarget, p.Story.HintText.Text);

        Stage.Run(5.2);
        Assert.True(hints.IsShowingHint);
        Assert.Equal((p.Page.DressScroll!.Transform, p.Tazzi.DressDP, CommonUtils.TazzyCloth), Armed());

        // Shoes earn a star but do not move the chain on: the same dress hint comes back after
        // another wait.
        p.ShoesOn(1);
        Stage.Run(5.2);
        Assert.Equal((p.Page.DressScroll!.Transform, p.Tazzi.DressDP, CommonUtils.TazzyCloth), Armed());
        p.DressUp(2);
        Stage.Run(5.2);
        Assert.Equal((p.Page.Comb!.Transform, p.Tazzi.HairFrontSR!.Transform, CommonUtils.TazzyHair), Armed());
        p.Comb();
        Stage.Run(5.2);
        // The hint points at the teeth object, while the brush's own drop point is the film over
        // it.
        Assert.Equal((p.Page.Brush!.Transform, p.Tazzi.Teeth!.Transform, CommonUtils.TazzyBrush), Armed());
        p.Brush();
        Stage.Run(6);
        // Neither shown nor waiting: with the last hinted task done, nothing is left to arm.
        Assert.False(hints.IsShowingHint || hints.IsWaiting);
    }

    [Fact]
    public void The_page_speaks_its_opening_then_each_next_tasks_line_then_the_closing_while_input_stays_open()
    {
        var p = new DressingPage(Stage);
        // Evaluated afresh on each call, so it lists the lines spoken up to that moment, in order.
        IEnumerable<string> Said() => Stage.Log.Where(l => l.StartsWith("nn >>", StringComparison.Ordinal));
        Assert.Equal(["nn >>p02_line1"], Said());
        Assert.True(p.Page.IsSpeaking);

        // While the opening plays the child puts on shoes and a dress: the shoes' line is no longer asked for.
        p.ShoesOn(1);
        p.DressUp(2);
        // Checked before any time has run, while the opening line is still playing.
        Assert.True(p.Story.Ui.IsCanTap);
        Stage.Run(3);
        Assert.Equal(["nn >>p02_line1", "nn >>p02_line3"], Said());

        p.Comb();
        Stage.Run(3);
        p.Brush();
        Stage.Run(3);
        Assert.Equal(["nn >>p02_line1", "nn >>p02_line3", "nn >>p02_line4", "nn >>p02_line5"], Said());
        Assert.False(p.Page.IsSpeaking);
    }

    [Fact]
    public void The_pages_own_next_button_goes_on_a_second_after_it_is_pressed()
    {
        var p = new DressingPage(Stage);
        var box = p.Page.NextButton!.GetComponent<BoxCollider>()!;

        p.Page.NextPage();
        // The collider goes off at once, so a second press cannot reach the button during the
        // wait.
        Assert.False(box.Enabled);
        Stage.Run(0.9);
        // Still the same page at 0.9 s; only the first five letters are compared, as the live
        // page's name may go on after them.
        Assert.Equal("Page2", p.Story.Page!.Name[..5]);
        // Takes the total to 1.1 s, just past the one-second delay, plus the time the fade needs
        // before the kitchen is the live page.
        Stage.Run(0.2 + StoryScene.FadeTime);
        Assert.StartsWith("Kitchen", p.Story.Page!.Name, StringComparison.Ordinal);
    }
}
