/*
 * Checks how a World changes scenes: when the switch happens, what survives it, and how failed,
 * unknown and background loads end. Make gives each test a world whose scene "0" is already loaded
 * from a TinySource. A load goes through the source's Prepare, which may run on another thread,
 * and then through Build on the main thread; two events let a test stop the "Slow" scene halfway
 * and look at the load from outside.
 */
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.Scene;

public class SceneLoadTests
{
    /// <summary>Scenes of one object each, named after the scene; "Slow" prepares in two halves behind a gate.</summary>
    private sealed class TinySource : ISceneSource
    {
        /// <summary>
        /// Set after "Slow" has reported 0.5, so a test that waits for it knows the progress value
        /// is there to be read.
        /// </summary>
        public readonly ManualResetEventSlim HalfReported = new();
        /// <summary>
        /// Holds the preparing thread until the test sets it; a test that loads "Slow" and forgets
        /// to do so leaves Prepare waiting.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new();
        public int? PrepareThread;
        public int? BuildThread;

        public IReadOnlyList<string> BuildList { get; } = ["0", "Menu", "Slow", "Broken"];

        public bool Has(string name) => BuildList.Contains(name);

        /// <summary>
        /// The returned object is passed on to Build as it is, so the scene's name alone decides
        /// the root's name. Only "Slow" records its thread and touches the events.
        /// </summary>
        public object Prepare(string name, Action<float> progress)
        {
            if (name == "Broken")
            {
                // This message must come back word for word at the end of LoadFailure, after
                // "loading 'Broken' failed: ".
                throw new InvalidOperationException("a page names a clip that is not there");
            }

            if (name == "Slow")
            {
                PrepareThread = Environment.CurrentManagedThreadId;
                progress(0.5f);
                HalfReported.Set();
                Gate.Wait();
                progress(1f);
            }

            return name;
        }

        public IReadOnlyList<SceneObject> Build(object prepared)
        {
            BuildThread = Environment.CurrentManagedThreadId;
            var root = new SceneObject("Root of " + prepared);
            root.Attach(new Marker());
            return [root];
        }
    }

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Stays -1 until Awake runs, so it cannot be mistaken for a real frame number.
        /// </summary>
        public long AwakeFrame = -1;

        protected internal override void Awake() => AwakeFrame = World.Clock.FrameCount;
    }

    private static (World World, TinySource Source) Make()
    {
        var world = new World(new Log(keepLines: true));
        var source = new TinySource();
        // The source has to be in place before LoadImmediately, which needs no frame step to make
        // "0" the active scene.
        world.Scenes.Source = source;
        world.Scenes.LoadImmediately("0");
        return (world, source);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_failed_load_is_reported_and_the_scene_stays(bool background, bool deterministic)
    {
        var (world, _) = Make();
        world.Scenes.DeterministicLoads = deterministic;
        if (background)
        {
            world.Scenes.LoadAsync("Broken");
        }
        else
        {
            world.Scenes.Load("Broken");
        }

        // A background load runs on the thread pool, which a loaded machine may start late: wait by the clock.
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        // Deterministic loads get at most 200 frames. Other loads give up only when 200 frames and
        // 10 seconds have both gone by, and every run stops as soon as a failure is recorded.
        for (var i = 0; world.Scenes.LoadFailure == null && (i < 200 || (!deterministic && deadline.Elapsed.TotalSeconds < 10)); i++)
        {
            world.Step(1 / 60f);
            if (!deterministic)
            {
                // Gives the preparing thread time to run; without it the frames would spin by much
                // faster than the load can progress.
                Thread.Sleep(1);
            }
        }

        Assert.Equal("loading 'Broken' failed: a page names a clip that is not there", world.Scenes.LoadFailure);
        Assert.Equal("0", world.Scenes.ActiveSceneName);
        Assert.Equal(1, world.Log.ErrorCount);
    }

    [Fact]
    public void Loading_by_name_or_index_switches_at_the_end_of_the_frame()
    {
        var (world, _) = Make();
        var old = world.Find("/Root of 0")!;

        // Index 1 is "Menu" in BuildList, and the old root must outlive the call itself because
        // the switch waits for the end of the frame.
        world.Scenes.Load(1);
        Assert.False(old.IsDestroyed);
        world.StepFrames(1);

        Assert.True(old.IsDestroyed);
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
        Assert.NotNull(world.Find("/Root of Menu"));
        Assert.Equal(1, world.Scenes.BuildIndexOf("Menu"));
    }

    [Fact]
    public void Objects_kept_across_scenes_survive_the_switch()
    {
        var (world, _) = Make();
        var kept = world.CreateObject("Analytics");
        world.KeepAcrossScenes(kept);

        world.Scenes.Load("Menu");
        world.StepFrames(1);

        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, world.Find("/Analytics"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_changes()
    {
        var (world, _) = Make();

        world.Scenes.Load("Nowhere");
        // The build list has four entries, 0 to 3, so 9 is out of range. Each refused call writes
        // one line, which gives the count of 2 below.
        world.Scenes.Load(9);
        world.StepFrames(1);

        Assert.Equal("0", world.Scenes.ActiveSceneName);
        Assert.Equal(2, world.Log.Lines.Count);
    }

    [Fact]
    public void A_background_load_reports_progress_holds_at_nine_tenths_and_activates_on_the_main_thread()
    {
        var (world, source) = Make();
        var mainThread = Environment.CurrentManagedThreadId;

        var op = world.Scenes.LoadAsync("Slow")!;
        // Set while the gate still holds Prepare back, so the load cannot finish and switch scenes
        // before activation is forbidden.
        op.AllowSceneActivation = false;
        // The time limit turns a load that never starts into a failed test instead of a hang.
        Assert.True(source.HalfReported.Wait(TimeSpan.FromSeconds(30)));
        world.StepFrames(3);

        // Half the preparation is half of the 0.9 that preparing can reach.
        Assert.Equal(0.45f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.NotEqual(mainThread, source.PrepareThread);

        source.Gate.Set();
        // With the gate open and deterministic loads on, ten frames are enough to bring the load
        // to its hold, with no waiting by the clock.
        world.Scenes.DeterministicLoads = true;
        world.StepFrames(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("0", world.Scenes.ActiveSceneName);

        op.AllowSceneActivation = true;
        world.StepFrames(1);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Slow", world.Scenes.ActiveSceneName);
        Assert.Equal(mainThread, source.BuildThread);
        // The marker woke in the frame just stepped, so the new objects came alive in the same
        // frame in which activation was allowed.
        Assert.Equal(world.Clock.FrameCount, world.Find("/Root of Slow")!.GetComponent<Marker>()!.AwakeFrame);
        Assert.Null(world.Find("/Root of 0"));
    }
}
