/*
 * Checks that YamlSceneSource.ReadAhead changes only when files are parsed, not what a load gives
 * or reports. Each test writes a scene and the template it uses, makes one source, may call
 * ReadAhead on it, then loads or prepares through that same source. The last test changes a file
 * in between, so that text parsed ahead is out of date and must not be used.
 */
using Storybook.Platform.Tests.SceneData.Fixtures;

namespace Storybook.Platform.Tests.SceneData;

/// <summary>Files parsed ahead on worker threads load exactly as files parsed when a load reaches them.</summary>
public sealed class ReadAheadTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    private void WriteScene(string label)
    {
        // The literal braces of the YAML mapping are put in as {"{"} and {"}"}, because a single
        // brace opens a hole in this string.
        content.Write("scenes/Main.yaml", $"""
            # A scene with a template.
            objects:
              - name: Box
                components:
                  - {"{"}type: Probe, Label: {label}{"}"}
              - template: templates/lid.yaml
            """);
        content.Write("templates/lid.yaml", """
            # A lid.
            root:
              name: Lid
              components:
                - {type: Probe, Count: 4}
            """);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_loads_the_same_whether_its_files_were_read_ahead_or_not(bool ahead)
    {
        WriteScene("hello");
        var source = content.Source();
        if (ahead)
        {
            source.ReadAhead();
        }

        var world = content.Load(source: source);

        Assert.Equal("hello", world.Find("/Box")!.GetComponent<Probe>()!.Label);
        Assert.Equal(4, world.Find("/Lid")!.GetComponent<Probe>()!.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_file_read_ahead_reports_the_same_problem(bool ahead)
    {
        WriteScene("hello");
        // Replaces the good template from WriteScene with one whose list is never closed.
        content.Write("templates/lid.yaml", "# A lid.\nroot:\n  name: [Lid\n");
        var source = content.Source();
        if (ahead)
        {
            source.ReadAhead();
        }

        var problems = content.Problems(source: source);

        Assert.Contains(problems, p => p.StartsWith("templates/lid.yaml:", StringComparison.Ordinal) && p.Contains("YAML syntax", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("a longer label than before")]
    [InlineData("HELLO")] // the same length: only the file's time tells
    public void A_file_changed_after_it_was_read_ahead_is_read_again(string label)
    {
        WriteScene("hello");
        var source = content.Source();
        source.ReadAhead();
        Thread.Sleep(50); // let the workers finish with the old text

        // Must come after ReadAhead, so that the source holds the old text when the file changes.
        WriteScene(label);
        var scene = Path.Combine(content.Root, "scenes", "Main.yaml");
        // Moves the time five seconds on, so it differs clearly even where file times are coarse.
        // For HELLO the size is the same as before, five letters for five.
        File.SetLastWriteTimeUtc(scene, File.GetLastWriteTimeUtc(scene).AddSeconds(5));
        var world = content.Load(source: source);

        Assert.Equal(label, world.Find("/Box")!.GetComponent<Probe>()!.Label);
    }
}
