using System.Diagnostics;
using System.Globalization;
using Storybook.Platform.Input;
using Storybook.Platform.Scene;
using Storybook.Platform.UI;

namespace Storybook.Desktop.Host.Drivers;

/// <summary>
/// --monkey EVENTS: random gestures (<see cref="RandomChild"/>) on the home menu, then on every page of the
/// story in turn, an equal share each, through the same pointer input as the mouse. It never presses the
/// parental gate's digits, Play while on the menu, or Home in the story. After its share a page is left with
/// two presses of Next, and once the next page has settled the driver checks that no error was logged, that
/// nothing outside the page outlived it, and that no tween or routine is left on a destroyed object. On the
/// last page a scripted child takes over and finishes the story. Exit 0 when all held, else 1.
/// </summary>
public sealed class MonkeyDriver(long events, int seed, TextWriter? output = null) : IStoryDriver
{
    private const string Menu = SceneNames.Menu;
    private const string Story = SceneNames.StoryGame;

    /// <summary>The events are shared out equally between the menu and the thirteen pages.</summary>
    private const int Parts = 14;

    /// <summary>Frames without input after a page appears, so its fade and the old page's end are over.</summary>
    private const int SettleFrames = 120;

    /// <summary>A page opened this often without its share being played ends too soon by itself.</summary>
    private const int MaxOpens = 2000;

    /// <summary>A page that does not change within this after two presses of Next is stuck.</summary>
    private const double AdvanceSeconds = 30;

    private readonly RandomChild monkey = new(seed);
    private readonly TextWriter output = output ?? Console.Out;
    private readonly List<ScreenRect> avoid = [];
    private readonly Queue<PointerState> presses = new();
    private long share;
    private int target;
    private long played;
    private int opened = 1;
    private SceneObject? page;
    private int pageIndex = -1;
    private int settle;
    private double advanceAt = double.NaN;
    private int? outsideObjects;
    private int errorsSeen;
    private bool storyRequested;
    private ScriptedChild? child;
    private long startTicks;
    private readonly List<string> failures = [];

    public int? ExitCode { get; private set; }

    public bool PlaysPointer => true;

    public IReadOnlyList<string> Failures => failures;

    public void Begin(World world) => startTicks = Stopwatch.GetTimestamp();

    public void BeforeStep(World world)
    {
        if (ExitCode != null)
        {
            return;
        }

        if (child != null)
        {
            world.Pointer.Feed(child.NextInput());
            if (child.ExitCode is { } code)
            {
                if (code != 0)
                {
                    failures.Add("the scripted child could not finish the story from where the monkey left it: " + child.Report.LastOrDefault());
                }

                Finish(world);
            }

            return;
        }

        var scene = world.Scenes.ActiveSceneName;
        if (scene == Menu && !storyRequested)
        {
            MenuTurn(world);
        }
        else if (scene == Story && UIManager.Instance is { } ui && Component.IsAlive(ui))
        {
            StoryTurn(world, ui);
        }
        else if (scene == Menu && storyRequested && pageIndex != -2)
        {
            // The story ended under the monkey's hands before the last page's share was played.
            Reopen(world);
        }
    }

    private void MenuTurn(World world)
    {
        share = events / Parts;
        if (!monkey.Busy)
        {
            avoid.Clear();
            AddButtons(world, "BtnStartStory", avoid);
            AddButtons(world, "BtnSchoolApp", avoid);
            AddButtons(world, "BtnNumber", avoid);
        }

        if (monkey.Events < share || monkey.Busy)
        {
            world.Pointer.Feed(monkey.NextInput(world, avoid));
            return;
        }

        world.Pointer.Feed(monkey.Release());
        Check(world, null);
        Print($"monkey menu: {monkey.Events} events");
        storyRequested = true;
        world.Scenes.Load(Story);
    }

