using System.Globalization;

namespace Storybook;

/// <summary>
/// A scripted child for headless runs and tests: it uses only what a child has — presses, holds, drags and
/// releases at screen positions — fed through the same pointer input as the mouse. It reads the current step
/// and the armed hint to choose what to do, plays from the home menu through every page and back, and reports
/// one line per page, counting the stars the bar shows. It gives up, naming the page and step, when nothing it
/// can see has moved on for two simulated minutes: not the page's step, nor the bar's fill, nor its stars, nor
/// the coins of a game.
/// </summary>
public sealed class ScriptedChild
{
    /// <summary>Simulated seconds without progress after which the child is stuck.</summary>
    public const double StuckSeconds = 120;

    private readonly World world;
    private readonly Action<string> output;
    private readonly Queue<Planned> planned = new();
    private double? keptSince;
    private int keptFrames;
    private readonly List<IPagePlayer> players = [];
    private Vector2 lastPosition = new(10, 10);
    private bool storyStarted;
    private bool playPressed;
    private SceneObject? page;
    private PageManager? pageManager;
    private int pageNumber;
    private PageProgress lastProgress;
    private int barStars;
    private int rowSlots;
    private double pageStartTime;
    private double lastProgressTime;

    public ScriptedChild(World world, Action<string> output)
    {
        this.world = world;
        this.output = output;

        // A child may join a run already under way (a soak's next play, after a monkey): no progress yet is no time lost.
        lastProgressTime = world.Clock.Time;
        players.Add(new DressingPlayer());
        players.Add(new TapStepPlayer());
        players.Add(new HintPlayer());
        players.Insert(0, new FlightPlayer());
    }

    /// <summary>0 when the story came back to the menu; 1 when the child got stuck; null while playing.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>The lines printed so far (one per page, then "story complete", or the stuck line).</summary>
    public List<string> Report { get; } = [];

    /// <summary>Input is still queued from the last decision.</summary>
    public bool Busy => planned.Count > 0;

    /// <summary>Adds a way to play a kind of page task (pages with drags or their own games); tried first.</summary>
    public void AddPlayer(IPagePlayer player) => players.Insert(0, player);

    /// <summary>The pointer for the next frame; call once before each world step.</summary>
    public PointerState NextInput()
    {
        if (ExitCode == null)
        {
            Observe();
        }

        if (planned.Count == 0 && ExitCode == null)
        {
            Decide();
        }

        if (planned.Count > 0)
        {
            var s = Take();
            lastPosition = s.Position;
            return s;
        }

        return new PointerState(lastPosition, false);
    }

    /// <summary>
    /// One frame's input, or the same press kept for <see cref="Seconds"/> of story time however long the frames
    /// are (a window's may be far shorter or longer than 1/60 s), moved to and fro by <see cref="Wobble"/> pixels.
    /// </summary>
    private readonly record struct Planned(PointerState State, double Seconds = 0, float Wobble = 0)
    {
        public static implicit operator Planned(PointerState state) => new(state);
    }

    private PointerState Take()
    {
        var head = planned.Peek();
        if (head.Seconds <= 0)
        {
            return planned.Dequeue().State;
        }

        keptSince ??= world.Clock.Time;
        var n = keptFrames++;
        if (world.Clock.Time - keptSince.Value >= head.Seconds)
        {
            // Kept long enough: this frame is its last.
            planned.Dequeue();
            (keptSince, keptFrames) = (null, 0);
        }

        return head.State with { Position = head.State.Position + new Vector2(head.Wobble * MathF.Sin(n * 0.4f), 0) };
    }

    private void Print(string line)
    {
        Report.Add(line);
        output(line);
    }

    /// <summary>Notices page changes, steps moving on and the return to the menu.</summary>
    private void Observe()
    {
        var scene = world.Scenes.ActiveSceneName;
        var now = world.Clock.Time;
        if (scene == SceneNames.StoryGame && UIManager.Instance is { } ui && Component.IsAlive(ui))
        {
            storyStarted = true;
            var current = ui.CurrGO();
            if (current != page && current != null)
            {
                FinishPage();
                page = current;
                pageManager = current.GetComponent<PageManager>();
                pageNumber = ui.CurrentPage + 1;
                pageStartTime = now;
                lastProgressTime = now;
                barStars = 0;
                rowSlots = 0;
            }

            // Pages that count their own tasks do not move a step; their bar and stars still show progress.
            var seen = new PageProgress(pageManager?.StepIndex ?? -1, ui.Progress?.FillAmount ?? 0, StarsShown(ui), Coins(pageManager));
            barStars = Math.Max(barStars, seen.Stars);
            rowSlots = Math.Max(rowSlots, SlotsShown(ui));
            if (seen != lastProgress)
            {
                lastProgress = seen;
                lastProgressTime = now;
            }
        }
        else if (scene == SceneNames.Menu && storyStarted)
        {
            FinishPage();
            Print("story complete");
            ExitCode = 0;
            return;
        }

        if (now - lastProgressTime > StuckSeconds)
        {
            Print($"stuck {Where()} for {StuckSeconds:0} s");
            ExitCode = 1;
        }
    }

