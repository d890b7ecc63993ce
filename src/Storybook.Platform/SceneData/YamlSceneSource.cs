using Storybook.Platform.Audio;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using YamlDotNet.RepresentationModel;

namespace Storybook.Platform.SceneData;

/// <summary>
/// Scenes from the YAML files under content/: <c>scenes/build.yaml</c> gives the build list, and
/// <c>scenes/&lt;Name&gt;.yaml</c> each scene. <see cref="Prepare"/> (safe on a worker thread) reads the
/// scene with every template and asset it reaches, reads clip lengths and picture sizes, hands each sprite to
/// the host's <see cref="IAssetPreparer"/>, builds the detached trees, checks everything including the
/// <see cref="Rules"/>, and throws <see cref="ContentLoadException"/> with all problems at once.
/// Parsed files, sprites, clips, templates and data assets are cached for the life of the source.
/// The format is described in SceneData/README.md.
/// </summary>
public sealed class YamlSceneSource : ISceneSource
{
    public const string BuildListFile = "scenes/build.yaml";

    private readonly ContentStore store;
    private readonly List<string> buildList = [];

    // Scenes being prepared ahead (see PrepareAhead), each waiting for the one load that takes it.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<PreparedScene>> preparedAhead = new(StringComparer.Ordinal);

    public YamlSceneSource(string contentRoot, ComponentTypes? types = null, IAssetPreparer? preparer = null)
        : this(contentRoot, types, preparer, strict: true)
    {
    }

    internal YamlSceneSource(string contentRoot, ComponentTypes? types, IAssetPreparer? preparer, bool strict)
    {
        store = new ContentStore(contentRoot, types ?? new ComponentTypes(), preparer);
        ReadBuildList();
        if (strict && BuildListProblems.Count > 0)
        {
            throw new ContentLoadException(BuildListProblems);
        }
    }

    public string ContentRoot => store.Root;

    public IReadOnlyList<string> BuildList => buildList;

    /// <summary>Checks run on every prepared scene (and the templates and assets it reaches).</summary>
    public IList<IContentRule> Rules { get; } = [];

    /// <summary>Where each loaded object, component and asset was written.</summary>
    public SourceMap Locations => store.Map;

    internal List<ContentProblem> BuildListProblems { get; } = [];

    internal ContentStore Store => store;

    /// <summary>
    /// Starts parsing every YAML file of the content folder on worker threads, so that scene loads later find
    /// them parsed (a run's first story load waits for its files otherwise). Loads behave the same with or
    /// without it.
    /// </summary>
    public void ReadAhead()
    {
        var root = store.Root;
        if (!Directory.Exists(root))
        {
            return;
        }

        var paths = new List<string>();
        foreach (var f in Directory.EnumerateFiles(root, "*.yaml", SearchOption.AllDirectories))
        {
            paths.Add(Path.GetRelativePath(root, f).Replace('\\', '/'));
        }

        lock (store.Gate)
        {
            store.ReadAhead(paths);
        }
    }

    public bool Has(string name) => IsSceneName(name) && (buildList.Contains(name) || store.Exists(ScenePath(name)));

