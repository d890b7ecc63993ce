using Storybook.Desktop.Cli;
using Storybook.Desktop.Host.Drivers;
using Storybook.Desktop.Host.SelfTest;
using Storybook.Desktop.Services;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Prefs;
using Storybook.Platform.Scene;
using Storybook.Platform.SceneData;

namespace Storybook.Desktop.Host;

/// <summary>
/// The story's world as this program sets it up, windowed or not: log, preferences, seed, launch extras, the
/// product configuration and the scene source (the scene files, or the host's own demo while there are none).
/// </summary>
public sealed class StoryRun
{
    /// <summary>The start-up scene every run begins with (also the name of the self-test scene).</summary>
    public const string FirstScene = SceneNames.Startup;

    private bool readAhead;

    private StoryRun(World world, string contentRoot, string prefsPath, IStoryDriver? driver, bool demo)
    {
        World = world;
        ContentRoot = contentRoot;
        PrefsPath = prefsPath;
        Driver = driver;
        UsesDemoScene = demo;
    }

    public World World { get; }

    public string ContentRoot { get; }

    public string PrefsPath { get; }

    public IStoryDriver? Driver { get; }

    /// <summary>The first scenes' preparation on a worker thread, when the host started one.</summary>
    public Task Ahead { get; internal set; } = Task.CompletedTask;

    /// <summary>True when content/scenes has no build list yet and the host's self-test scene runs instead.</summary>
    public bool UsesDemoScene { get; }

    /// <summary>The preferences file a command line points at.</summary>
    public static string PrefsPathFor(Options options) => Path.GetFullPath(options.PrefsFile ?? PreferencesPath.Default());

    /// <exception cref="StartupException">no content folder, or its configuration is unreadable</exception>
    public static string FindContent() =>
        ContentLocator.Find()
        ?? throw new StartupException(
            $"no content folder found above {AppContext.BaseDirectory} or {Environment.CurrentDirectory} (set STORYBOOK_CONTENT to its path)");

    /// <param name="log">the run's log, already wired to its outputs</param>
    /// <param name="realServices">open links and start apps for real (the window); otherwise they are only recorded</param>
    /// <exception cref="StartupException">the configuration cannot be read</exception>
    public static StoryRun Open(Options options, string contentRoot, Log log, IStoryDriver? driver, bool realServices, IAssetPreparer? preparer)
    {
        var prefsPath = PrefsPathFor(options);
        var prefs = new FilePreferences(prefsPath, log);
        var seed = options.Seed ?? (options.Mode == RunMode.Window ? Environment.TickCount : 1);
        var world = new World(log, prefs, seed);
        if (options.Arg1 != null)
        {
            world.Services.LaunchExtras["arg1"] = options.Arg1;
        }

        ProductConfig config;
        try
        {
            config = ProductConfig.Load(contentRoot);
        }
        catch (InvalidDataException e)
        {
            throw new StartupException(e.Message, e);
        }

        foreach (var (k, v) in config.Links)
        {
            world.Services.Links[k] = v;
        }

        foreach (var (k, v) in config.Settings)
        {
            world.Services.Settings[k] = v;
        }

        if (realServices)
        {
            var starter = new SystemProcessStarter(log);
            world.Services.UrlOpener = new DesktopUrlOpener(starter, log, Storybook.Platform.Prefs.ThisSystem.Family);
            world.Services.AppLauncher = new DesktopAppLauncher(config.Apps, starter, log);
        }

        var demo = !File.Exists(Path.Combine(contentRoot, YamlSceneSource.BuildListFile));
        if (!demo && options.StartPage is { } start && PageCount(contentRoot) is var count and > 0 && start > count)
        {
            throw new UsageException($"--start-page needs a page number from 1 to {count}, not {start}");
        }

        if (demo)
        {
            world.Scenes.Source = new DemoScene(contentRoot);
        }
        else
        {
            var types = new ComponentTypes();
            types.Register(GameAssembly.Assembly);
            try
            {
                var source = new YamlSceneSource(contentRoot, types, preparer);
                foreach (var rule in ContentRules.All(contentRoot))
                {
                    source.Rules.Add(rule);
                }

                world.Scenes.Source = source;
            }
            catch (ContentLoadException e)
            {
                throw new StartupException(Describe(e), e);
            }
        }

        // Fixed-step runs wait for background loads at the end of a frame, so they repeat exactly.
        world.Scenes.DeterministicLoads = options.FixedStep;
        return new StoryRun(world, contentRoot, prefsPath, driver, demo);
    }

    /// <summary>
    /// Starts parsing all the content's files on worker threads: the story screen's load, later, then finds most
    /// of them parsed. A window starts it once its first screen is up, so the two do not compete.
    /// </summary>
    public void ReadAhead()
    {
        if (World.Scenes.Source is YamlSceneSource source && !readAhead)
        {
            readAhead = true;
            source.ReadAhead();
        }
    }

    /// <summary>Starts preparing these scenes on a worker thread (see <see cref="YamlSceneSource.PrepareAhead"/>).</summary>
    /// <returns>a task that ends when they are prepared</returns>
    public Task PrepareAhead(IEnumerable<string> scenes) =>
        World.Scenes.Source is YamlSceneSource source ? source.PrepareAhead(scenes) : Task.CompletedTask;

    /// <summary>Loads the start-up scene and hands the world to the driver.</summary>
    /// <exception cref="StartupException">the scene cannot be loaded (the message lists the problems)</exception>
    public void Begin()
    {
        try
        {
            World.Scenes.LoadImmediately(FirstScene);
        }
        catch (ContentLoadException e)
        {
            throw new StartupException(Describe(e), e);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
        {
            throw new StartupException($"cannot start scene \"{FirstScene}\": {e.Message}", e);
        }

        Driver?.Begin(World);
    }

    /// <summary>The story's pages: one folder each, content/pages/pageNN/page.yaml.</summary>
    private static int PageCount(string contentRoot)
    {
        var pages = Path.Combine(contentRoot, "pages");
        return Directory.Exists(pages)
            ? Directory.EnumerateDirectories(pages, "page*").Count(d => File.Exists(Path.Combine(d, "page.yaml")))
            : 0;
    }

    private static string Describe(ContentLoadException e) =>
        $"the content has {e.Problems.Count} problem(s):\n  " + string.Join("\n  ", e.Problems);
}
