/*
 * Checks that content files past a fixed limit are refused with a useful message, and that
 * ordinary files just pass. The YAML and SVG tests take rows of text, expected line and expected
 * piece of the message, where a null message means the file is accepted. SVG, font and sound
 * checks work on paths, so those tests first write their bytes into a temporary folder. Some files
 * are tested twice, since loading forgives damage that the content check reports.
 */
using System.Text;
using Storybook.Platform.Audio;
using Storybook.Platform.SceneData;

namespace Storybook.Platform.Tests.SceneData;

/// <summary>The fixed limits on content files: YAML nesting and alias expansion, SVG size and expansion, whole fonts and sounds.</summary>
public sealed class ContentLimitsTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes the test class once per case, so this folder lasts for a single
    /// case.
    /// </summary>
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    private static string Repeat(string s, int n) => string.Concat(Enumerable.Repeat(s, n));

    public static TheoryData<string, int, string?> Yaml => new()
    {
        // Anchors and aliases used as people use them pass.
        { "a: &x {b: 1, c: [1, 2]}\nd: *x\ne: *x\n", 0, null },
        // The document's own map is the first level.
        { "a: " + Repeat("[", 63) + Repeat("]", 63) + "\n", 0, null },
        { "a: " + Repeat("[", 64) + Repeat("]", 64) + "\n", 1, "collections nest deeper than 64 levels" },
        { string.Concat(Enumerable.Range(0, 100).Select(i => new string(' ', 2 * i) + $"k{i}:\n")) + new string(' ', 200) + "v\n", 65, "collections nest deeper than 64 levels" },
        { "a0: &a0 [" + string.Join(",", Enumerable.Repeat("x", 20)) + "]\n" + string.Concat(Enumerable.Range(1, 6).Select(i => $"a{i}: &a{i} [{string.Join(",", Enumerable.Repeat($"*a{i - 1}", 20))}]\n")), 5, "holds more than 1000000 nodes" },
    };

    [Theory]
    [MemberData(nameof(Yaml))]
    public void Yaml_past_a_limit_is_a_problem_at_its_line(string text, int line, string? problem)
    {
        // The counter covers this thread only. Fully expanded, the last alias line would stand for
        // 20^7 = 1280000000 values, far beyond the 50000000 bytes allowed below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var file = YamlFile.Parse("x.yaml", new StringReader(text));

        // Refused by counting, not by building what the aliases stand for.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 50_000_000);
        if (problem == null)
        {
            Assert.Null(file.SyntaxProblem);
            Assert.NotNull(file.Root);
            return;
        }

        Assert.NotNull(file.SyntaxProblem);
        Assert.Equal(line, file.SyntaxProblem.Line);
        Assert.Contains(problem, file.SyntaxProblem.ToString(), StringComparison.Ordinal);
    }

    private const string Head = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 10 10\">\n";

    public static TheoryData<string, string, int, string?> Svg => new()
    {
        { "plain", Head + "<g id=\"a\"><rect width=\"1\" height=\"1\"/></g>\n<use href=\"#a\"/><use xlink:href=\"#a\"/>\n</svg>", 0, null },
        { "use bomb", Head + "<g id=\"l0\"><rect/><rect/><rect/><rect/><rect/><rect/><rect/><rect/></g>\n" + string.Concat(Enumerable.Range(1, 6).Select(l => $"<g id=\"l{l}\">{Repeat($"<use href=\"#l{l - 1}\"/>", 8)}</g>\n")) + "</svg>", 7, "draw more than 50000 elements" },
        { "use of itself", Head + "<g id=\"a\">\n<use href=\"#a\"/></g>\n</svg>", 3, "refers to itself" },
        { "too many elements", Head + Repeat("<rect/>", 20_001) + "</svg>", 2, "more than 20000 elements" },
        { "too deep", Head + Repeat("<g>", 70) + Repeat("</g>", 70) + "</svg>", 2, "nest deeper than 64 levels" },
        { "cut short", Head + "<g>\n<rect width=\"1\"", 3, "not whole XML" },
        { "too large", Head + "<!--" + new string('x', SvgLimits.MaxBytes) + "-->\n</svg>", 0, "larger than 1024 KB" },
    };

    [Theory]
    [MemberData(nameof(Svg))]
    public void Svg_past_a_limit_is_a_problem_at_its_line(string name, string text, int line, string? problem)
    {
        var path = Path.Combine(dir.Path, name + ".svg");
        File.WriteAllText(path, text);

        var found = SvgLimits.Check(path);

        if (problem == null)
        {
            Assert.Null(found);
            return;
        }

        Assert.NotNull(found);
        Assert.Equal(line, found.Value.Line);
        Assert.Contains(problem, found.Value.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void At_load_a_broken_picture_is_let_through_to_draw_its_placeholder_but_a_bomb_before_the_break_is_not()
    {
        var broken = Path.Combine(dir.Path, "broken.svg");
        File.WriteAllText(broken, Head + "<g>\n<rect width=\"1\"");
        var bomb = Path.Combine(dir.Path, "bomb.svg");
        // The element over the limit comes before the malformed "<<<", so the count must trip
        // before the reader reaches the break.
        File.WriteAllText(bomb, Head + Repeat("<rect/>", 20_001) + "<<<");

        // The same text is a "not whole XML" problem in the table above, where requireWhole is
        // left at its default; turning it off forgives the break but not the limits.
        Assert.Null(SvgLimits.Check(broken, requireWhole: false));
        Assert.Contains("more than 20000 elements", SvgLimits.Check(bomb, requireWhole: false)?.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("whole", null)]
    [InlineData("empty", "the font file is empty")]
    [InlineData("header only", "table directory runs past the end")]
    [InlineData("cut in a table", "runs past the end of the file (the file is cut short)")]
    [InlineData("not a font", "not a TrueType or OpenType font")]
    public void A_font_file_is_whole_or_its_problem_is_said(string how, string? problem)
    {
        var font = File.ReadAllBytes(Path.Combine(Repository.Content, "fonts", "Andika-Regular.ttf"));
        // A font starts with a 12-byte header followed by 16-byte table records, so 20 bytes end
        // inside the first record. Half the file keeps the directory whole but cuts off table data
        // that it points to.
        byte[] bytes = how switch
        {
            "whole" => font,
            "empty" => [],
            "header only" => font[..20],
            "cut in a table" => font[..(font.Length / 2)],
            _ => Encoding.ASCII.GetBytes("<html>not a font at all</html>"),
        };
        var path = Path.Combine(dir.Path, "font.ttf");
        File.WriteAllBytes(path, bytes);

        var found = FontFile.Problem(path);

        if (problem == null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_ogg_file_cut_short_still_plays_but_is_a_problem_for_the_content_check()
    {
        var music = File.ReadAllBytes(Path.Combine(Repository.Content, "audio", "music", "story.ogg"));
        var path = Path.Combine(dir.Path, "cut.ogg");
        File.WriteAllBytes(path, music[..(music.Length / 2)]);

        // The same cut file goes through both routes: Load accepts it, while FileProblem reports
        // it. The uncut file is checked last, to show that the report comes from the cut.
        Assert.Null(AudioClip.Load(path, "audio/cut.ogg").LoadError);
        Assert.Contains("cut short", AudioClip.FileProblem(path, "audio/cut.ogg"), StringComparison.Ordinal);
        Assert.Null(AudioClip.FileProblem(Path.Combine(Repository.Content, "audio", "music", "story.ogg"), "audio/music/story.ogg"));
    }
}
