/*
 * Gives a test its own temporary content folder that the program can be pointed at through an
 * environment variable; disposing it disposes the folder.
 */
namespace Storybook.WindowAndProgram.Tests.Support;

/// <summary>A small content folder for one test: the story's fonts, a build list of one scene "0", and extra files.</summary>
public sealed class MiniContent : IDisposable
{
    private readonly TempFolder dir = new();

    public MiniContent(string scene0, IReadOnlyDictionary<string, string>? files = null)
    {
        Repository.CopyContent(dir.Path, only: ["fonts"], copied: ["fonts"]);

        dir.Write("scenes/build.yaml", "scenes: [\"0\"]\n");
        dir.Write("scenes/0.yaml", scene0);
        foreach (var (path, text) in files ?? new Dictionary<string, string>())
        {
            dir.Write(path, text);
        }
    }

    public string Path => dir.Path;

    public Dictionary<string, string?> Environment(Dictionary<string, string?>? more = null)
    {
        // Works on a copy, so the caller's dictionary stays unchanged, and sets the folder last,
        // so it wins over a STORYBOOK_CONTENT in more.
        var env = new Dictionary<string, string?>(more ?? []) { ["STORYBOOK_CONTENT"] = dir.Path };
        return env;
    }

    public string File(string name) => dir.File(name);

    public void Dispose() => dir.Dispose();
}