    private string Where()
    {
        if (!storyStarted)
        {
            return $"in scene \"{world.Scenes.ActiveSceneName}\" before the story started";
        }

        if (pageManager == null)
        {
            return $"on page {pageNumber}, which has no page component";
        }

        var step = pageManager.CurrentStep;
        return step == null
            ? $"on page {pageNumber} after its last step"
            : $"on page {pageNumber} at step {pageManager.StepIndex + 1} of {pageManager.StepCount} ({step.actionType} \"{step.SceneObject.Name}\")";
    }

    private void FinishPage()
    {
        if (page == null)
        {
            return;
        }

        // The page component outlives its object's destruction as a plain object, so its counts still read.
        var pm = pageManager;
        var seconds = (world.Clock.Time - pageStartTime).ToString("0.0", CultureInfo.InvariantCulture);
        // A page whose bar counts more steps than its row has stars (eggs laid and collected) can light only the row.
        var stars = Math.Min(pm?.TotalStar ?? 0, rowSlots);
        Print($"page {pageNumber} complete stars {barStars}/{stars} time {seconds}");
        page = null;
        pageManager = null;
    }

    /// <summary>The stars lit on the bar's row now showing (a popped star has grown from nothing).</summary>
    private static int StarsShown(UIManager ui) =>
        ui.ShownStarRow.Stars.Count(s => s != null && !s.IsDestroyed && s.Transform.LocalScale.X > 0.01f);

    /// <summary>The stars of the bar's row now showing, lit or not.</summary>
    private static int SlotsShown(UIManager ui) =>
        ui.ShownStarRow.Stars.Count(s => s != null && !s.IsDestroyed && s.ActiveInHierarchy);

    /// <summary>What the child can see of a page moving on; any change of it is progress.</summary>
    private readonly record struct PageProgress(int Step, float Fill, int Stars, int Coins);

    /// <summary>The coins of a game whose step waits for the win: up or down, a child who is playing is not stuck.</summary>
    private static int Coins(PageManager? page) => page is Page5 flight ? flight.Coins : 0;

    private void Decide()
    {
        var scene = world.Scenes.ActiveSceneName;
        if (scene == SceneNames.Menu && !storyStarted)
        {
            if (!playPressed && ScreenTargets.ButtonFor(world, "BtnStartStory") is { } play)
            {
                playPressed = true;
                lastProgressTime = world.Clock.Time;
                Tap(play);
            }

            return;
        }

        if (scene != SceneNames.StoryGame || UIManager.Instance is not { } ui || pageManager is not { } pm || page == null || page.IsDestroyed)
        {
            return;
        }

        foreach (var player in players)
        {
            if (player.TryPlay(world, ui, pm, this))
            {
                return;
            }
        }

        // The script has ended and the page waits for the Next button.
        if (pm.StepIndex >= pm.StepCount && ui.IsNextLit && ScreenTargets.ButtonFor(world, "BtnNextPage") is { } next)
        {
            Tap(next);
        }
    }

    /// <summary>A short, still press: a few frames down, then up, then a few frames of rest.</summary>
    public void Tap(Vector2 screen)
    {
        planned.Enqueue(new PointerState(screen, false));
        for (var i = 0; i < 4; i++)
        {
            planned.Enqueue(new PointerState(screen, true));
        }

        for (var i = 0; i < 7; i++)
        {
            planned.Enqueue(new PointerState(screen, false));
        }
    }

    /// <summary>Presses at <paramref name="screen"/> and keeps holding for <paramref name="frames"/> frames, then lets go.</summary>
    public void Hold(Vector2 screen, int frames)
    {
        planned.Enqueue(new PointerState(screen, false));
        for (var i = 0; i < frames; i++)
        {
            planned.Enqueue(new PointerState(screen, true));
        }

        planned.Enqueue(new PointerState(screen, false));
    }

    /// <summary>Holds the pointer down (or leaves it up) at <paramref name="screen"/> for <paramref name="frames"/> frames.</summary>
    public void Frames(Vector2 screen, bool held, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            planned.Enqueue(new PointerState(screen, held));
        }
    }

    /// <summary>
    /// Press at <paramref name="from"/>, hold still there for <paramref name="holdFrames"/> frames and then
    /// <paramref name="holdSeconds"/> of story time, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 30, int holdFrames = 3, double holdSeconds = 0)
    {
        planned.Enqueue(new PointerState(from, false));
        for (var i = 0; i < holdFrames; i++)
        {
            planned.Enqueue(new PointerState(from, true));
        }

        if (holdSeconds > 0)
        {
            planned.Enqueue(new Planned(new PointerState(from, true), holdSeconds));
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

    /// <summary>
    /// Press at <paramref name="from"/>, carry it to <paramref name="over"/>, move it to and fro there by
    /// <paramref name="reach"/> pixels for <paramref name="seconds"/> of story time, then let go and rest.
    /// </summary>
    public void Rub(Vector2 from, Vector2 over, double seconds, float reach)
    {
        planned.Enqueue(new PointerState(from, false));
        for (var i = 0; i < 3; i++)
        {
            planned.Enqueue(new PointerState(from, true));
        }

        for (var i = 1; i <= 20; i++)
        {
            planned.Enqueue(new PointerState(Vector2.Lerp(from, over, i / 20f), true));
        }

        planned.Enqueue(new Planned(new PointerState(over, true), seconds, reach));

        planned.Enqueue(new PointerState(over, false));
        for (var i = 0; i < 10; i++)
        {
            planned.Enqueue(new PointerState(over, false));
        }
    }
}
