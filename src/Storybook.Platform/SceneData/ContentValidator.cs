using System.Reflection;

namespace Storybook.Platform.SceneData;

/// <summary>
/// Checks a whole content folder: every scene of the build list, every template and data asset file
/// (used or not), and every registered rule over all of it. Everything goes wrong into the list of
/// problems; nothing throws.
/// </summary>
public sealed class ContentValidator(ComponentTypes? types = null)
{
    public ComponentTypes Types { get; } = types ?? new ComponentTypes();

    public IList<IContentRule> Rules { get; } = [];

    /// <summary>Registers every public rule class of <paramref name="assembly"/> that has a parameterless constructor.</summary>
    public void AddRulesFrom(Assembly assembly)
    {
        foreach (var t in assembly.GetExportedTypes())
        {
            if (typeof(IContentRule).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
            {
                Rules.Add((IContentRule)Activator.CreateInstance(t)!);
            }
        }
    }

    /// <summary>All problems, each once, in file and line order; empty when the content is clean.</summary>
    public IReadOnlyList<ContentProblem> ValidateAll(string contentRoot)
    {
        var problems = new List<ContentProblem>();
        if (!Directory.Exists(contentRoot))
        {
            return [new ContentProblem("", 0, "", $"no content folder at {contentRoot}")];
        }

        var source = new YamlSceneSource(contentRoot, Types, null, strict: false);
        problems.AddRange(source.BuildListProblems);
        var scenes = new List<LoadedScene>();
        var used = new List<AssetEntry>();
        foreach (var name in source.BuildList)
        {
            var path = YamlSceneSource.ScenePath(name);
            Guard(path, problems, () => Scene(source, path, name, scenes, used, problems));
        }

        var root = Path.GetFullPath(contentRoot);
        var files = Directory.EnumerateFiles(root, "*.yaml", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var path in files)
        {
            if (path == YamlSceneSource.BuildListFile || scenes.Any(s => s.File == path))
            {
                continue;
            }

            Guard(path, problems, () =>
            {
                YamlFile file;
                lock (source.Store.Gate)
                {
                    file = source.Store.File(path);
                }

                switch (file.SyntaxProblem == null ? file.Kind : "")
                {
                    case "root":
                        Entry(source.LoadEntry(path, "root", p => source.Store.Template(p)), used, problems);
                        break;
                    case "asset":
                        Entry(source.LoadEntry(path, "asset", p => source.Store.Asset(p)), used, problems);
                        break;
                    case "objects":
                        Scene(source, path, Path.GetFileNameWithoutExtension(path), scenes, used, problems);
                        break;
                    default:
                        // Other data (narration, config, sidecars) is read by its own code; only its syntax is ours.
                        if (file.SyntaxProblem != null)
                        {
                            problems.Add(file.SyntaxProblem);
                        }

                        break;
                }
            });
        }

        Guard("", problems, () => source.RunRules(Rules, source.ContentOf(scenes, AssetEntry.Closure(used)), problems));
        return YamlSceneSource.Tidy(problems);
    }

    private static void Scene(YamlSceneSource source, string path, string name, List<LoadedScene> scenes, List<AssetEntry> used, List<ContentProblem> problems)
    {
        var prepared = source.PrepareFile(path, name, _ => { }, runRules: false);
        problems.AddRange(prepared.Problems);
        scenes.Add(new LoadedScene(name, path, prepared.Roots));
        used.AddRange(prepared.Used);
    }

    private static void Entry((AssetEntry? Entry, IReadOnlyList<ContentProblem> Problems) loaded, List<AssetEntry> used, List<ContentProblem> problems)
    {
        problems.AddRange(loaded.Problems);
        if (loaded.Entry != null)
        {
            used.Add(loaded.Entry);
        }
    }

    /// <summary>A fault of the loader itself becomes a problem of the file it was reading, never a crash.</summary>
    private static void Guard(string path, List<ContentProblem> problems, Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            problems.Add(new ContentProblem(path, 0, "", $"internal error while checking: {e.GetType().Name}: {e.Message}"));
        }
    }
}
