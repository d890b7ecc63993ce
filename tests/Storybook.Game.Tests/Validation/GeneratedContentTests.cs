using System.Diagnostics;

namespace Storybook.Game.Tests.Validation;

/// <summary>Committed files that a script makes are what the script makes now: an edit to one by hand, or a
/// script change whose output was not committed, is caught here.</summary>
public sealed class GeneratedContentTests
{
    private static readonly string Repo = Repository.Root;

    [Fact]
    public async Task The_story_scene_is_what_its_generator_writes()
    {
        var script = Path.Combine(Repo, "tools", "scenes", "make_story_scene.py");
        Assert.True(File.Exists(script), script);
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("--check");
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();

        Assert.True(p.ExitCode == 0, errors + await output);
        Assert.Contains("is up to date", await output, StringComparison.Ordinal);
    }
}