    /// <summary>
    /// Starts preparing these scenes one after another on a worker thread, so that the next load of each finds it
    /// ready (a start-up's first screens, prepared while the window opens). Each preparation serves one load;
    /// loads behave the same with or without it, problems included (a file changed after its scene was prepared
    /// ahead is not read again).
    /// </summary>
    /// <returns>a task that ends when every one of them is prepared (or has failed)</returns>
    public Task PrepareAhead(IEnumerable<string> names)
    {
        var todo = new List<(string Name, TaskCompletionSource<PreparedScene> Done)>();
        foreach (var name in names)
        {
            var done = new TaskCompletionSource<PreparedScene>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (Has(name) && preparedAhead.TryAdd(name, done.Task))
            {
                todo.Add((name, done));
            }
        }

        return Task.Run(() =>
        {
            foreach (var (name, done) in todo)
            {
                try
                {
                    done.SetResult(PrepareFile(ScenePath(name), name, _ => { }, runRules: true));
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }
        });
    }

    public object Prepare(string name, Action<float> progress)
    {
        PreparedScene prepared;
        if (preparedAhead.TryRemove(name, out var ahead))
        {
            // Waits for a preparation under way; its failure is this load's.
            prepared = ahead.GetAwaiter().GetResult();
            progress(1f);
        }
        else
        {
            prepared = PrepareFile(ScenePath(name), name, progress, runRules: true);
        }

        if (prepared.Problems.Count > 0)
        {
            throw new ContentLoadException(prepared.Problems);
        }

        return prepared;
    }

    public IReadOnlyList<SceneObject> Build(object prepared)
    {
        if (prepared is not PreparedScene p)
        {
            throw new ArgumentException("not a scene prepared by this source", nameof(prepared));
        }

        if (p.TakeRoots())
        {
            return p.Roots;
        }

        // Asked again for the same preparation: build fresh objects (files and assets are cached).
        lock (store.Gate)
        {
            return new SceneBuilder(store).BuildScene(store.File(p.File));
        }
    }

    /// <summary>
    /// Hands the host's <see cref="IAssetPreparer"/> every sprite a template uses, so its pictures are ready
    /// before it is instantiated; for the templates of a list (pages), whose art is not prepared with the scene.
    /// Never waits: while a load on another thread holds the content, the pictures are made when first drawn.
    /// </summary>
    public void PrepareArt(SceneObject template, bool soon) => UnlessLoading(s => s.PrepareArt(template, soon), false);

    /// <summary>Whether a template's pictures are ready to draw; true while a load holds the content (no waiting on it).</summary>
    public bool ArtReady(SceneObject template) => UnlessLoading(s => s.ArtReady(template), true);

    /// <summary>Lets the host drop a gone template's pictures, less those <paramref name="keep"/> uses; skipped while a load holds the content.</summary>
    public void ReleaseArt(SceneObject template, SceneObject? keep) => UnlessLoading(
        s =>
        {
            s.ReleaseArt(template, keep);
            return true;
        },
        false);

    /// <summary>An art call on the content, run on the main thread only when no load holds it, so a frame never waits; otherwise <paramref name="busy"/>.</summary>
    private T UnlessLoading<T>(Func<ContentStore, T> call, T busy)
    {
        if (!Monitor.TryEnter(store.Gate))
        {
            return busy;
        }

        try
        {
            return call(store);
        }
        finally
        {
            Monitor.Exit(store.Gate);
        }
    }

    /// <summary>A template file as a detached tree (the same cached tree on every call).</summary>
    public SceneObject LoadTemplate(string contentPath) =>
        (SceneObject)Load(contentPath, "root", p => store.Template(p));

    /// <summary>A data asset file (<c>asset:</c>) as its object (the same cached object on every call).</summary>
    public T LoadAsset<T>(string contentPath)
        where T : class
    {
        var value = Load(contentPath, "asset", p => store.Asset(p));
        return value as T ?? throw new ContentLoadException([new ContentProblem(contentPath, 0, "", $"holds a {value.GetType().Name}, not a {typeof(T).Name}")]);
    }

    public Sprite LoadSprite(string contentPath)
    {
        lock (store.Gate)
        {
            var (sprite, error) = store.Exists(contentPath) ? store.Sprite(contentPath, null) : (null, $"missing asset '{contentPath}'");
            return sprite ?? throw new ContentLoadException([new ContentProblem(contentPath, 0, "", error!)]);
        }
    }

    public AudioClip LoadClip(string contentPath)
    {
        lock (store.Gate)
        {
            var (clip, error) = store.Exists(contentPath) ? store.Clip(contentPath) : (null, $"missing asset '{contentPath}'");
            return clip ?? throw new ContentLoadException([new ContentProblem(contentPath, 0, "", error!)]);
        }
    }

    private object Load(string contentPath, string kind, Func<string, AssetEntry> get)
    {
        var (entry, problems) = LoadEntry(contentPath, kind, get);
        if (problems.Count > 0 || entry?.Value == null)
        {
            throw new ContentLoadException(problems.Count > 0 ? problems : [new ContentProblem(contentPath, 0, "", "could not be built")]);
        }

        return entry.Value;
    }

    internal (AssetEntry? Entry, IReadOnlyList<ContentProblem> Problems) LoadEntry(string contentPath, string kind, Func<string, AssetEntry> get)
    {
        lock (store.Gate)
        {
            if (!store.Exists(contentPath))
            {
                return (null, [new ContentProblem(contentPath, 0, "", $"missing asset '{contentPath}'")]);
            }

            var entry = get(contentPath);
            var problems = new List<ContentProblem>();
            foreach (var e in AssetEntry.Closure([entry]))
            {
                problems.AddRange(e.Problems);
            }

            if (problems.Count == 0 && entry.Value == null)
            {
                problems.Add(new ContentProblem(contentPath, 1, "", $"not a {(kind == "root" ? "template (root:)" : "data asset (asset:)")}"));
            }

            return (entry, Tidy(problems));
        }
    }

    internal PreparedScene PrepareFile(string path, string name, Action<float> progress, bool runRules)
    {
        lock (store.Gate)
        {
            if (!store.Exists(path))
            {
                return new PreparedScene(name, path, [], [new ContentProblem(path, 0, "", $"no scene '{name}' (missing {path})")], []);
            }

            // Read everything the scene reaches first, so progress counts real work.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var assets = new List<string>();
            Scan(path, seen, assets);
            progress(0.05f);
            for (var i = 0; i < assets.Count; i++)
            {
                if (assets[i].EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
                {
                    store.Sprite(assets[i], null);
                }
                else
                {
                    store.Clip(assets[i]);
                }

                progress(0.05f + (0.85f * (i + 1) / assets.Count));
            }

            var builder = new SceneBuilder(store);
            var roots = builder.BuildScene(store.File(path));
            var used = AssetEntry.Closure(builder.Dependencies);
            var problems = new List<ContentProblem>(builder.Problems);
            foreach (var e in used)
            {
                problems.AddRange(e.Problems);
            }

            progress(0.95f);
            if (runRules && Rules.Count > 0)
            {
                var content = ContentOf([new LoadedScene(name, path, roots)], used);
                RunRules(Rules, content, problems);
            }

            progress(1f);
            return new PreparedScene(name, path, roots, Tidy(problems), used);
        }
    }

    internal ContentSet ContentOf(IReadOnlyList<LoadedScene> scenes, IEnumerable<AssetEntry> entries)
    {
        var templates = new List<LoadedTemplate>();
        var assets = new List<LoadedAsset>();
        foreach (var e in entries)
        {
            if (e.Value is SceneObject root)
            {
                templates.Add(new LoadedTemplate(e.Path, root));
            }
            else if (e.Value != null)
            {
                assets.Add(new LoadedAsset(e.Path, e.Value));
            }
        }

        return new ContentSet(scenes, templates, assets, store.Map);
    }

    internal void RunRules(IEnumerable<IContentRule> rules, ContentSet content, List<ContentProblem> problems)
    {
        foreach (var rule in rules)
        {
            var report = new ContentReport(store.Map);
            try
            {
                rule.Check(content, report);
            }
            catch (Exception e)
            {
                problems.Add(new ContentProblem("", 0, "", $"content rule {rule.GetType().Name} failed: {e.GetType().Name}: {e.Message}"));
            }

            problems.AddRange(report.Problems);
        }
    }

    /// <summary>Each problem once, in file and line order.</summary>
    internal static IReadOnlyList<ContentProblem> Tidy(IEnumerable<ContentProblem> problems) =>
        [.. problems.Distinct().OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line)];

    internal static string ScenePath(string name) => $"scenes/{name}.yaml";

    private static bool IsSceneName(string name) =>
        name.Length > 0 && !name.Contains('/') && !name.Contains('\\') && name != "." && name != "..";

    /// <summary>Collects the files a file names (and what those name), for reading ahead.</summary>
    private void Scan(string path, HashSet<string> seen, List<string> assets)
    {
        if (!seen.Add(path))
        {
            return;
        }

        var stack = new Stack<YamlNode>();
        if (store.File(path).Root is { } root)
        {
            stack.Push(root);
        }

        while (stack.Count > 0)
        {
            switch (stack.Pop())
            {
                case YamlScalarNode { Value: { } v }:
                    var isYaml = v.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase);
                    var isAsset = v.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) || v.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) || v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase);
                    if ((isYaml || isAsset) && ContentStore.TryResolve(v, path, out var p, out _) && store.Exists(p))
                    {
                        if (isYaml)
                        {
                            Scan(p, seen, assets);
                        }
                        else if (seen.Add(p))
                        {
                            assets.Add(p);
                        }
                    }

