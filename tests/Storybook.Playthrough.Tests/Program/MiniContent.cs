/*
 * Builds a content folder in a temp directory that the test owns, and hands out its path, file
 * paths and the environment that points the program at it. The fonts are copied from the
 * repository, so a test may damage them without touching the shipped ones. Disposing removes the
 * whole folder.
 */
namespace Storybook.Playthrough.Tests.Program;

/// <summary>A small content folder for one test: the story's fonts, a build list of one scene "0", and extra files.</summary>
public sealed class MiniContent : IDisposable
{
    private readonly TempFolder dir = new();

    public MiniContent(string scene0, IReadOnlyDictionary<string, string>? files = null)
    {
        var fonts = System.IO.Path.Combine(DesktopProgram.RepositoryRoot, "content", "fonts");
        Directory.CreateDirectory(dir.File("fonts"));
        foreach (var f in Directory.GetFiles(fonts, "*.ttf"))
        {
            System.IO.File.Copy(f, dir.File("fonts/" + System.IO.Path.GetFileName(f)));
        }

        Write("scenes/build.yaml", "scenes: [\"0\"]\n");
        Write("scenes/0.yaml", scene0);
        // Extra files are written last, so an entry for a path already written above replaces it.
        foreach (var (path, text) in files ?? new Dictionary<string, string>())
        {
            Write(path, text);
        }
    }

    public string Path => dir.Path;

    public Dictionary<string, string?> Environment(Dictionary<string, string?>? more = null)
    {
        // The caller's entries are copied first and the content path set after them, so it wins
        // over one in them and their dictionary stays unchanged.
        var env = new Dictionary<string, string?>(more ?? []) { ["STORYBOOK_CONTENT"] = dir.Path };
        return env;
    }

    public string File(string name) => dir.File(name);

    private void Write(string path, string text)
    {
        var full = dir.File(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, text);
    }

    public void Dispose() => dir.Dispose();
}
