using System.Numerics;
using Storybook.Platform.Audio;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using YamlDotNet.RepresentationModel;

namespace Storybook.Platform.SceneData;

/// <summary>
/// Everything read from one content folder, cached for the life of the source: parsed files, sprites,
/// clips, built templates and data assets. Callers hold <see cref="Gate"/> while they use it, so loads on a
/// worker thread and on the main thread never build the same thing twice.
/// </summary>
internal sealed class ContentStore
{
    private readonly Dictionary<string, YamlFile> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 Size, Vector2? Pivot, string? Error)> svgs = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Vector2?), (Sprite? Sprite, string? Error)> sprites = [];
    private readonly Dictionary<string, (AudioClip? Clip, string? Error)> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetEntry> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetEntry> assets = new(StringComparer.Ordinal);
    private readonly HashSet<Sprite> prepared = new(ReferenceEqualityComparer.Instance);

    // The template or data asset being built, whose art list takes the sprites read now.
    private AssetEntry? building;

    // Files parsed ahead on worker threads (see ReadAhead), each with the file's length and time as read.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<(YamlFile File, long Length, DateTime Written)>> ahead = new(StringComparer.Ordinal);

    public ContentStore(string root, ComponentTypes types, IAssetPreparer? preparer)
    {
        Root = Path.GetFullPath(root);
        Types = types;
        Preparer = preparer;
    }

    public object Gate { get; } = new();

    public string Root { get; }

    public ComponentTypes Types { get; }

    public IAssetPreparer? Preparer { get; }

    public SourceMap Map { get; } = new();

    /// <summary>Above 0 while building templates whose art waits until it is asked for (see <see cref="PrepareArt"/>).</summary>
    public int DeferArt { get; set; }

    public IEnumerable<AssetEntry> Templates => [.. templates.Values];

    public IEnumerable<AssetEntry> Assets => [.. assets.Values];

    public string FullPath(string contentPath) => Path.Combine(Root, contentPath);

    public bool Exists(string contentPath) => System.IO.File.Exists(FullPath(contentPath));

    /// <summary>
    /// Turns a path written in data into a path under content/: "art/x.svg" as it is, "./art/x.svg" and
    /// "../x" relative to the folder of the file that wrote it. Nothing may point outside content/.
    /// </summary>
    public static bool TryResolve(string written, string fromFile, out string contentPath, out string error)
    {
        contentPath = "";
        error = "";
        var s = written.Trim().Replace('\\', '/');
        if (s.Length == 0 || s.StartsWith('/') || Path.IsPathRooted(s) || s.Contains(':'))
        {
            error = $"'{written}' must be a path under content/ (like art/emoji/egg.svg)";
            return false;
        }

        var parts = new List<string>();
        if (s.StartsWith("./", StringComparison.Ordinal) || s.StartsWith("../", StringComparison.Ordinal))
        {
            var dir = Path.GetDirectoryName(fromFile)?.Replace('\\', '/') ?? "";
            parts.AddRange(dir.Split('/', StringSplitOptions.RemoveEmptyEntries));
        }

        foreach (var part in s.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                if (parts.Count == 0)
                {
                    error = $"'{written}' points outside content/";
                    return false;
                }

                parts.RemoveAt(parts.Count - 1);
                continue;
            }

            parts.Add(part);
        }

        contentPath = string.Join('/', parts);
        return contentPath.Length > 0;
    }

    public YamlFile File(string contentPath)
    {
        if (files.TryGetValue(contentPath, out var cached))
        {
            return cached;
        }

        var parsed = Ahead(contentPath) ?? ParseFile(contentPath);
        files[contentPath] = parsed;
        return parsed;
    }

    /// <summary>
    /// Parses these files on worker threads, longest first, so that loads which reach them later find them
    /// parsed. A file that changes on disk before it is first used is parsed again then.
    /// </summary>
    public void ReadAhead(IEnumerable<string> contentPaths)
    {
        var todo = new List<(long Length, Lazy<(YamlFile, long, DateTime)> Parse)>();
        foreach (var path in contentPaths)
        {
            var info = new FileInfo(FullPath(path));
            if (!info.Exists || files.ContainsKey(path))
            {
                continue;
            }

            var (length, written) = (info.Length, info.LastWriteTimeUtc);
            var lazy = new Lazy<(YamlFile, long, DateTime)>(() => (ParseFile(path), length, written), LazyThreadSafetyMode.ExecutionAndPublication);
            if (ahead.TryAdd(path, lazy))
            {
                todo.Add((length, lazy));
            }
        }

        todo.Sort(static (a, b) => b.Length.CompareTo(a.Length));
        var workers = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        _ = Task.Run(() => Parallel.ForEach(todo, workers, static t => _ = t.Parse.Value));
    }

    private YamlFile? Ahead(string contentPath)
    {
        if (!ahead.TryRemove(contentPath, out var lazy))
        {
            return null;
        }

        // Waits for a parse under way; a failure is left for the caller's own parse to meet.
        (YamlFile File, long Length, DateTime Written) done;
        try
        {
            done = lazy.Value;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }

        var now = new FileInfo(FullPath(contentPath));
        return now.Exists && now.Length == done.Length && now.LastWriteTimeUtc == done.Written ? done.File : null;
    }

    /// <summary>Our largest scene file is under 100 KB; a file beyond this is not scene data.</summary>
    private const int MaxYamlBytes = 8 * 1024 * 1024;

    private YamlFile ParseFile(string contentPath)
    {
        YamlFile parsed;
        try
        {
            var length = new FileInfo(FullPath(contentPath)).Length;
            if (length > MaxYamlBytes)
            {
                return YamlFile.Unreadable(contentPath, $"the file is larger than {MaxYamlBytes / (1024 * 1024)} MB ({length} bytes); scene data is read whole");
            }

            using var reader = new StreamReader(FullPath(contentPath));
            parsed = YamlFile.Parse(contentPath, reader);
        }
        catch (IOException e)
        {
            parsed = YamlFile.Unreadable(contentPath, "cannot read: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            parsed = YamlFile.Unreadable(contentPath, "cannot read: " + e.Message);
        }

        return parsed;
    }

    /// <summary>A sprite for an SVG file; the pivot is the one given, else the sidecar's, else the centre.</summary>
    public (Sprite? Sprite, string? Error) Sprite(string contentPath, Vector2? pivot)
    {
        if (sprites.TryGetValue((contentPath, pivot), out var cached))
        {
            if (cached.Sprite != null)
            {
                Reached(cached.Sprite);
            }

            return cached;
        }

        var svg = Svg(contentPath);
        (Sprite?, string?) result;
        if (svg.Error != null)
        {
            result = (null, svg.Error);
        }
        else
        {
            var sprite = new Sprite(contentPath, svg.Size, pivot ?? svg.Pivot);
            try
            {
                Reached(sprite);
                result = (sprite, null);
            }
            catch (Exception e)
            {
                result = (null, $"preparing '{contentPath}' failed: {e.Message}");
            }
        }

        sprites[(contentPath, pivot)] = result;
        return result;
    }

    public (AudioClip? Clip, string? Error) Clip(string contentPath)
    {
        if (clips.TryGetValue(contentPath, out var cached))
        {
            return cached;
        }

        var clip = AudioClip.Load(FullPath(contentPath), contentPath);
        if (clip.LoadError == null)
        {
            // Read with the clip, once per load, so nothing reads files while a line plays.
            var (words, problem, line) = WordTimings.ForClip(FullPath(contentPath), contentPath);
            clip.Words = words;
            clip.WordsProblem = problem == null ? null : (problem, line);
        }

        (AudioClip?, string?) result = clip.LoadError == null ? (clip, null) : (null, clip.LoadError);
        clips[contentPath] = result;
        return result;
    }

    /// <summary>A template file built as a detached tree, once; the entry is cached before its fields are set.</summary>
    public AssetEntry Template(string contentPath)
    {
        if (templates.TryGetValue(contentPath, out var cached))
        {
            if (DeferArt == 0)
            {
                // First built as one of a list's alternatives, now used as itself: its art is wanted with the scene.
                foreach (var e in AssetEntry.Closure([cached]))
                {
                    foreach (var sprite in e.Art)
                    {
                        Reached(sprite);
                    }
                }
            }

            return cached;
        }

        var entry = new AssetEntry(contentPath);
        templates[contentPath] = entry;
        Building(entry, () => new SceneBuilder(this).BuildTemplateAsset(File(contentPath), entry));
        return entry;
    }

    public AssetEntry Asset(string contentPath)
    {
        if (assets.TryGetValue(contentPath, out var cached))
        {
            return cached;
        }

        var entry = new AssetEntry(contentPath);
        assets[contentPath] = entry;
        Building(entry, () => new SceneBuilder(this).BuildDataAsset(File(contentPath), entry));
        return entry;
    }

    /// <summary>
    /// Hands the host every sprite a built template uses, its nested templates and assets included, whether or
    /// not they were prepared before (the host knows what it still holds). False when the template was not
    /// built by this store.
    /// </summary>
    /// <param name="soon">the template is instantiated within moments: its pictures are to be held ready to draw</param>
    public bool PrepareArt(SceneObject template, bool soon = false)
    {
        if (ArtOf(template) is not { } art)
        {
            return false;
        }

        foreach (var sprite in art)
        {
            prepared.Add(sprite);
            if (soon)
            {
                Preparer?.PrepareSoon(sprite);
            }
            else
            {
                Preparer?.PrepareAhead(sprite);
            }
        }

        return true;
    }

    /// <summary>Whether the host holds every picture of a built template ready to draw (true for one not built here).</summary>
    public bool ArtReady(SceneObject template)
    {
        if (Preparer == null || ArtOf(template) is not { } art)
        {
            return true;
        }

        foreach (var sprite in art)
        {
            if (!Preparer.IsReady(sprite))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Tells the host a template's instance is gone, so the pictures only it drew can go now rather than when the
    /// host notices they are not drawn; those <paramref name="keep"/> uses (the page that follows) stay.
    /// </summary>
    public void ReleaseArt(SceneObject template, SceneObject? keep)
    {
        if (Preparer == null || ArtOf(template) is not { } art)
        {
            return;
        }

        var kept = new HashSet<string>(StringComparer.Ordinal);
        if (keep != null && ArtOf(keep) is { } next)
        {
            foreach (var sprite in next)
            {
                kept.Add(sprite.Path);
            }
        }

        foreach (var sprite in art)
        {
            if (kept.Add(sprite.Path))
            {
                Preparer.Release(sprite);
            }
        }
    }

    /// <summary>The sprites of a template built here, nested templates and assets included; null for another's.</summary>
    private List<Sprite>? ArtOf(SceneObject template)
    {
        foreach (var entry in templates.Values)
        {
            if (!ReferenceEquals(entry.Value, template))
            {
                continue;
            }

            var art = new List<Sprite>();
            foreach (var e in AssetEntry.Closure([entry]))
            {
                art.AddRange(e.Art);
            }

            return art;
        }

        return null;
    }

    private void Building(AssetEntry entry, Action build)
    {
        var outer = building;
        building = entry;
        try
        {
            build();
        }
        finally
        {
            building = outer;
        }
    }

    /// <summary>A sprite read by a build: listed with what is being built, and prepared once unless its art waits.</summary>
    private void Reached(Sprite sprite)
    {
        if (building != null && !building.Art.Contains(sprite))
        {
            building.Art.Add(sprite);
        }

        if (DeferArt == 0 && prepared.Add(sprite))
        {
            Preparer?.Prepare(sprite);
        }
    }

    private (Vector2 Size, Vector2? Pivot, string? Error) Svg(string contentPath)
    {
        if (svgs.TryGetValue(contentPath, out var cached))
        {
            return cached;
        }

        (Vector2, Vector2?, string?) result;
        try
        {
            // Refused before anything draws it: a picture that expands would cost the rasteriser without bound.
            result = SvgLimits.Check(FullPath(contentPath), requireWhole: false) is { } refused
                ? (default, null, $"cannot use the picture '{contentPath}'{(refused.Line > 0 ? $" (line {refused.Line})" : "")}: {refused.Problem}")
                : (SvgSize.Read(FullPath(contentPath)), SidecarPivot(contentPath), null);
        }
        catch (Exception e) when (e is IOException or FormatException or System.Xml.XmlException or UnauthorizedAccessException)
        {
            result = (default, null, $"cannot read the picture '{contentPath}': {e.Message}");
        }

        svgs[contentPath] = result;
        return result;
    }

    /// <summary>"egg.svg.yaml" beside "egg.svg" may hold <c>pivot: [x, y]</c>.</summary>
    private Vector2? SidecarPivot(string svgPath)
    {
        var side = svgPath + ".yaml";
        if (!Exists(side))
        {
            return null;
        }

        var f = File(side);
        if (f.SyntaxProblem != null)
        {
            throw new FormatException(f.SyntaxProblem.ToString());
        }

        if (f.Top("pivot") is YamlSequenceNode { Children.Count: 2 } seq
            && float.TryParse(seq[0].Scalar(), System.Globalization.CultureInfo.InvariantCulture, out var x)
            && float.TryParse(seq[1].Scalar(), System.Globalization.CultureInfo.InvariantCulture, out var y))
        {
            return new Vector2(x, y);
        }

        throw new FormatException($"{side}: expected 'pivot: [x, y]'");
    }
}
