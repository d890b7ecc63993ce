/*
 * Runs each check twice, with and without PrepareAhead on the source, and expects the same
 * outcome. The scenes are written first, then one source is made and passed on to Load or
 * Problems, since work done ahead is kept by that source and a new one would not have it.
 */
using Storybook.Platform.Tests.SceneData.Fixtures;

namespace Storybook.Platform.Tests.SceneData;

/// <summary>Scenes prepared ahead on a worker thread load exactly as scenes prepared when a load asks for them.</summary>
public sealed class PrepareAheadTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    private void WriteScene(string name, string label) =>
        content.Write($"scenes/{name}.yaml", $$"""
            # A scene with one probe.
            objects:
              - name: Box
                components:
                  - {type: Probe, Label: {{label}}}
            """);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Both_scenes_load_the_same_whether_they_were_prepared_ahead_or_not(bool ahead)
    {
        WriteScene("Main", "first");
        WriteScene("Second", "second");
        var source = content.Source();
        if (ahead)
        {
            // Main is listed twice and Nowhere has no file; neither may make the awaited task
            // fail. WaitAsync turns a hang into a TimeoutException after ten seconds.
            await source.PrepareAhead(["Main", "Second", "Main", "Nowhere"]).WaitAsync(TimeSpan.FromSeconds(10));
        }

        var world = content.Load(source: source);
        Assert.Equal("first", world.Find("/Box")!.GetComponent<Probe>()!.Label);
        world.Scenes.LoadImmediately("Second");
        Assert.Equal("second", world.Find("/Box")!.GetComponent<Probe>()!.Label);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_broken_scene_prepared_ahead_reports_the_same_problem_at_its_load(bool ahead)
    {
        content.Write("scenes/Main.yaml", "# Broken.\nobjects:\n  - name: Box\n    components:\n      - {type: NoSuchThing}\n");
        var source = content.Source();
        if (ahead)
        {
            // The task must end normally although the scene is broken; the problem is kept for the
            // load.
            await source.PrepareAhead(["Main"]).WaitAsync(TimeSpan.FromSeconds(10));
        }

        var problems = content.Problems(source: source);

        Assert.Contains(problems, p => p.StartsWith("scenes/Main.yaml:5", StringComparison.Ordinal) && p.Contains("NoSuchThing", StringComparison.Ordinal));
    }
}
