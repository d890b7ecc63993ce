/*
 * Writes a small story into a test folder, runs the content checks over it and compares the whole
 * list of problem strings with the expected one. Page and Screen return YAML that is sound by
 * default and take parameters that swap in a faulty piece; Story writes both, with the page list
 * and the narration sound, and folder.Problems() returns the findings. Expected lines in page and
 * screen come from LineOf on the text just written, so they follow changes to the YAML. The last
 * test checks the repository's own links instead.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Validation;

/// <summary>The story's content rules on small folders: one clean, and each fault alone with its file, line and path.</summary>
public sealed class ContentRuleTests : IDisposable
{
    private const string PageFile = "pages/page01/page.yaml";

    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A page whose script has one step of every kind that needs something, each given it.</summary>
    private static string Page(string extraSteps = "", string pageFields = "PageActionTrans: {ref: Actions}", string page = "PageManager", string extraObjects = "") => $$$"""
        # A page for the rule tests.
        root:
          name: Page1
          components:
            - {type: {{{page}}}, TotalStar: 3, {{{pageFields}}}}
          children:
            - name: Didu
              components: [BoxCollider, CommonTouchEvents, Animator]
            - name: Bird
              active: false
            - name: Bubble
              components: [{type: TweenEffect, effectType: 2, EndValue: 1, EffectTime: 0.5}]
        {{{extraObjects}}}
            - name: Actions
              children:
                - name: Say
                  components: [{type: PageAction, actionType: 1, clip: ./line1.wav, NarrationName: line1}]
                - name: Wave
                  components: [{type: PageAction, actionType: 2, animator: {ref: Didu}, animationTrigger: Wave}]
                - name: TapDidu
                  components: [{type: PageAction, actionType: 3, touchObject: {ref: Didu}}]
                - name: ShowBird
                  components: [{type: PageAction, actionType: 5, Gameobject: {ref: Bird}}]
                - name: Chat
                  components: [{type: PageAction, actionType: 8, ChatbubbleGO: {ref: Bubble}, WaitTime: 1}]
                - name: Pause
                  components: [{type: PageAction, actionType: 6, WaitTime: 1}]
        {{{extraSteps}}}
        """;

    /// <summary>
    /// Stars("T", 3) gives [{ref: /StoryScreen/T1}, {ref: /StoryScreen/T2}, {ref:
    /// /StoryScreen/T3}]. The number is capped at 5 because Screen declares no star beyond F5 and
    /// T5: a longer row would repeat the last one and be wrong in length only, not through a
    /// missing object.
    /// </summary>
    private static string Stars(string prefix, int count) =>
        "[" + string.Join(", ", Enumerable.Range(1, count).Select(i => $"{{ref: /StoryScreen/{prefix}{Math.Min(i, 5)}}}")) + "]";

    /// <summary>
    /// The star objects stay the same whatever the two counts are, so a row of the wrong length
    /// still refers to objects that exist. The text ends without a line break, so tests that append
    /// to it must begin with one.
    /// </summary>
    private static string Screen(string pages = "StoryPages: books/pages.yaml", int five = 5, int three = 3) => $$"""
        # The story screen for the rule tests.
        objects:
          - name: StoryScreen
            components:
              - type: UIManager
                {{pages}}
                All5Star: {{Stars("F", five)}}
                All3Star: {{Stars("T", three)}}
            children:
              - {name: F1}
              - {name: F2}
              - {name: F3}
              - {name: F4}
              - {name: F5}
              - {name: T1}
              - {name: T2}
              - {name: T3}
              - {name: T4}
              - {name: T5}
        """;

    /// <summary>
    /// pageList is pasted in as YAML, so "[]" writes an empty list. The sound is needed because the
    /// Say step names ./line1.wav. The folder is returned so that a test can chain further files.
    /// </summary>
    private ContentFolder Story(string page, string screen, string pageList = "[pages/page01/page.yaml]") =>
        folder.Write(PageFile, page)
            .Wav("pages/page01/line1.wav")
            .Write("books/pages.yaml", $"# The pages in reading order.\nasset:\n  type: PageData\n  Pages: {pageList}\n")
            .Write("scenes/Main.yaml", screen);

    /// <summary>1-based line of the first line of <paramref name="text"/> containing <paramref name="marker"/>.</summary>
    private static int LineOf(string text, string marker) =>
        text.ReplaceLineEndings("\n").Split('\n').ToList().FindIndex(l => l.Contains(marker, StringComparison.Ordinal)) + 1;

    [Fact]
    public void A_complete_story_has_no_problems()
    {
        Story(Page(), Screen());

        Assert.Empty(folder.Problems());
    }

    /// <summary>
    /// kind is the message's word for the actionType number: 1 is Narration, 2 Animator, 3 Tap, 5
    /// GameObjectOnOff and 8 ChatBubble. The last case writes ~, YAML's null, which must be
    /// reported like a field left out.
    /// </summary>
    [Theory]
    [InlineData("{type: PageAction, actionType: 3}", "touchObject", "Tap")]
    [InlineData("{type: PageAction, actionType: 1, NarrationName: line1}", "clip", "Narration")]
    [InlineData("{type: PageAction, actionType: 2, animationTrigger: Wave}", "animator", "Animator")]
    [InlineData("{type: PageAction, actionType: 5}", "Gameobject", "GameObjectOnOff")]
    [InlineData("{type: PageAction, actionType: 8, WaitTime: 2}", "ChatbubbleGO", "ChatBubble")]
    [InlineData("{type: PageAction, actionType: 3, touchObject: ~}", "touchObject", "Tap")]
    public void A_step_without_what_its_kind_needs_is_reported_at_its_line(string step, string field, string kind)
    {
        // The closing quotes set the margin, so the step comes out indented by 8 spaces, level
        // with the steps under Actions. Page pastes it in without indenting it again; another
        // margin would change its parent or break the YAML.
        var page = Page($"""
                    - name: Bad
                      components: [{step}]
            """);
        Story(page, Screen());

        // The whole step is the marker because a shorter one could find the wrong line:
        // "actionType: 3" first occurs in TapDidu, while "actionType: 3}" with its brace occurs
        // only in the added step.
        Assert.Equal(
            [$"{PageFile}:{LineOf(page, step)}: /Page1/Actions/Bad: PageAction.{field}: a {kind} step needs its {field}"],
            folder.Problems());
    }

    [Fact]
    public void A_child_of_the_action_root_without_a_step_is_reported()
    {
        var page = Page("""
                    - name: Note
                      components: [BoxCollider]
            """);
        Story(page, Screen());

        Assert.Equal([$"{PageFile}:{LineOf(page, "name: Note")}: /Page1/Actions/Note: 'Note' is a child of the action root but carries no PageAction"], folder.Problems());
    }

    [Theory]
    [InlineData("PageActionTrans: ~", "PageManager.PageActionTrans: a page needs the action root that holds its steps")]
    [InlineData("PageActionTrans: {ref: Bird}", "PageManager.PageActionTrans: the action root 'Bird' has no steps")]
    public void A_page_without_steps_is_reported(string fields, string message)
    {
        var page = Page(pageFields: fields);
        Story(page, Screen());

        Assert.Equal([$"{PageFile}:{LineOf(page, "PageActionTrans")}: /Page1: {message}"], folder.Problems());
    }

    /// <summary>
    /// The count must match exactly: 4 stars in the row of five are too few, and 5 in the row of
    /// three are too many. An empty page list has its own message, apart from a missing one.
    /// </summary>
    [Theory]
    [InlineData("StoryPages: ~", "[pages/page01/page.yaml]", 5, 3, "StoryPages", "UIManager.StoryPages: the story screen needs its page list")]
    [InlineData("StoryPages: books/pages.yaml", "[]", 5, 3, "StoryPages", "UIManager.StoryPages: the page list is empty: the story would have no page")]
    [InlineData("StoryPages: books/pages.yaml", "[pages/page01/page.yaml]", 4, 3, "All5Star", "UIManager.All5Star: the row needs exactly 5 stars, it has 4")]
    [InlineData("StoryPages: books/pages.yaml", "[pages/page01/page.yaml]", 5, 5, "All3Star", "UIManager.All3Star: the row needs exactly 3 stars, it has 5")]
    public void A_story_screen_without_pages_or_with_short_star_rows_is_reported(string pages, string list, int five, int three, string field, string message)
    {
        var screen = Screen(pages, five, three);
        Story(Page(), screen, list);

        Assert.Equal([$"scenes/Main.yaml:{LineOf(screen, field + ":")}: /StoryScreen: {message}"], folder.Problems());
    }

    /// <summary>
    /// The item lies at z 0 and its drop point must be nearer in depth than the radius, 2 for
    /// pickType 5 and 3 for pickType 9: 1.9 passes, exactly 2 fails. Many has pickType 8 with
    /// radius 2, so at 2.5 it is reported while the pickType 9 item passes. radius is null where
    /// Item has no problem.
    /// </summary>
    [Theory]
    [InlineData(5, "[0, 0, 1.9]", null, false)]
    [InlineData(5, "[0, 0, -2]", "2", true)]
    [InlineData(9, "[0, 0, 2.5]", null, true)]
    [InlineData(9, "[0, 0, 3]", "3", true)]
    public void A_drop_point_a_drop_radius_off_its_items_depth_is_reported(int kind, string dropAt, string? radius, bool many)
    {
        // Three dollar signs are needed because the YAML holds two closing braces in a row, which
        // a raw string with two dollar signs would not accept as plain text.
        var objects = $$$"""
                - name: Item
                  position: [2, 1, 0]
                  components: [BoxCollider, {type: PickAndDrop, pickType: {{{kind}}}, Dropoint: {ref: Target}}]
                - name: Many
                  components: [BoxCollider, {type: PickAndDrops, pickType: 8, Dropoint: [{ref: Bird}, {ref: Target}]}]
                - name: Target
                  position: {{{dropAt}}}
            """;
        var page = Page(extraObjects: objects);
        Story(page, Screen());

        // The message gives the distance without a sign: "[0, 0, -2]" yields " -2]", then "-2",
        // then "2". This is the distance only because the item's own z is 0.
        var depth = dropAt.Split(',')[2].Trim(' ', ']').TrimStart('-');
        var expected = new List<string>();
        if (radius != null)
        {
            expected.Add($"{PageFile}:{LineOf(page, "type: PickAndDrop,")}: /Page1/Item: PickAndDrop.Dropoint: the drop point 'Target' is {depth} units off the item's depth; dragged in its own plane the item never comes within {radius} of it");
        }

        if (many)
        {
            // Added after Item's problem, since the lists are compared in order and Many comes
            // later in the page. Bird, in the same Dropoint list, is not off in depth and so is
            // not named.
            expected.Add($"{PageFile}:{LineOf(page, "type: PickAndDrops,")}: /Page1/Many: PickAndDrops.Dropoint: the drop point 'Target' is {depth} units off the item's depth; dragged in its own plane the item never comes within 2 of it");
        }

        Assert.Equal(expected, folder.Problems());
    }

    /// <summary>
    /// The collider reaches 0.5 beyond the item's centre and the camera is at z 0. At -0.4 it ends
    /// at 0.1 and can still be pressed; at -0.6 it ends at -0.1 and is reported.
    /// </summary>
    [Theory]
    [InlineData("[2, 1, 0]", false)]
    [InlineData("[2, 1, -0.4]", false)]
    [InlineData("[2, 1, -0.6]", true)]
    public void An_item_whose_collider_lies_behind_the_main_camera_is_reported(string itemAt, bool reported)
    {
        // Target shares Item's position, so their depths agree and no drop point problem joins the
        // list.
        var objects = $$$"""
                - name: Item
                  position: {{{itemAt}}}
                  components: [BoxCollider, {type: PickAndDrop, pickType: 5, Dropoint: {ref: Target}}]
                - name: Target
                  position: {{{itemAt}}}
            """;
        var page = Page(extraObjects: objects);
        // The empty first line supplies the line break that Screen's text lacks. Two spaces remain
        // after the margin, which makes the camera a second entry of objects, beside StoryScreen.
        var screen = Screen() + """

              - name: Main Camera
                tag: MainCamera
                components: [Camera]
            """;
        Story(page, screen);

        var z = itemAt.Split(',')[2].Trim(' ', ']');
        // Two decimals at most hide the rounding error of -0.6f + 0.5f, giving -0.1, and the
        // invariant culture keeps the decimal point on any machine.
        var front = (float.Parse(z, System.Globalization.CultureInfo.InvariantCulture) + 0.5f).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(
            reported ? [$"{PageFile}:{LineOf(page, "type: PickAndDrop,")}: /Page1/Item: the item lies behind the main camera (its collider ends at z {front}, the camera is at z 0); no press can reach it"] : [],
            folder.Problems());
    }

    /// <summary>
    /// The place in the page list matters as well as the component. page00 is listed twice to push
    /// the page under test to third place, where its call is accepted; in second place the same
    /// TaskPage step is refused. Task names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("PageManager", "Bake", "[pages/page00/page.yaml, pages/page00/page.yaml, pages/page01/page.yaml]", "the page component PageManager has no tasks to call; this step would wait for ever")]
    [InlineData("TaskPage", "Bake", "[pages/page00/page.yaml, pages/page00/page.yaml, pages/page01/page.yaml]", null)]
    [InlineData("TaskPage", "bake", "[pages/page00/page.yaml, pages/page00/page.yaml, pages/page01/page.yaml]", "TaskPage has no task 'bake' (it has Bake)")]
    [InlineData("TaskPage", "Bake", "[pages/page00/page.yaml, pages/page01/page.yaml]", "page 2 of the story is not one whose tasks the story screen calls; this step would wait for ever")]
    public void A_method_call_step_must_reach_a_page_that_has_its_task(string pageType, string method, string pageList, string? message)
    {
        var step = $"{{type: PageAction, actionType: 7, MethodName: {method}}}";
        var page = Page($"""
                    - name: Call
                      components: [{step}]
            """, page: pageType);
        Story(page, Screen(), pageList).Write("pages/page00/page.yaml", Page()).Wav("pages/page00/line1.wav");

        Assert.Equal(message == null ? [] : [$"{PageFile}:{LineOf(page, step)}: /Page1/Actions/Call: PageAction.MethodName: {message}"], folder.Problems());
    }

    /// <summary>
    /// ShoesL: [~] still has one entry to match the one right shoe, so only the empty entry is
    /// reported. An empty Dress list gets the same message. Art is not a controller field but
    /// Crown's sorting order: 99 passes and 100 is refused.
    /// </summary>
    [Theory]
    [InlineData("ShoesR: [{ref: R0}, {ref: R0}]", "ShoesR", "TazziController.ShoesR: 1 left shoes but 2 right ones")]
    [InlineData("ShoesL: [~]", "ShoesL", "TazziController.ShoesL: every entry needs a sprite renderer")]
    [InlineData("Dress: []", "Dress", "TazziController.Dress: every entry needs a sprite renderer")]
    [InlineData("Art: 100", "SortingOrder: 100", "SpriteRenderer.SortingOrder: sorting order 100 would draw over a held item (keep page art below 100)")]
    public void An_outfit_with_missing_parts_and_art_over_a_held_item_are_reported(string change, string marker, string message)
    {
        var fields = new Dictionary<string, string>
        {
            ["Dress"] = "[{ref: D0}]",
            ["ShoesL"] = "[{ref: L0}]",
            ["ShoesR"] = "[{ref: R0}]",
            ["Art"] = "99",
        };
        // Cuts at the first colon, as the value may contain more, and skips the space after it:
        // "ShoesL: [~]" gives "ShoesL" and "[~]".
        var (key, value) = (change[..change.IndexOf(':')], change[(change.IndexOf(':') + 2)..]);
        fields[key] = value;
        var tazzi = $$"""
            # Tazzi for the rule tests.
            root:
              name: TAZZI
              components:
                - type: TazziController
                  Dress: {{fields["Dress"]}}
                  ShoesL: {{fields["ShoesL"]}}
                  ShoesR: {{fields["ShoesR"]}}
              children:
                - {name: D0, components: [{type: SpriteRenderer, SortingOrder: 22}]}
                - {name: L0, components: [{type: SpriteRenderer, SortingOrder: 23}]}
                - {name: R0, components: [{type: SpriteRenderer, SortingOrder: 23}]}
                - name: Crown
                  components:
                    - type: SpriteRenderer
                      SortingOrder: {{fields["Art"]}}
            """;
        Story(Page(), Screen()).Write("templates/tazzi.yaml", tazzi);

        var path = key == "Art" ? "/TAZZI/Crown" : "/TAZZI";
        Assert.Equal([$"templates/tazzi.yaml:{LineOf(tazzi, marker)}: {path}: {message}"], folder.Problems());
    }

    [Fact]
    public void Only_absolute_http_and_https_links_pass()
    {
        var links = """
            # Links for the rule tests.
            facebook: https://example.org/facebook
            twitter: http://example.org/twitter
            youtube: "javascript:alert(1)"
            developerPage: file:///etc/passwd
            ratePage: www.example.org/rate
            fallback: ""
            googleplus: [https://example.org/a, https://example.org/b]
            """;
        Story(Page(), Screen()).Write("config/links.yaml", links);

        Assert.Equal(
            [
                "config/links.yaml:4: youtube: 'javascript:alert(1)' is not an absolute http or https address",
                "config/links.yaml:5: developerPage: 'file:///etc/passwd' is not an absolute http or https address",
                "config/links.yaml:6: ratePage: 'www.example.org/rate' is not an absolute http or https address",
                "config/links.yaml:7: fallback: '' is not an absolute http or https address",
                "config/links.yaml:8: googleplus: a link is a single address",
            ],
            folder.Problems(new LinkRule(folder.Root)));
    }

    [Theory]
    [InlineData("0.1\t0.3\tHello,\n0.3\t0.5\tbig\n0.5\t0.9\tworld!\n", "")]
    [InlineData("0.1\t0.3\tHello,\n0.3\t0.5\tbog\n0.5\t0.9\tworld!\n", "{tsv}:3: /Page1/Actions/Say: word 2 is \"bog\" here but \"big\" in the text of \"line1\"")]
    [InlineData("0.1\t0.3\tHello,\n0.3\t0.5\tbig\n", "{tsv}:3: /Page1/Actions/Say: times 2 words, but \"line1\" shows 3: \"world!\" has no time")]
    [InlineData("0.1\t0.3\tHello,\n0.3\t0.5\tbig\n0.5\t0.9\tworld!\n1.0\t1.2\tagain\n", "{tsv}:5: /Page1/Actions/Say: \"again\" is not shown: \"line1\" shows only 3 words")]
    [InlineData("0.1\t0.3\tHello,\n0.3\t0.5\n", "{tsv}:3: /Page1/Actions/Say: a timing line needs start, end and word separated by tabs, this one has 2 field(s)")]
    [InlineData("0.4\t0.3\tHello,\n", "{tsv}:2: /Page1/Actions/Say: a word must end after it starts, at or after 0 s (0.4 to 0.3)")]
    [InlineData(null, "{page}:{say}: /Page1/Actions/Say: PageAction.clip: no word timings beside the clip (pages/page01/line1.words.tsv), so \"line1\" cannot be lit as it is read")]
    public void Read_along_timings_must_name_the_shown_words_one_for_one(string? timings, string problem)
    {
        const string tsv = "pages/page01/line1.words.tsv";
        var page = Page();
        // Adds the label as the last child of StoryScreen and lists it in NarrationText, with
        // spaces that match Screen's layout. Its name, line1, is the NarrationName of the Say
        // step.
        var screen = Screen().Replace("All3Star:", "NarrationText: [{ref: /StoryScreen/line1}]\n        All3Star:", StringComparison.Ordinal)
            + "\n      - name: line1\n        components: [{type: TextLabel, Text: \"Hello, big world!\"}, ReadAlong]\n";
        Story(page, screen);
        if (timings != null)
        {
            folder.Write(tsv, "# start\tend\tword\n" + timings);
        }

        // Attribute arguments must be constants, so the cases hold placeholders and the line in
        // the page is worked out here.
        var expected = problem.Replace("{tsv}", tsv, StringComparison.Ordinal).Replace("{page}", PageFile, StringComparison.Ordinal)
            .Replace("{say}", LineOf(page, "clip: ./line1.wav").ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Assert.Equal(problem == "" ? [] : [expected], folder.Problems(new ReadAlongRule()));
    }

    private const string Rock = """
        # A rock for the rule tests.
        root:
          name: obsRock
          components:
            - {type: AutoMove, Speed: 3, LifeTime: 8, Particle: ./bump.yaml}
            - {type: BoxCollider, IsTrigger: true}
        """;

    private const string Bump = """
        # A burst for the rule tests.
        root:
          name: Bump
          components: [{type: AutoDestroy, time: 1}]
        """;

    /// <summary>
    /// Tag and collider sit on the child, not the root: the rule looks for a coin within the
    /// cluster and wants the collider on the coin itself.
    /// </summary>
    private const string Cakes = """
        # A cluster for the rule tests.
        root:
          name: Cakes
          components: [{type: AutoMove, Speed: 3, LifeTime: 8}]
          children:
            - name: Cake1
              tag: star
              components: [{type: BoxCollider, IsTrigger: true}]
        """;

    /// <summary>
    /// A depth of 24 centred on the ship reaches from -12 to 12, past the 9 at which things are
    /// spawned.
    /// </summary>
    private const string Ship = """
                - name: Ship
                  components: [Rigidbody, {type: BoxCollider, Size: [3, 1.5, 24]}, {type: SpaceShipControlller, UpForce: 750, page: {ref: ..}}]
            """;

    /// <summary>
    /// edit holds the old and the new text parted by a bar; nothing after the bar deletes the old
    /// text. The empty file name in the first case matches no piece, so the unedited set is
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("", "", null, null)]
    [InlineData("rock", "name: obsRock|name: Rock", "Obstacle", "the obstacle 'Rock' needs \"obs\" in its name, or the ship takes it for something else")]
    [InlineData("rock", ", Particle: ./bump.yaml|", "Obstacle", "the obstacle 'obsRock' needs an AutoMove whose Particle is the burst shown when it is hit")]
    [InlineData("bump", "AutoDestroy, time: 1|AutoRotate, Speed: 1", "Obstacle", "the burst 'Bump' of obstacle 'obsRock' never removes itself (give it an AutoDestroy)")]
    [InlineData("cakes", "tag: star|tag: Untagged", "Pancake", "the collectible 'Cakes' has no coin: nothing in it is tagged star")]
    [InlineData("cakes", "components: [{type: BoxCollider, IsTrigger: true}]|components: []", "Pancake", "the coin 'Cake1' of 'Cakes' needs its own box collider")]
    [InlineData("ship", "Size: [3, 1.5, 24]|Size: [3, 1.5, 1]", "ship", "BoxCollider.Size: the ship's collider reaches depth -0.5 to 0.5; it must reach 9, where things are spawned")]
    public void The_flying_games_things_must_be_what_the_ship_knows_them_by(string file, string edit, string? at, string? message)
    {
        // The comparison with file must come first: an empty edit has no second part, and indexing
        // it would throw.
        string Edited(string name, string text) => file == name ? text.Replace(edit.Split('|')[0], edit.Split('|')[1], StringComparison.Ordinal) : text;
        var fields = "PageActionTrans: {ref: Actions}, Obstacle: [./rock.yaml], Pancake: [./cakes.yaml], OtherStar: [./stars.yaml]";
        var page = Page(pageFields: fields, page: "Page5", extraObjects: Edited("ship", Ship));
        // stars.yaml gets Cakes unedited, so a fault put into the cluster shows under Pancake and
        // not under OtherStar as well.
        Story(page, Screen())
            .Write("pages/page01/rock.yaml", Edited("rock", Rock))
            .Write("pages/page01/bump.yaml", Edited("bump", Bump))
            .Write("pages/page01/cakes.yaml", Edited("cakes", Cakes))
            .Write("pages/page01/stars.yaml", Cakes);

        // A fault in an obstacle or cluster is reported at the Page5 component that lists it, not
        // in its own file. The ship's is at its components line, one below its name.
        var where = at == "ship" ? $"{LineOf(page, "name: Ship") + 1}: /Page1/Ship" : $"{LineOf(page, "type: Page5")}: /Page1";
        var field = at is null or "ship" ? "" : $"Page5.{at}: ";
        Assert.Equal(message == null ? [] : [$"{PageFile}:{where}: {field}{message}"], folder.Problems());
    }

    [Fact]
    public void The_shipped_links_are_all_allowed()
    {
        // Reads the repository's content, not the test folder. The file must be there first, so
        // that an empty result cannot just mean there was nothing to read.
        var content = Repository.Content;
        Assert.True(File.Exists(Path.Combine(content, LinkRule.File)), content);

        Assert.Empty(LinkRule.Problems(content));
    }
}