    private void StoryTurn(World world, UIManager ui)
    {
        var shown = ui.CurrGO();
        if (shown != page && shown != null)
        {
            page = shown;
            pageIndex = ui.CurrentPage;
            settle = SettleFrames;
            advanceAt = double.NaN;
            presses.Clear();
        }

        if (settle > 0)
        {
            world.Pointer.Feed(monkey.Release());
            if (--settle == 0 && page != null)
            {
                Check(world, page);
            }

            return;
        }

        if (presses.Count > 0)
        {
            world.Pointer.Feed(presses.Dequeue());
            return;
        }

        var count = ui.StoryPages?.Pages.Count ?? 0;
        if (page == null)
        {
            // The story screen has not made its first page yet.
            world.Pointer.Feed(monkey.Release());
            return;
        }

        if (pageIndex != target)
        {
            // The page moved on (or the story opened elsewhere) before its share was played: open it again.
            world.Pointer.Feed(monkey.Release());
            Reopen(world);
            return;
        }

        if (!double.IsNaN(advanceAt))
        {
            world.Pointer.Feed(monkey.Release());
            if (world.Clock.Time - advanceAt > AdvanceSeconds)
            {
                failures.Add($"page {pageIndex + 1} did not change within {AdvanceSeconds:0} s of two presses of Next");
                Finish(world);
            }

            return;
        }

        if (!monkey.Busy)
        {
            avoid.Clear();
            AddButtons(world, "BtnHome", avoid);
        }

        if (played < share || monkey.Busy)
        {
            var before = monkey.Events;
            world.Pointer.Feed(monkey.NextInput(world, avoid));
            played += monkey.Events - before;
            return;
        }

        world.Pointer.Feed(monkey.Release());
        Print($"monkey page {target + 1}: {played} events, opened {opened} time(s); {outsideObjects} objects outside the page, {world.Log.ErrorCount} errors");
        if (target >= count - 1)
        {
            child = new ScriptedChild(world, _ => { });
            return;
        }

        target++;
        played = 0;
        opened = 1;

        // Two presses of Next move on at once.
        if (ScreenTargets.ButtonFor(world, "BtnNextPage") is { } next)
        {
            foreach (var _ in Enumerable.Range(0, 2))
            {
                presses.Enqueue(new PointerState(next, true));
                presses.Enqueue(new PointerState(next, true));
                presses.Enqueue(new PointerState(next, false));
                presses.Enqueue(new PointerState(next, false));
            }
        }

        advanceAt = world.Clock.Time;
    }

    /// <summary>Opens the story again at the page whose share is still to be played.</summary>
    private void Reopen(World world)
    {
        if (++opened > MaxOpens)
        {
            failures.Add($"page {target + 1} ended by itself {MaxOpens} times before {share} events were played on it");
            Finish(world);
            return;
        }

        world.Services.LaunchExtras[UIManager.StartPageExtra] = (target + 1).ToString(CultureInfo.InvariantCulture);
        world.Scenes.Load(Story);
        page = null;
        pageIndex = -2;
        settle = 0;
    }

    /// <summary>No error since the last check; objects outside the page as many as on the first page; no orphans.</summary>
    private void Check(World world, SceneObject? shown)
    {
        var where = pageIndex < 0 ? "the menu" : $"page {pageIndex + 1}";
        if (world.Log.ErrorCount > errorsSeen)
        {
            failures.Add($"{where}: {world.Log.ErrorCount - errorsSeen} error(s) logged");
            errorsSeen = world.Log.ErrorCount;
        }

        var census = WorldCensus.Take(world, shown);
        if (census.OrphanTweens > 0 || census.OrphanRoutines > 0)
        {
            failures.Add($"{where}: {census.OrphanTweens} tween(s) and {census.OrphanRoutines} routine(s) or timed call(s) left on destroyed objects");
        }

        if (shown == null)
        {
            return;
        }

        outsideObjects ??= census.Objects;
        if (census.Objects != outsideObjects)
        {
            failures.Add($"{where}: {census.Objects} objects outside the page, {outsideObjects} on the first page (something outlived its page)");
            outsideObjects = census.Objects;
        }
    }

    private void Finish(World world)
    {
        Check(world, null);
        var wall = Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
        foreach (var f in failures)
        {
            Print("monkey failed: " + f);
        }

        Print(string.Create(CultureInfo.InvariantCulture, $"monkey: {monkey.Events} events, {world.Log.ErrorCount} errors, {failures.Count} failures, {world.Clock.Time:0} simulated s in {wall:0.0} s"));
        ExitCode = failures.Count == 0 && world.Log.ErrorCount == 0 ? 0 : 1;
    }

    private void Print(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }

    /// <summary>The screen rectangles of active buttons whose click calls <paramref name="method"/>.</summary>
    private static void AddButtons(World world, string method, List<ScreenRect> into)
    {
        foreach (var root in world.Roots)
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (button.SceneObject.ActiveInHierarchy && button.OnClick.Calls.Any(c => c.Method == method) && button.GetComponent<RectTransform>() is { } rect)
                {
                    into.Add(rect.GetScreenRect());
                }
            }
        }
    }
}
