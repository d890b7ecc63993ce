namespace Storybook.Platform.Scene;

/// <summary>Loads scenes by name or build index, at once (at the end of the frame) or in the background.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private string? pendingName;
    private SceneLoadOperation? background;

    internal SceneManager(World world) => this.world = world;

    public ISceneSource? Source { get; set; }

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>When true, background work is waited for at the end of each frame, so runs repeat exactly.</summary>
    public bool DeterministicLoads { get; set; }

    public event Action<string>? SceneLoaded;

    public int BuildIndexOf(string name)
    {
        var list = Source?.BuildList;
        if (list == null)
        {
            return -1;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Asks for a template's pictures to be made ahead (the next page while this one is read), so they are
    /// ready when it is instantiated; <paramref name="soon"/> when that is within moments (the page turns), so
    /// they are held ready to draw. Returns at once; the work is the host's.
    /// </summary>
    public void PrepareArt(SceneObject? template, bool soon = false)
    {
        if (template != null)
        {
            Source?.PrepareArt(template, soon);
        }
    }

    /// <summary>Whether a template's pictures are ready to draw, so it can be shown whole (true without a source).</summary>
    public bool ArtReady(SceneObject? template) => template == null || Source == null || Source.ArtReady(template);

    /// <summary>
    /// A template's instance was destroyed (the page turned): its pictures can go at once instead of when the host
    /// sees them undrawn, so they are not held beside the next page's; those <paramref name="keep"/> uses stay.
    /// </summary>
    public void ReleaseArt(SceneObject? template, SceneObject? keep = null)
    {
        if (template != null)
        {
            Source?.ReleaseArt(template, keep);
        }
    }

    public void Load(string name)
    {
        if (Source == null || !Source.Has(name))
        {
            world.Log.Error($"no scene named '{name}'");
            return;
        }

        pendingName = name;
    }

    public void Load(int buildIndex)
    {
        var list = Source?.BuildList;
        if (list == null || buildIndex < 0 || buildIndex >= list.Count)
        {
            world.Log.Error($"no scene at build index {buildIndex}");
            return;
        }

        Load(list[buildIndex]);
    }

    public SceneLoadOperation? LoadAsync(string name)
    {
        if (Source == null || !Source.Has(name))
        {
            world.Log.Error($"no scene named '{name}'");
            return null;
        }

        var op = new SceneLoadOperation(name);
        var source = Source;
        op.Work = Task.Run(() => source.Prepare(name, p => op.Report(p * 0.9f)));
        background = op;
        return op;
    }

    public SceneLoadOperation? LoadAsync(int buildIndex)
    {
        var list = Source?.BuildList;
        if (list == null || buildIndex < 0 || buildIndex >= list.Count)
        {
            world.Log.Error($"no scene at build index {buildIndex}");
            return null;
        }

        return LoadAsync(list[buildIndex]);
    }

    /// <summary>Loads a scene now, outside the frame loop (the host's first scene, tests).</summary>
    public void LoadImmediately(string name)
    {
        if (Source == null)
        {
            throw new InvalidOperationException("no scene source");
        }

        Switch(name, Source.Prepare(name, _ => { }));
    }

    /// <summary>End of frame: a pending switch, or a finished background load that may activate.</summary>
    internal void EndOfFrame()
    {
        if (background is { } op)
        {
            if (DeterministicLoads && op.Work is { IsCompleted: false })
            {
                // Waits without throwing: a failed load is reported below like any other.
                ((IAsyncResult)op.Work).AsyncWaitHandle.WaitOne();
            }

            if (op.Work is { IsCompleted: true } work)
            {
                if (work.IsFaulted)
                {
                    background = null;
                    Fail(op.SceneName, work.Exception?.GetBaseException().Message);
                }
                else
                {
                    op.Report(0.9f);
                    if (op.AllowSceneActivation && pendingName == null)
                    {
                        background = null;
                        Switch(op.SceneName, work.Result);
                        op.Report(1f);
                        op.IsDone = true;
                        return;
                    }
                }
            }
        }

        if (pendingName != null && Source != null)
        {
            var name = pendingName;
            pendingName = null;
            object prepared;
            try
            {
                prepared = Source.Prepare(name, _ => { });
            }
            catch (Exception e)
            {
                Fail(name, e.Message);
                return;
            }

            Switch(name, prepared);
        }
    }

    /// <summary>Why the last scene load failed (the content's problems), for the host to report; null while all loads work.</summary>
    public string? LoadFailure { get; private set; }

    private void Fail(string name, string? why)
    {
        LoadFailure = $"loading '{name}' failed: {why}";
        world.Log.Error(LoadFailure);
    }

    private void Switch(string name, object prepared)
    {
        world.UnloadSceneObjects();
        ActiveSceneName = name;
        var roots = Source!.Build(prepared);
        foreach (var r in roots)
        {
            world.AddLive(r);
        }

        SceneLoaded?.Invoke(name);
    }
}
