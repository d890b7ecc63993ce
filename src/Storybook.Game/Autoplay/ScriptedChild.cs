using System.Globalization;

namespace Storybook;

/// <summary>
/// A scripted child for headless runs and tests: it uses only what a child has — presses, holds, drags and
/// releases at screen positions — fed through the same pointer input as the mouse. It reads the current step
/// and the page's state to choose what to do, plays from the home menu through every page and back.
/// </summary>
public sealed class ScriptedChild
{
    private const float StuckSeconds = 120f;

    private readonly World world;
    private readonly Action<string> output;
    private readonly Queue<PointerState> planned = new();
    private readonly List<IPagePlayer> players = [];
    private Vector2 lastPosition = new(10, 10);
    private bool storyStarted;
    private SceneObject? page;
    private int pageNumber;
    private double pageStartTime;
    private double lastActionTime;
    private string? pressedFor;

    public ScriptedChild(World world, Action<string> output)
    {
        this.world = world;
        this.output = output;
        players.Add(new TapStepPlayer());
    }

    /// <summary>0 when the story came back to the menu; 1 when the child got stuck; null while playing.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>The lines printed so far (one per page, then "story complete").</summary>
    public List<string> Report { get; } = [];

    /// <summary>Adds a way to play a kind of page task (pages with drags or their own games).</summary>
    public void AddPlayer(IPagePlayer player) => players.Insert(0, player);

    /// <summary>The pointer for the next frame; call once before each world step.</summary>
    public PointerState NextInput()
    {
        if (ExitCode == null)
        {
            Observe();
        }

        if (planned.Count > 0)
        {
            var s = planned.Dequeue();
            lastPosition = s.Position;
            return s;
        }

        if (ExitCode == null)
        {
            Decide();
        }

        if (planned.Count > 0)
        {
            var s = planned.Dequeue();
            lastPosition = s.Position;
            return s;
        }

        return new PointerState(lastPosition, false);
    }

    private void Print(string line)
    {
        Report.Add(line);
        output(line);
    }

    /// <summary>Notices page changes and the return to the menu.</summary>
    private void Observe()
    {
        var scene = world.Scenes.ActiveSceneName;
        var ui = UIManager.Instance;
        if (scene == "StoryGame" && ui != null && Component.IsAlive(ui))
        {
            storyStarted = true;
            var current = ui.CurrGO();
            if (current != page && current != null)
            {
                FinishPage();
                page = current;
                pageNumber = ui.CurrentPage + 1;
                pageStartTime = world.Clock.Time;
                lastActionTime = world.Clock.Time;
            }
        }
        else if (scene == "Menu" && storyStarted)
        {
            FinishPage();
            Print("story complete");
            ExitCode = 0;
            return;
        }

        if (page != null && world.Clock.Time - lastActionTime > StuckSeconds)
        {
            var pm = page.GetComponent<PageManager>();
            var step = pm?.CurrentStep;
            var what = step == null ? "after its last step" : $"at step {pm!.StepIndex + 1} ({step.actionType}, {step.SceneObject.Name})";
            output($"stuck on page {pageNumber} {what} for {StuckSeconds:0} s");
            ExitCode = 1;
        }
    }

    private void FinishPage()
    {
        if (page == null)
        {
            return;
        }

        var pm = page.GetComponent<PageManager>();
        var seconds = (world.Clock.Time - pageStartTime).ToString("0.0", CultureInfo.InvariantCulture);
        Print($"page {pageNumber} complete stars {pm?.Earned ?? 0}/{pm?.TotalStar ?? 0} time {seconds}");
        page = null;
    }

    private void Decide()
    {
        var scene = world.Scenes.ActiveSceneName;
        if (scene == "Menu" && !storyStarted)
        {
            if (pressedFor != "play" && ScreenTargets.ButtonFor(world, "BtnStartStory") is { } play)
            {
                pressedFor = "play";
                Tap(play);
            }

            return;
        }

        if (scene != "StoryGame" || UIManager.Instance is not { } ui || page == null)
        {
            return;
        }

        var pm = page.GetComponent<PageManager>();
        if (pm == null)
        {
            return;
        }

        foreach (var player in players)
        {
            if (player.TryPlay(world, ui, pm, this))
            {
                lastActionTime = world.Clock.Time;
                return;
            }
        }

        // The script has ended and the page waits for the Next button.
        if (pm.StepIndex >= pm.StepCount && ui.IsNextLit && ScreenTargets.ButtonFor(world, "BtnNextPage") is { } next)
        {
            lastActionTime = world.Clock.Time;
            Tap(next);
        }
    }

    /// <summary>A short, still press: a few frames down, then up.</summary>
    public void Tap(Vector2 screen)
    {
        planned.Enqueue(new PointerState(screen, false));
        for (var i = 0; i < 4; i++)
        {
            planned.Enqueue(new PointerState(screen, true));
        }

        planned.Enqueue(new PointerState(screen, false));
        for (var i = 0; i < 6; i++)
        {
            planned.Enqueue(new PointerState(screen, false));
        }
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 30, int holdFrames = 3)
    {
        planned.Enqueue(new PointerState(from, false));
        for (var i = 0; i < holdFrames; i++)
        {
            planned.Enqueue(new PointerState(from, true));
        }

        for (var i = 1; i <= frames; i++)
        {
            planned.Enqueue(new PointerState(Vector2.Lerp(from, to, i / (float)frames), true));
        }

        planned.Enqueue(new PointerState(to, true));
        planned.Enqueue(new PointerState(to, false));
        for (var i = 0; i < 10; i++)
        {
            planned.Enqueue(new PointerState(to, false));
        }
    }

    public bool Busy => planned.Count > 0;
}