                    break;
                case YamlSequenceNode s when !IsTemplateList(s, path):
                    foreach (var c in s.Children)
                    {
                        stack.Push(c);
                    }

                    break;
                case YamlMappingNode m:
                    foreach (var (_, c) in m.Children)
                    {
                        stack.Push(c);
                    }

                    break;
            }
        }
    }

    /// <summary>Paths of templates only: alternatives shown one at a time, whose art waits until it is asked for.</summary>
    private bool IsTemplateList(YamlSequenceNode s, string from)
    {
        foreach (var c in s.Children)
        {
            if (c is not YamlScalarNode { Value: { } v } || !v.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase)
                || !ContentStore.TryResolve(v, from, out var p, out _) || !store.Exists(p) || store.File(p).Kind != "root")
            {
                return false;
            }
        }

        return s.Children.Count > 0;
    }

    private void ReadBuildList()
    {
        const string expected = "the build list is 'scenes: [0, Menu, StoryGame]' (build index = position)";
        if (!store.Exists(BuildListFile))
        {
            BuildListProblems.Add(new ContentProblem(BuildListFile, 0, "", "missing: " + expected));
            return;
        }

        var file = store.File(BuildListFile);
        if (file.SyntaxProblem != null)
        {
            BuildListProblems.Add(file.SyntaxProblem);
            return;
        }

        if (file.Root is not YamlMappingNode top || file.Top("scenes") is not YamlSequenceNode list)
        {
            BuildListProblems.Add(new ContentProblem(BuildListFile, file.Root?.Line() ?? 0, "", expected));
            return;
        }

        foreach (var (k, _) in top.Children)
        {
            if (k.KeyName() != "scenes")
            {
                BuildListProblems.Add(new ContentProblem(BuildListFile, k.Line(), "", $"unknown key '{k.KeyName()}': {expected}"));
            }
        }

        foreach (var item in list)
        {
            var name = item.Scalar();
            if (name == null || !IsSceneName(name))
            {
                BuildListProblems.Add(new ContentProblem(BuildListFile, item.Line(), "", $"{item.Show()} is not a scene name"));
            }
            else if (buildList.Contains(name))
            {
                BuildListProblems.Add(new ContentProblem(BuildListFile, item.Line(), "", $"scene '{name}' is listed twice"));
            }
            else
            {
                if (!store.Exists(ScenePath(name)))
                {
                    BuildListProblems.Add(new ContentProblem(BuildListFile, item.Line(), "", $"scene '{name}' has no file {ScenePath(name)}"));
                }

                buildList.Add(name);
            }
        }
    }
}
