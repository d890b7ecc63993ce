/*
 * Writes damaged or explosive content into a MiniContent folder and runs the program on it in a
 * separate process. One test has validate report a whole set of bad files in a single run; the
 * other puts the SVG bomb in the start-up scene and expects the start to be refused. Both look for
 * the file name and the reason in the output, and for exit code 1.
 */
using System.Text;

namespace Storybook.WindowAndProgram.Tests.Host;

/// <summary>
/// Content files made to hurt: each is refused by <c>validate</c> with its file and line, within fixed memory,
/// and the program refuses to start on the ones a scene uses instead of crashing or growing without bound.
/// </summary>
public sealed class HostileContentTests
{
    /// <summary>About 3 KB: ten levels of ten uses each draw 10^10 rectangles.</summary>
    public static string SvgBomb()
    {
        var svg = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 10 10\">\n<defs>\n<g id=\"l0\"><rect width=\"1\" height=\"1\"/></g>\n");
        // Each level uses the one before it ten times, so l1 draws 10 rectangles, l2 100 and l5
        // 100000, while the text grows by only one line per level.
        for (var level = 1; level <= 10; level++)
        {
            svg.Append($"<g id=\"l{level}\">");
            for (var i = 0; i < 10; i++)
            {
                svg.Append($"<use xlink:href=\"#l{level - 1}\"/>");
            }

            svg.Append("</g>\n");
        }

        return svg.Append("</defs>\n<use xlink:href=\"#l10\"/>\n</svg>\n").ToString();
    }

    /// <summary>Aliases of aliases: nine levels of nine copies stand for 387 million strings.</summary>
    private static string YamlLaughs()
    {
        var yaml = new StringBuilder("# laughs\nasset:\n  type: Nothing\n  a0: &a0 [lol, lol, lol, lol, lol, lol, lol, lol, lol]\n");
        for (var level = 1; level <= 9; level++)
        {
            // Each list repeats the previous anchor nine times: a0 holds 9 strings, a1 stands for
            // 81 and a2 for 729. A reader that expands aliases therefore grows ninefold per level.
            var prev = $"*a{level - 1}";
            yaml.Append($"  a{level}: &a{level} [{string.Join(", ", Enumerable.Repeat(prev, 9))}]\n");
        }

        return yaml.ToString();
    }

    [Fact]
    public void Validate_lists_each_hostile_file_with_its_line_and_exits_1()
    {
        using var content = new MiniContent("objects: []\n", new Dictionary<string, string>
        {
            ["art/bomb.svg"] = SvgBomb(),
            ["art/cut.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">\n<g>\n<rect width=\"1\"",
            ["templates/deep.yaml"] = "# deep\nroot:\n  name: " + new string('[', 5000) + new string(']', 5000) + "\n",
            ["templates/laughs.yaml"] = YamlLaughs(),
            ["config/links.yaml"] = "# links\n- https://example.org/\n",
        });
        File.WriteAllBytes(content.File("fonts/Empty.ttf"), []);
        var andika = File.ReadAllBytes(content.File("fonts/Andika-Regular.ttf"));
        // Keeping the first third leaves a font with a real beginning but missing data, a
        // different case from the empty file above. Only the folder's own copy is overwritten.
        File.WriteAllBytes(content.File("fonts/Andika-Regular.ttf"), andika[..(andika.Length / 3)]);
        var music = File.ReadAllBytes(Path.Combine(Repository.Content, "audio", "music", "menu.ogg"));
        Directory.CreateDirectory(content.File("audio"));
        File.WriteAllBytes(content.File("audio/cut.ogg"), music[..(music.Length / 2)]);

        var r = DesktopProgram.Run(["validate"], content.Environment());

        Assert.True(r.ExitCode == 1, r.ToString());
        string[] expected =
        [
            "art/bomb.svg:8", "draw more than 50000 elements",
            "art/cut.svg:3", "not whole XML",
            "templates/deep.yaml:3", "nest deeper than 64 levels",
            "templates/laughs.yaml:", "counting what each alias stands for",
            "config/links.yaml:2", "expected a map of link names to addresses",
            "fonts/Empty.ttf", "the font file is empty",
            "fonts/Andika-Regular.ttf", "cut short",
            "audio/cut.ogg", "cut short",
        ];
        foreach (var part in expected)
        {
            // Each part is looked for on its own anywhere in stdout, so the order of the reports
            // does not matter.
            Assert.Contains(part, r.Stdout);
        }

        // A .NET stack trace starts its frames with this text, so finding it would mean an
        // exception was printed instead of a plain report.
        Assert.DoesNotContain("   at ", r.Stdout + r.Stderr);
    }

    [Fact]
    public void A_scene_that_uses_the_svg_bomb_is_refused_at_start_with_exit_1()
    {
        using var content = new MiniContent(
            "objects:\n  - name: Bomb\n    components:\n      - {type: SpriteRenderer, Sprite: art/bomb.svg}\n",
            new Dictionary<string, string> { ["art/bomb.svg"] = SvgBomb() });

        // The page is headless, so the refusal cannot be mistaken for a failure to open a window,
        // which also exits with 1.
        var r = DesktopProgram.Run(["--headless", "--at", "1", "--prefs", content.File("prefs.json")], content.Environment(new() { ["DISPLAY"] = null }));

        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("art/bomb.svg", r.Stderr);
        Assert.Contains("draw more than 50000 elements", r.Stderr);
    }
}
