/*
 * Runs the validate command in a separate process, once on the shipped content and once on a small
 * scene with two deliberate mistakes. Together they show that good content gives exit code 0, and
 * that problems give 1 with each one named by file and line.
 */
namespace Storybook.WindowAndProgram.Tests.Host;

/// <summary><c>validate</c> on the shipped content and on a small broken one.</summary>
public sealed class ValidateProgramTests
{
    [Fact]
    public void The_shipped_content_is_clean()
    {
        var r = DesktopProgram.Run(["validate"]);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("content is clean", r.Stdout);
    }

    [Fact]
    public void Problems_are_listed_with_file_and_line_and_exit_1()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("scenes"));
        File.WriteAllText(dir.File("scenes/build.yaml"), "scenes: [\"0\"]\n");
        File.WriteAllText(dir.File("scenes/0.yaml"), """
            # A broken start-up scene: one unknown component, one missing picture.
            objects:
              - name: Camera
                components:
                  - type: NoSuchComponent
              - name: Picture
                components:
                  - {type: SpriteRenderer, Sprite: art/missing.svg}
            """);
        var log = dir.File("validate.log");
        var r = DesktopProgram.Run(["validate", "--log", log], new Dictionary<string, string?> { ["STORYBOOK_CONTENT"] = dir.Path });
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("scenes/0.yaml:5", r.Stdout);
        Assert.Contains("NoSuchComponent", r.Stdout);
        Assert.Contains("scenes/0.yaml:8", r.Stdout);
        Assert.Contains("art/missing.svg", r.Stdout);
        Assert.Contains("2 problem(s)", r.Stdout);
        // The log holds one line per problem and nothing else, not even the closing count.
        Assert.Equal(2, File.ReadAllLines(log).Length);
    }
}
