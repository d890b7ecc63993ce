using System.Text.RegularExpressions;
using Storybook.Platform.Scene;
using Storybook.Platform.SceneData;
using Storybook.Platform.UI;

namespace Storybook.WindowAndProgram.Tests;

/// <summary>
/// The built program plays the shipped story headless with the scripted child, from the home menu back to
/// it, and what it printed and logged is checked against the page files themselves.
/// </summary>
public sealed partial class StoryPlaythroughTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [GeneratedRegex(@"^page (\d+) complete stars (\d+)/(\d+) time (\d+\.\d)$")]
    private static partial Regex PageLine();

    [Fact]
    public void The_whole_story_plays_from_the_menu_back_to_the_menu()
    {
        using var dir = new TempFolder();
        var log = dir.File("story.log");
        var r = DesktopProgram.Run(["--headless", "--autoplay", "--log", log, "--prefs", dir.File("prefs.json")], NoDisplay);
        Assert.True(r.ExitCode == 0, r.ToString());

        var pages = ShippedPages();
        var report = Lines(r.Stdout);
        Assert.Equal("story complete", report[^1]);
        var done = report.Select(l => PageLine().Match(l)).Where(m => m.Success).ToList();
        Assert.Equal(Enumerable.Range(1, pages.Count), done.Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(pages.Count + 1, report.Count);

        // Every page but page 6 (which plays by itself) has a task, and ends with its bar full.
        Assert.Equal([6], pages.Where(p => !p.HasBar).Select(p => p.Number));
        foreach (var m in done)
        {
            var page = pages[int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) - 1];
            var (earned, total) = (m.Groups[2].Value, m.Groups[3].Value);
            // The row shows at most five stars, however many steps the bar counts.
            Assert.Equal(Math.Min(page.TotalStar, 5).ToString(System.Globalization.CultureInfo.InvariantCulture), total);
            if (page.HasBar)
            {
                Assert.True(page.TotalStar > 0 && earned == total, $"page {page.Number}: stars {earned}/{total}");
            }
        }

        // One "nn >>" line per narration step of every page, in the order of the pages and their scripts, and
        // together they are every line of every page's narration file, each spoken once.
        var logged = Lines(File.ReadAllText(log));
        var narrated = logged.Where(l => l.StartsWith("nn >>", StringComparison.Ordinal)).Select(l => l["nn >>".Length..]).ToList();
        Assert.Equal(pages.SelectMany(p => p.Narrations), narrated);
        var written = pages.SelectMany(p => SpokenLines(p.Number).Keys.Select(id => $"p{p.Number:00}_{id}")).Order(StringComparer.Ordinal);
        Assert.Equal(written, narrated.Order(StringComparer.Ordinal));

        // The hen page's fifth egg in the basket ends its task once, however the eggs were dragged.
        Assert.Single(logged, l => l == "Egg Complete");

        // The sound manager of each scene writes the scene's name when it starts; the last one is the menu's.
        Assert.Equal("Menu", logged.Last(l => l is "0" or "Menu" or "StoryGame"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_child_wins_the_flying_game_with_all_five_stars_in_one_to_two_minutes(int seed)
    {
        using var dir = new TempFolder();
        var r = DesktopProgram.Run(
            ["--headless", "--autoplay", "--start-page", "5", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", dir.File("prefs.json")],
            NoDisplay);
        Assert.True(r.ExitCode == 0, r.ToString());

        var line = PageLine().Match(Lines(r.Stdout)[0]);
        Assert.True(line.Success && line.Groups[1].Value == "5", r.Stdout);
        Assert.Equal(("5", "5"), (line.Groups[2].Value, line.Groups[3].Value));

        // The page's time holds its narration before and after the game as well: about ten seconds.
        var seconds = double.Parse(line.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 60, 130);
    }

    [Fact]
    public void Start_page_opens_the_story_at_that_page_and_plays_on_to_the_end()
    {
        using var dir = new TempFolder();
        var r = DesktopProgram.Run(["--headless", "--autoplay", "--start-page", "11", "--prefs", dir.File("prefs.json")], NoDisplay);
        Assert.True(r.ExitCode == 0, r.ToString());

        var report = Lines(r.Stdout);
        Assert.Equal(["page 11", "page 12", "page 13", "story complete"], report.Select(l => string.Join(' ', l.Split(' ').Take(2))));
        Assert.StartsWith("page 11 complete stars 3/3 ", report[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_child_who_cannot_do_the_task_gives_up_after_two_minutes_naming_the_page_and_the_step()
    {
        // A copy of the content whose first tap has nothing to press: the cupboard's collider is gone.
        using var dir = new TempFolder();
        var content = dir.File("content");
        Repository.CopyContent(content, copied: ["pages"]);
        var page1 = Path.Combine(content, "pages", "page01", "page.yaml");
        var yaml = File.ReadAllText(page1);
        var broken = yaml.Replace("        - {type: BoxCollider, enabled: false, Size: [3.8, 5.2, 1]}\n", "", StringComparison.Ordinal)
            .Replace("touchObject: {ref: Bed/TazziInBed/TAZZI}", "touchObject: {ref: cupboard}", StringComparison.Ordinal);
        // Both edits must have taken, or the test would prove nothing about the child.
        Assert.Equal(2, Regex.Count(broken, @"touchObject: \{ref: cupboard\}"));
        Assert.DoesNotContain("Size: [3.8, 5.2, 1]", broken, StringComparison.Ordinal);
        File.WriteAllText(page1, broken);

        var r = DesktopProgram.Run(
            ["--headless", "--autoplay", "--start-page", "1", "--prefs", dir.File("prefs.json")],
            new Dictionary<string, string?>(NoDisplay) { ["STORYBOOK_CONTENT"] = content });

        Assert.True(r.ExitCode == 1, r.ToString());
        var last = Lines(r.Stdout)[^1];
        Assert.Equal("stuck on page 1 at step 3 of 11 (Tap \"TapTazzi\") for 120 s", last);
    }

    [Fact]
    public void The_outfit_chosen_on_the_dressing_page_is_the_one_tazzi_wears_on_the_next()
    {
        // Another test's story scene may still hold the controllers' single instances.
        (UIManager.Instance, HintManager.Instance, SoundManager.Instance) = (null, null, null);
        var world = new World();
        var types = new ComponentTypes();
        types.Register(GameAssembly.Assembly);
        world.Scenes.Source = new YamlSceneSource(Repository.Content, types);
        world.Services.LaunchExtras[UIManager.StartPageExtra] = "2";
        world.Scenes.LoadImmediately("StoryGame");
        var report = new List<string>();
        var child = new ScriptedChild(world, report.Add);

        // Played by the scripted child until the page after the dressing-up page is shown.
        TazziController? next = null;
        for (var frame = 0; frame < 60 * 120 && (next == null || report.Count == 0); frame++)
        {
            world.Pointer.Feed(child.NextInput());
            world.Step(1 / 60f);
            if (UIManager.Instance is { CurrentPage: 2 } ui && ui.CurrGO() is { } page)
            {
                next = page.GetComponentInChildren<TazziController>();
            }
        }

        Assert.NotNull(next);
        Assert.StartsWith("page 2 complete stars 4/4 ", Assert.Single(report), StringComparison.Ordinal);
        static int Worn(Storybook.Platform.Rendering.SpriteRenderer[] parts) => Assert.Single(parts.Select((r, i) => (r, i)), x => x.r.SceneObject.ActiveSelf).i;
        var (dress, shoes) = (Worn(next.Dress), Worn(next.ShoesL));
        Assert.Equal(shoes, Worn(next.ShoesR));
        Assert.NotEqual(0, dress);
        Assert.NotEqual(0, shoes);
        Assert.Equal((dress, shoes), (UIManager.Instance!.TazziDress, UIManager.Instance.TazziShoes));
        var hair = UIManager.Instance.TazziHair;
        Assert.NotEqual(0, hair);
        Assert.Equal($"art/characters/tazzi_hair_front_{hair}.svg", next.HairFrontSR!.Sprite!.Path);
        Assert.Equal($"art/characters/tazzi_hair_back_{hair}.svg", next.HairBackSR!.Sprite!.Path);
    }

    [Fact]
    public void Every_narration_step_has_its_text_object_showing_its_line_exactly()
    {
        var world = new World();
        var types = new ComponentTypes();
        types.Register(GameAssembly.Assembly);
        world.Scenes.Source = new YamlSceneSource(Repository.Content, types);
        world.Scenes.LoadImmediately("StoryGame");
        var texts = UIManager.Instance!.NarrationText.ToDictionary(o => o.Name, o => o.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text);

        foreach (var page in ShippedPages())
        {
            var spoken = SpokenLines(page.Number);
            foreach (var name in page.Narrations)
            {
                Assert.True(texts.TryGetValue(name, out var shown), $"page {page.Number}: no narration text named {name}");
                Assert.Equal(spoken[name[(name.IndexOf('_', StringComparison.Ordinal) + 1)..]], shown);
            }
        }
    }

    /// <summary>
    /// The props a page sets to answer taps for fun can be tapped (they have a picture), and none of them is,
    /// holds or sits inside what a task needs: a tap step's target, an item or an item's drop point, which a
    /// squash would move or a bounce would hide. Characters (a reaction on a touch hub) are tap targets on
    /// purpose; the reaction keeps still for them at run time.
    /// </summary>
    [Fact]
    public void Every_reacting_prop_has_a_picture_and_stays_apart_from_the_tasks()
    {
        var types = new ComponentTypes();
        types.Register(GameAssembly.Assembly);
        var source = new YamlSceneSource(Repository.Content, types);
        var withProps = new List<int>();
        foreach (var page in ShippedPages())
        {
            var root = source.LoadTemplate($"pages/page{page.Number:00}/page.yaml");
            var props = root.GetComponentsInChildren<TapReaction>(includeInactive: true)
                .Where(r => r.GetComponent<CommonTouchEvents>() == null)
                .ToList();
            var taps = root.GetComponent<PageManager>()!.PageActionTrans!.Children
                .Select(c => c.SceneObject.GetComponent<PageAction>()!)
                .Where(a => a.actionType == ActionType.Tap && a.touchObject != null)
                .Select(a => (What: $"the target of {a.Name}", a.touchObject!.Transform));
            var items = root.GetComponentsInChildren<PickAndDrop>(includeInactive: true)
                .SelectMany(i => new[] { (What: $"the item {i.Name}", i.Transform), (What: $"the drop point of {i.Name}", i.Dropoint) })
                .Where(x => x.Item2 != null)
                .Select(x => (x.What, Transform: x.Item2!));
            var multi = root.GetComponentsInChildren<PickAndDrops>(includeInactive: true)
                .SelectMany(i => i.Dropoint.Select(d => (What: $"a drop point of {i.Name}", d)).Append((What: $"the item {i.Name}", i.Transform)));
            var tasks = taps.Concat(items).Concat(multi).ToList();

            foreach (var prop in props)
            {
                var at = $"page {page.Number}, {prop.Name}";
                Assert.True(
                    prop.SceneObject.GetComponentsInChildren<Storybook.Platform.Rendering.SpriteRenderer>(includeInactive: true).Any(r => r.Sprite != null),
                    $"{at}: no picture to tap");
                foreach (var (what, t) in tasks)
                {
                    Assert.False(t.IsChildOf(prop.Transform) || prop.Transform.IsChildOf(t), $"{at}: is, holds or sits in {what}");
                }
            }

            if (props.Count > 0)
            {
                withProps.Add(page.Number);
            }
        }

        // The pages with things besides the characters that a child would tap.
        Assert.Equal([3, 4, 7, 8, 9, 10, 12, 13], withProps);
    }

    [GeneratedRegex(@"^\s*-\s*id:\s*(\S+)\s*\n\s*text:\s*""(.*)""\s*$", RegexOptions.Multiline)]
    private static partial Regex SpokenLine();

    /// <summary>A page's narration.yaml: line id to the text the voice speaks.</summary>
    private static Dictionary<string, string> SpokenLines(int page) =>
        SpokenLine().Matches(File.ReadAllText(Path.Combine(Repository.Content, "pages", $"page{page:00}", "narration.yaml")).ReplaceLineEndings("\n"))
            .ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);

    private static List<string> Lines(string text) =>
        [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r'))];

    /// <param name="HasBar">a page with a task and a progress bar (every page but page 6, which plays by itself)</param>
    private sealed record ShippedPage(int Number, int TotalStar, bool HasBar, List<string> Narrations);

    /// <summary>The story's pages as the loader reads them: star totals, whether they have a bar, narration names in script order.</summary>
    private static List<ShippedPage> ShippedPages()
    {
        var types = new ComponentTypes();
        types.Register(GameAssembly.Assembly);
        var source = new YamlSceneSource(Repository.Content, types);
        var pages = new List<ShippedPage>();
        for (var n = 1; File.Exists(Path.Combine(Repository.Content, "pages", $"page{n:00}", "page.yaml")); n++)
        {
            var root = source.LoadTemplate($"pages/page{n:00}/page.yaml");
            var pm = root.GetComponent<PageManager>()!;
            var names = pm.PageActionTrans!.Children
                .Select(c => c.SceneObject.GetComponent<PageAction>()!)
                .Where(a => a.actionType == ActionType.Narration && a.NarrationName.Length > 0)
                .Select(a => a.NarrationName)
                .ToList();
            pages.Add(new ShippedPage(n, pm.TotalStar, pm is not Page6, names));
        }

        Assert.Equal(13, pages.Count);
        return pages;
    }
}
