/*
 * Writes wrong content on purpose and compares the problems reported, down to file, line, object
 * path and hint. Scene tests go through Problems from ContentFolderScenes, which expects Prepare
 * to throw a ContentLoadException and returns its problems as text. Others let the source fail on
 * its build list, add rules that look at the built components, or run ContentValidator, which
 * returns problems and does not throw. Expected line numbers count within the YAML a test writes,
 * so a line added there shifts them.
 */
using Storybook.Platform.SceneData;
using Storybook.Platform.Tests.SceneData.Fixtures;

namespace Storybook.Platform.Tests.SceneData;

public sealed class SceneProblemTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Three_different_mistakes_are_all_reported_with_their_lines()
    {
        content.Write("scenes/Main.yaml", """
            objects:
              - name: Box
                components:
                  - type: Probe
                    Cuont: 3
                    Other: {ref: /Nowhere/Thing}
                    Picture: art/missing.svg
            """);

        // An unknown field, a dead reference and a missing file must come out together, in line
        // order. Comparing the whole list also catches a problem too many.
        Assert.Equal(
            [
                "scenes/Main.yaml:5: /Box: Probe has no field 'Cuont' (did you mean 'Count'?)",
                "scenes/Main.yaml:6: /Box: Probe.Other: no object at '/Nowhere/Thing' (the scene has no root 'Nowhere')",
                "scenes/Main.yaml:7: /Box: Probe.Picture: missing asset 'art/missing.svg'",
            ],
            content.Problems());
    }

    /// <summary>One field of a Probe on /Box, written at line 6 of the scene.</summary>
    [Theory]
    [InlineData("Mood: 3", "Probe.Mood: 3 is not a value of Mood (0 Calm, 1 Happy, 5 Sleepy)")]
    [InlineData("Mood: Grumpy", "Probe.Mood: 'Grumpy' is not a Mood (0 Calm, 1 Happy, 5 Sleepy)")]
    [InlineData("Flag: maybe", "Probe.Flag: expected true or false, got 'maybe'")]
    [InlineData("Count: 1.5", "Probe.Count: expected a whole number, got '1.5'")]
    [InlineData("Count: 99999999999", "Probe.Count: 99999999999 is out of range for Int32")]
    [InlineData("Offset: [1, 2, 3]", "Probe.Offset: expected [x, y], got a list")]
    [InlineData("Tint: [300, 0, 0]", "Probe.Tint: colour channels are whole numbers from 0 to 255, got '300'")]
    [InlineData("Label: ~", "Probe.Label: may not be empty; give a text")]
    [InlineData("Peer: {ref: /Empty}", "Probe.Peer: /Empty has no Probe")]
    [InlineData("Peer: {ref: /Empty, component: Recorder}", "Probe.Peer: /Empty has no Recorder")]
    [InlineData("Items: [{ref: /Empty}, {ref: Missing}]", "Probe.Items[1]: no object at 'Missing' (the scene has no root 'Missing')")]
    [InlineData("Other: {ref: ../..}", "Probe.Other: no object at '../..' (it climbs above the scene)")]
    [InlineData("Sound: art/x.mp3", "Probe.Sound: 'art/x.mp3' is not a sound (.ogg or .wav)")]
    [InlineData("Picture: ../../outside.svg", "Probe.Picture: '../../outside.svg' points outside content/")]
    [InlineData("Book: scenes/Main.yaml", "Probe.Book: 'scenes/Main.yaml' is a scene, not a data asset (asset:)")]
    [InlineData("Steps: [{Time: 1, Valu: [0, 0]}]", "Probe.Steps[0]: ProbeStep has no field 'Valu' (did you mean 'Value'?)")]
    [InlineData("OnPoke: [{target: /Box, component: Probe, method: Nope}]", "Probe.OnPoke[0]: Probe has no method 'Nope' taking nothing")]
    [InlineData("OnPoke: [{target: /Box, component: Recorder, method: First}]", "Probe.OnPoke[0]: /Box has no Recorder")]
    [InlineData("OnPoke: [{target: /Empty, method: First}]", "Probe.OnPoke[0]: no component on /Empty has a method 'First' taking nothing")]
    public void A_wrong_field_value_is_reported_at_its_line(string field, string message)
    {
        // Empty has no components and Box only a Probe, so the rows can refer to an object that
        // exists but lacks the component asked for. Braces inside field are inserted as they are.
        content.Write("scenes/Main.yaml", $"""
            objects:
              - name: Empty
              - name: Box
                components:
                  - type: Probe
                    {field}
            """);

        // Expects exactly one problem, so a mistake may not cause follow-on reports. In the Items
        // row the first entry is good, and only index 1 is named.
        Assert.Equal(["scenes/Main.yaml:6: /Box: " + message], content.Problems());
    }

    /// <summary>
    /// A problem inside a template or data asset is reported in that file, as in
    /// templates/loop.yaml:4, and not at the line of the scene that uses it. A bad override belongs
    /// to the scene, which wrote it.
    /// </summary>
    [Theory]
    [InlineData("objects:\n  - name: Box\n    components: [Prob]\n", "scenes/Main.yaml:3: /Box: unknown component type 'Prob' (did you mean 'Probe'?)")]
    [InlineData("objects:\n  - name: Box\n    components: [ProbeStep]\n", "scenes/Main.yaml:3: /Box: 'ProbeStep' is not a component")]
    [InlineData("objects:\n  - name: Box\n    components: [Fragile]\n", "scenes/Main.yaml:3: /Box: creating Fragile failed: broken on purpose")]
    [InlineData("objects:\n  - tag: Lost\n", "scenes/Main.yaml:2: an object needs a name:")]
    [InlineData("objects:\n  - name: Box\n    layer: 40\n", "scenes/Main.yaml:3: /Box: layer: 40 is not a layer (0 to 31)")]
    [InlineData("objects:\n  - name: Box\n    parent: /Other\n", "scenes/Main.yaml:3: /Box: unknown key 'parent' (an object has name, tag, layer, active, position, rotation, scale, components, children, or template:)")]
    [InlineData("objects:\n  - template: templates/none.yaml\n", "scenes/Main.yaml:2: missing template 'templates/none.yaml'")]
    [InlineData("objects:\n  - template: templates/loop.yaml\n", "templates/loop.yaml:4: /Loop: template 'templates/loop.yaml' includes itself")]
    [InlineData("objects:\n  - template: templates/absolute.yaml\n", "templates/absolute.yaml:4: /Absolute: Probe.Other: '/Camera': a template refers only to its own objects (like 'Actions/Step1'); give scene references with overrides: where it is used")]
    [InlineData("objects:\n  - template: templates/plain.yaml\n    overrides: {Inside/active: false}\n", "scenes/Main.yaml:3: /Plain: override 'Inside/active': the template has no object 'Inside'")]
    [InlineData("objects:\n  - name: Box\n    components: [{type: Probe, Book: books/bad.yaml}]\n", "books/bad.yaml:3: ProbeBook: ProbeBook has no field 'Titel' (did you mean 'Title'?)")]
    public void A_wrong_structure_is_reported_at_its_line(string scene, string problem)
    {
        // These files are written for every row, though three of them are broken. A row still sees
        // only its own problem, because preparing a scene reports on the files that scene reaches.
        content.Write("templates/loop.yaml", "root:\n  name: Loop\n  children:\n    - template: templates/loop.yaml\n")
            .Write("templates/absolute.yaml", "root:\n  name: Absolute\n  components:\n    - {type: Probe, Other: {ref: /Camera}}\n")
            .Write("templates/plain.yaml", "root:\n  name: Plain\n")
            .Write("books/bad.yaml", "asset:\n  type: ProbeBook\n  Titel: Oops\n")
            .Write("scenes/Main.yaml", scene);

        Assert.Equal([problem], content.Problems());
    }

    [Fact]
    public void Broken_yaml_is_reported_at_its_line()
    {
        content.Write("scenes/Main.yaml", "objects:\n  - name: Box\n    position: [1, 2\n  - name: Next\n");

        // A file that cannot be parsed gives this one problem and no complaints about its objects.
        var problem = Assert.Single(content.Problems());
        Assert.StartsWith("scenes/Main.yaml:3: YAML syntax:", problem);
    }

    [Fact]
    public void A_broken_build_list_stops_the_source_with_every_problem()
    {
        // Needs a folder of its own, because the build list is given when the folder is made.
        using var folder = new ContentFolder("scenes: [Main, Main, Menu]");
        folder.Write("scenes/Main.yaml", "objects: []");

        // Making the source already reads the build list, so this throws before any scene is asked
        // for.
        var ex = Assert.Throws<ContentLoadException>(() => folder.Source());

        Assert.Equal(
            ["scenes/build.yaml:1: scene 'Main' is listed twice", "scenes/build.yaml:1: scene 'Menu' has no file scenes/Menu.yaml"],
            ex.Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void A_rule_reports_at_the_field_line_or_else_the_component_line()
    {
        content.Write("templates/spawned.yaml", "root:\n  name: Spawned\n  components:\n    - {type: Probe, Flag: true}\n")
            .Write("scenes/Main.yaml", """
                objects:
                  - name: Box
                    components:
                      - type: Probe
                        Flag: true
                        Other: ~
                  - name: Fine
                    components:
                      - {type: Probe, Flag: true, Other: {ref: /Box}, Spawn: templates/spawned.yaml}
                """);
        var source = content.Source();
        // Has to be added before Prepare, which runs the rules.
        source.Rules.Add(new FlaggedProbeNeedsOther());

        // The loader itself accepts ~ for a reference, unlike for a text such as Label, so only
        // the rule complains.
        Assert.Equal(
            [
                "scenes/Main.yaml:6: /Box: Probe.Other: a flagged probe needs Other",
                "templates/spawned.yaml:4: /Spawned: Probe.Other: a flagged probe needs Other",
            ],
            content.Problems(source: source));
    }

    [Fact]
    public void Validating_a_folder_checks_every_scene_and_file_and_never_throws()
    {
        // Main is clean, and no scene uses the template or the book. The narration file has no
        // objects:, root: or asset: and brings no problem, but links.yaml shows that such files
        // must still parse.
        using var folder = new ContentFolder("scenes: [Main, Menu]");
        folder.Write("scenes/Main.yaml", "objects:\n  - name: A\n    components: [{type: Probe, Flag: true, Other: {ref: /A}}]\n")
            .Write("scenes/Menu.yaml", "objects:\n  - name: B\n    components: [{type: Probe, Count: many}]\n")
            .Write("templates/unused.yaml", "root:\n  name: Unused\n  components:\n    - {type: Probe, Flag: true}\n")
            .Write("books/book.yaml", "asset:\n  type: ProbeBook\n  Pages: [templates/gone.yaml]\n")
            .Write("pages/page01/narration.yaml", "lines:\n  - id: line1\n")
            .Write("config/links.yaml", "store: [unclosed\n");
        var validator = new ContentValidator(ContentFolderScenes.Types());
        validator.Rules.Add(new FlaggedProbeNeedsOther());
        // An exception from a rule must turn into a problem of its own, while the findings of the
        // other rule stay in the list.
        validator.Rules.Add(new ThrowingRule());

        // The parser's own wording of a syntax error is not ours to pin down.
        var problems = validator.ValidateAll(folder.Root).Select(p => p.ToString())
            .Select(p => p.Contains("YAML syntax") ? p[..(p.IndexOf("YAML syntax", StringComparison.Ordinal) + 11)] : p);

        Assert.Equal(
            [
                "content rule ThrowingRule failed: InvalidOperationException: rule bug",
                "books/book.yaml:3: ProbeBook: ProbeBook.Pages[0]: missing asset 'templates/gone.yaml'",
                "config/links.yaml:2: YAML syntax",
                "scenes/Menu.yaml:3: /B: Probe.Count: expected a whole number, got 'many'",
                "templates/unused.yaml:4: /Unused: Probe.Other: a flagged probe needs Other",
            ],
            problems);
    }

    [Fact]
    public void Clean_content_validates_with_no_problems()
    {
        // The probe is flagged and refers to its own object, which is enough for the rule.
        content.Write("scenes/Main.yaml", "objects:\n  - name: A\n    components: [{type: Probe, Flag: true, Other: {ref: /A}}]\n");
        var validator = new ContentValidator(ContentFolderScenes.Types());
        validator.Rules.Add(new FlaggedProbeNeedsOther());

        Assert.Empty(validator.ValidateAll(content.Root));
    }

    /// <summary>
    /// A small content rule: a Probe with Flag set must have Other. It hands the report the
    /// component and the field name, and the report finds the line from them.
    /// </summary>
    private sealed class FlaggedProbeNeedsOther : IContentRule
    {
        public void Check(ContentSet content, ContentReport report)
        {
            // Covers probes in templates as well as in scenes, which is how Spawned and Unused are
            // caught.
            foreach (var p in content.Components<Probe>())
            {
                if (p.Flag && p.Other == null)
                {
                    report.Add(p, nameof(Probe.Other), "a flagged probe needs Other");
                }
            }
        }
    }

    /// <summary>
    /// Fails whenever it is run, to show that a faulty rule does not stop the validation.
    /// </summary>
    private sealed class ThrowingRule : IContentRule
    {
        public void Check(ContentSet content, ContentReport report) => throw new InvalidOperationException("rule bug");
    }
}
