/*
 * Checks how scenes, templates and assets written as files become live objects. A test writes YAML
 * and small SVG or WAV files into its ContentFolder, then calls content.Load, which gives a new
 * World a YamlSceneSource and loads the scene at once, and reads back the Probe and Recorder
 * components it finds by path. Loaded assets are cached in the source, not in the world, so a test
 * that loads twice or watches the preparer makes the source itself and passes it in.
 * RecordingPreparer logs what the loading code asks of the host for each sprite.
 */
using System.Numerics;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.SceneData;
using Storybook.Platform.Tests.SceneData.Fixtures;

namespace Storybook.Platform.Tests.SceneData;

public sealed class SceneBuildTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so a
    /// test starts with its own ContentFolder and can reuse names such as scenes/Main.yaml.
    /// </summary>
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Covers the written forms a field may take, including the short ones: a component can be a
    /// map with fields or a bare type name, and vectors may leave out their last part.
    /// </summary>
    [Fact]
    public void A_scene_builds_its_objects_with_their_fields()
    {
        content.Write("scenes/Main.yaml", """
            # A test scene.
            objects:
              - name: Box
                tag: Player
                layer: 2
                position: [1, 2]
                rotation: 90
                scale: 2
                components:
                  - type: Probe
                    Count: 3
                    Speed: 1.5
                    Label: hello
                    Flag: true
                    Mood: 5
                    Offset: [1, 2]
                    Target: [1, 2, 3]
                    Turn: [0, 0, 45]
                    Tint: "#FF000080"
                    Shade: [0, 255, 0]
                    Numbers: [1, 2, 3]
                    Weights: [0.5, 0.25]
                    Steps:
                      - {Time: 1, Value: [0, 1, 0]}
                children:
                  - name: Lid
                    active: false
                    scale: [1, 3]
                    components:
                      - {type: Probe, enabled: false, Mood: Happy}
                      - Recorder
            """);
        var world = content.Load();

        var box = world.Find("/Box")!;
        Assert.Equal(("Player", 2), (box.Tag, box.Layer));
        // A position of two numbers gets z 0, while the Lid's scale of two numbers gets z 1, so
        // that a flat object keeps its depth. A single scale number fills all three axes, and a
        // single rotation number is the turn about z in degrees.
        Assert.Equal(new Vector3(1, 2, 0), box.Transform.LocalPosition);
        Assert.Equal(90f, box.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 2), box.Transform.LocalScale);

        var p = box.GetComponent<Probe>()!;
        // An enum can be written as its number or its name: 5 gives Mood.Sleepy here, and the Lid
        // uses Happy.
        Assert.Equal((3, 1.5f, "hello", true, Mood.Sleepy), (p.Count, p.Speed, p.Label, p.Flag, p.Mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (p.Offset, p.Target));
        // Turn is written as Euler degrees but held as a quaternion, so it is converted back and
        // compared to three decimals only.
        Assert.Equal(45f, Transform.QuaternionToEuler(p.Turn).Z, 3);
        // The last hex pair is the alpha: 80 is 128, and 128 / 255 is about 0.502. The list form
        // of Shade also counts from 0 to 255, and its missing alpha means opaque.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Tint);
        Assert.Equal(new Color(0, 1, 0, 1), p.Shade);
        Assert.Equal([1, 2, 3], p.Numbers);
        Assert.Equal([0.5f, 0.25f], p.Weights);
        Assert.Equal(new Vector3(0, 1, 0), Assert.Single(p.Steps).Value);
        Assert.Equal(1, p.AwakeCount);

        // A path finds the Lid although it is inactive.
        var lid = world.Find("/Box/Lid")!;
        Assert.False(lid.ActiveSelf);
        Assert.Equal(new Vector3(1, 3, 1), lid.Transform.LocalScale);
        var lidProbe = lid.GetComponent<Probe>()!;
        Assert.Equal((false, Mood.Happy), (lidProbe.Enabled, lidProbe.Mood));
        Assert.NotNull(lid.GetComponent<Recorder>());
    }

    /// <summary>
    /// A ref is looked up from the object that holds the component: a plain path goes down to
    /// children, a dot is the object itself, two dots its parent, and a leading slash starts at the
    /// scene's roots. The field decides what it receives: Other gets the object, OtherTransform its
    /// transform and Peer its Probe.
    /// </summary>
    [Fact]
    public void References_resolve_by_path_and_inside_each_template_instance_to_its_own_objects()
    {
        content.Write("templates/star.yaml", """
            root:
              name: Star
              components:
                - type: Probe
                  Other: {ref: Glow/Core}
                  Peer: {ref: .}
                  Items: [{ref: ./Glow}, {ref: Glow/Core}]
              children:
                - name: Glow
                  components:
                    - {type: Probe, Other: {ref: ..}}
                  children:
                    - name: Core
            """);
        // Sky is written before Stars and Camera, so its refs point at objects that come later in
        // the file. The second star sets everything through overrides: a bare key belongs to the
        // instance's root, Probe.Count to a component on it, and Glow/Probe.Label to a component
        // on a child.
        content.Write("scenes/Main.yaml", """
            objects:
              - name: Sky
                components:
                  - type: Probe
                    Other: {ref: /Stars/Left/Glow}
                    OtherTransform: {ref: /Camera}
                    Peer: {ref: /Stars/Right}
                    Target2: {ref: /Stars/Left, component: Probe}
              - name: Stars
                children:
                  - template: templates/star.yaml
                    name: Left
                  - template: templates/star.yaml
                    overrides:
                      name: Right
                      position: [4, 0]
                      active: false
                      Probe.Count: 7
                      Probe.OtherTransform: {ref: /Camera}
                      Glow/Probe.Label: overridden
              - name: Camera
            """);
        var world = content.Load();

        var sky = world.Find("/Sky")!.GetComponent<Probe>()!;
        var left = world.Find("/Stars/Left")!;
        var right = world.Find("/Stars/Right")!;
        Assert.Same(world.Find("/Stars/Left/Glow"), sky.Other);
        Assert.Same(world.Find("/Camera")!.Transform, sky.OtherTransform);
        Assert.Same(right.GetComponent<Probe>(), sky.Peer);
        Assert.Same(left.GetComponent<Probe>(), sky.Target2);

        // Both instances come from one template file, so each must point at its own Glow and Core
        // and not at those of its sibling.
        foreach (var star in new[] { left, right })
        {
            var p = star.GetComponent<Probe>()!;
            Assert.Same(star.Transform.Find("Glow/Core")!.SceneObject, p.Other);
            Assert.Same(p, p.Peer);
            Assert.Equal([star.Transform.Find("Glow")!.SceneObject, star.Transform.Find("Glow/Core")!.SceneObject], p.Items);
            Assert.Same(star, star.Transform.Find("Glow")!.SceneObject.GetComponent<Probe>()!.Other);
        }

        // The left star keeps the defaults, which shows that overrides change one instance and not
        // the template they share.
        Assert.Equal((0, 7), (left.GetComponent<Probe>()!.Count, right.GetComponent<Probe>()!.Count));
        Assert.Equal((true, false), (left.ActiveSelf, right.ActiveSelf));
        Assert.Equal(new Vector3(4, 0, 0), right.Transform.LocalPosition);
        Assert.Same(world.Find("/Camera")!.Transform, right.GetComponent<Probe>()!.OtherTransform);
        // Label is not set in the template, so the left star shows the field's default.
        Assert.Equal(("", "overridden"), (left.Transform.Find("Glow")!.SceneObject.GetComponent<Probe>()!.Label, right.Transform.Find("Glow")!.SceneObject.GetComponent<Probe>()!.Label));
    }

    /// <summary>
    /// The type of the field decides what a path becomes. The pivot of a picture can come from
    /// three places: the default centre, a map written at the field (the first Probe on B), or a
    /// YAML file beside the picture (feet.svg).
    /// </summary>
    [Fact]
    public void Asset_paths_become_sprites_clips_templates_and_data_assets()
    {
        content.Svg("art/egg.svg", "viewBox=\"0 0 200 150\"")
            .Svg("art/sized.svg", "width=\"64px\" height=\"32\"")
            .Svg("art/feet.svg", "viewBox=\"0,0,100,100\"")
            .Write("art/feet.svg.yaml", "pivot: [0.5, 0]")
            .Wav("audio/pop.wav", sampleRate: 8000, samples: 4000)
            .Write("templates/page.yaml", "root:\n  name: Page\n  components:\n    - {type: Probe, Picture: ../art/egg.svg}\n")
            .Write("books/book.yaml", """
                asset:
                  type: ProbeBook
                  Title: The farm
                  Pages: [templates/page.yaml, templates/page.yaml]
                """)
            .Write("scenes/Main.yaml", """
                objects:
                  - name: A
                    components:
                      - type: Probe
                        Picture: art/egg.svg
                        Sound: audio/pop.wav
                        Book: books/book.yaml
                        Spawn: templates/page.yaml
                  - name: B
                    components:
                      - {type: Probe, Picture: {path: art/egg.svg, pivot: [0, 1]}}
                      - {type: Probe, Picture: art/sized.svg}
                      - {type: Probe, Picture: art/feet.svg}
                """);
        var prepared = new List<string>();
        var source = content.Source(new RecordingPreparer(prepared));
        var world = content.Load(source: source);

        var a = world.Find("/A")!.GetComponent<Probe>()!;
        // One hundred SVG units make one world unit, so the 200 x 150 view box gives 2 x 1.5. The
        // 64 x 32 picture below has no view box and takes its 0.64 x 0.32 from width and height.
        Assert.Equal(("art/egg.svg", new Vector2(2, 1.5f), new Vector2(0.5f, 0.5f)), (a.Picture!.Path, a.Picture.Size, a.Picture.Pivot));
        // 4000 samples at 8000 a second last 0.5 s, and the clip is named after its file without
        // the extension.
        Assert.Equal(("pop", 0.5f), (a.Sound!.Name, a.Sound.Length));
        Assert.True(a.Spawn!.IsTemplate);
        Assert.Equal(("The farm", "books/book.yaml"), (a.Book!.Title, a.Book.AssetPath));
        // Both pages and the Spawn field name the same file and get the same template object. The
        // book lies in books/ but writes templates/page.yaml, so a path without a leading dot
        // counts from the content root.
        Assert.Equal([a.Spawn, a.Spawn], a.Book.Pages);

        // A path starting with ./ or ../ is relative to the file that names it.
        Assert.Equal("art/egg.svg", a.Spawn.GetComponent<Probe>()!.Picture!.Path);

        var b = world.Find("/B")!.GetComponentsInChildren<Probe>();
        Assert.Equal(new Vector2(0, 1), b[0].Picture!.Pivot);
        Assert.Equal(new Vector2(0.64f, 0.32f), b[1].Picture!.Size);
        Assert.Equal(new Vector2(0.5f, 0), b[2].Picture!.Pivot);

        // Every sprite went through the host's hook once; a second load reuses the cached assets.
        Assert.Equal(["art/egg.svg", "art/egg.svg", "art/feet.svg", "art/sized.svg"], prepared.Order());
        // This is a new world on the same source, so equal references show that the assets outlive
        // the world that first loaded them.
        var again = content.Load(source: source).Find("/A")!.GetComponent<Probe>()!;
        Assert.Same(a.Book, again.Book);
        Assert.Same(a.Picture, again.Picture);
        Assert.Equal(4, prepared.Count);
    }

    /// <summary>
    /// The calls must keep their written order, and the repeated one must stay. The second binding
    /// names no component, and its method is still found on the Recorder.
    /// </summary>
    [Fact]
    public void Event_bindings_raise_in_the_order_written_after_load()
    {
        content.Write("scenes/Main.yaml", """
            objects:
              - name: Button
                components:
                  - type: Probe
                    OnPoke:
                      - {target: /Listener, component: Recorder, method: Second}
                      - {target: /Listener, method: First}
                      - {target: /Listener, component: Recorder, method: Second}
              - name: Listener
                components: [Recorder]
              - name: WithArgument
                components:
                  - type: Probe
                    OnPoke: [{target: /Listener, component: Recorder, method: Take, arg: 4}]
            """);
        var world = content.Load();

        world.Find("/Button")!.GetComponent<Probe>()!.OnPoke.Invoke();

        var recorder = world.Find("/Listener")!.GetComponent<Recorder>()!;
        Assert.Equal(["Second", "First", "Second"], recorder.Heard);
        // This event is inspected and not raised, so that the argument can be checked as the
        // integer 4 and not as text.
        var call = Assert.Single(world.Find("/WithArgument")!.GetComponent<Probe>()!.OnPoke.Calls);
        Assert.Equal<(object?, string, object?)>((recorder, "Take", 4), (call.Target, call.Method, call.Argument));
    }

    [Fact]
    public void Prepare_reports_rising_progress_ending_at_one()
    {
        content.Svg("art/a.svg", "viewBox=\"0 0 10 10\"").Svg("art/b.svg", "viewBox=\"0 0 10 10\"")
            .Write("scenes/Main.yaml", "objects:\n  - {name: A, components: [{type: Probe, Picture: art/a.svg, Items: []}]}\n  - {name: B, components: [{type: Probe, Picture: art/b.svg}]}\n");
        var seen = new List<float>();

        // Prepare is called without a world, as this is the part of a load that only reads files
        // and reports progress.
        content.Source().Prepare("Main", seen.Add);

        // Equal neighbours are allowed, but a step back is not. The last report must be exactly 1.
        Assert.Equal(seen.Order(), seen);
        Assert.True(seen.Count >= 4, $"only {seen.Count} progress reports");
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void A_background_load_prepares_off_the_main_thread_and_goes_live_at_the_end_of_a_frame()
    {
        content.Write("scenes/Main.yaml", "objects:\n  - name: Start\n")
            .Write("scenes/Next.yaml", "objects:\n  - {name: Box, components: [Probe]}\n");
        var world = content.Load();
        // With this set, the test relies on a single Step to finish the load and swap the scenes,
        // with no waiting in between.
        world.Scenes.DeterministicLoads = true;

        var op = world.Scenes.LoadAsync("Next")!;
        world.Step(1 / 60f);

        Assert.True(op.IsDone);
        Assert.Null(world.Find("/Start"));
        // The new scene's components must have woken once by the end of that same frame.
        Assert.Equal(1, world.Find("/Box")!.GetComponent<Probe>()!.AwakeCount);
    }

    /// <summary>
    /// A list of templates defers the art of its items, while a single field such as Spawn brings
    /// its template's art along. both.yaml is named in both ways, and the single field wins. Two
    /// has three pictures to fetch: its own, its child star's and that of the template it spawns.
    /// </summary>
    [Fact]
    public void The_art_of_a_list_of_templates_waits_until_one_is_asked_for_and_the_rest_comes_with_the_scene()
    {
        content.Svg("art/scene.svg", "viewBox=\"0 0 10 10\"").Svg("art/one.svg", "viewBox=\"0 0 10 10\"")
            .Svg("art/two.svg", "viewBox=\"0 0 10 10\"").Svg("art/star.svg", "viewBox=\"0 0 10 10\"")
            .Svg("art/spawned.svg", "viewBox=\"0 0 10 10\"").Svg("art/both.svg", "viewBox=\"0 0 10 10\"")
            .Write("templates/star.yaml", "root:\n  name: Star\n  components: [{type: Probe, Picture: ../art/star.svg}]\n")
            .Write("templates/one.yaml", "root:\n  name: One\n  components: [{type: Probe, Picture: ../art/one.svg}]\n")
            .Write("templates/two.yaml", """
                root:
                  name: Two
                  components: [{type: Probe, Picture: ../art/two.svg, Spawn: ./spawn.yaml}]
                  children:
                    - template: ./star.yaml
                """)
            .Write("templates/spawn.yaml", "root:\n  name: Spawned\n  components: [{type: Probe, Picture: ../art/spawned.svg}]\n")
            .Write("templates/both.yaml", "root:\n  name: Both\n  components: [{type: Probe, Picture: ../art/both.svg}]\n")
            .Write("scenes/Main.yaml", """
                objects:
                  - name: Book
                    components:
                      - type: Probe
                        Picture: art/scene.svg
                        Items: [templates/one.yaml, templates/two.yaml, templates/both.yaml]
                        Spawn: templates/both.yaml
                """);
        // Two lists keep apart what was prepared with the scene and what was asked for later
        // through PrepareArt.
        var prepared = new List<string>();
        var ahead = new List<string>();
        var source = content.Source(new RecordingPreparer(prepared, ahead));
        var world = content.Load(source: source);

        // The pages wait; a template also used by itself comes with the scene, as does the scene's own art.
        Assert.Equal(["art/both.svg", "art/scene.svg"], prepared.Order());
        Assert.Empty(ahead);

        // Asked for, a page's art comes whole (its children's and what it spawns), and again when asked again.
        var items = world.Find("/Book")!.GetComponent<Probe>()!.Items;
        world.Scenes.PrepareArt(items[1]);
        Assert.Equal(["art/spawned.svg", "art/star.svg", "art/two.svg"], ahead.Order());
        // The repeat is passed on in full, 3 + 3 = 6 calls, so a preparer has to expect the same
        // sprite more than once.
        world.Scenes.PrepareArt(items[1]);
        Assert.Equal(6, ahead.Count);

        // Anything that is not a template built from the files has no art to ask for.
        world.Scenes.PrepareArt(world.Find("/Book"));
        world.Scenes.PrepareArt(null);
        Assert.Equal(6, ahead.Count);
        Assert.Equal(2, prepared.Count);
    }

    /// <summary>
    /// Old uses old.svg and star.svg, New uses new.svg and star.svg. Letting a page go releases its
    /// pictures less those of the page given as keep, and a page is ready when the preparer says so
    /// for all of its pictures.
    /// </summary>
    [Fact]
    public void A_page_let_go_releases_the_pictures_the_next_page_does_not_use_and_a_page_is_ready_once_every_picture_is()
    {
        content.Svg("art/scene.svg", "viewBox=\"0 0 10 10\"").Svg("art/old.svg", "viewBox=\"0 0 10 10\"")
            .Svg("art/new.svg", "viewBox=\"0 0 10 10\"").Svg("art/star.svg", "viewBox=\"0 0 10 10\"")
            .Write("templates/star.yaml", "root:\n  name: Star\n  components: [{type: Probe, Picture: ../art/star.svg}]\n")
            .Write("templates/old.yaml", "root:\n  name: Old\n  components: [{type: Probe, Picture: ../art/old.svg}]\n  children:\n    - template: ./star.yaml\n")
            .Write("templates/new.yaml", "root:\n  name: New\n  components: [{type: Probe, Picture: ../art/new.svg}]\n  children:\n    - template: ./star.yaml\n")
            .Write("scenes/Main.yaml", """
                objects:
                  - name: Book
                    components: [{type: Probe, Picture: art/scene.svg, Items: [templates/old.yaml, templates/new.yaml]}]
                """);
        var preparer = new RecordingPreparer([]);
        var world = content.Load(source: content.Source(preparer));
        var items = world.Find("/Book")!.GetComponent<Probe>()!.Items;

        // The star shows on both pages: it stays for the next.
        world.Scenes.ReleaseArt(items[0], keep: items[1]);
        Assert.Equal(["art/old.svg"], preparer.Released);
        // With nothing to keep, the star goes as well. This list is not sorted: the page's own
        // picture comes before its child's.
        world.Scenes.ReleaseArt(items[1]);
        Assert.Equal(["art/old.svg", "art/new.svg", "art/star.svg"], preparer.Released);

        // Ready is still empty. One of the two pictures is not enough, so the answer turns true
        // only after the second is added.
        Assert.False(world.Scenes.ArtReady(items[1]));
        preparer.Ready.Add("art/new.svg");
        Assert.False(world.Scenes.ArtReady(items[1]));
        preparer.Ready.Add("art/star.svg");
        Assert.True(world.Scenes.ArtReady(items[1]));

        // What the files did not build has no pictures to wait for or let go.
        Assert.True(world.Scenes.ArtReady(world.Find("/Book")));
        world.Scenes.ReleaseArt(world.Find("/Book"));
        Assert.Equal(3, preparer.Released.Count);
    }

    /// <summary>
    /// Records the path of each sprite it is handed and loads nothing. The caller owns the lists
    /// passed in and reads them after the load.
    /// </summary>
    private sealed class RecordingPreparer(List<string> seen, List<string>? ahead = null) : IAssetPreparer
    {
        public List<string> Released { get; } = [];

        /// <summary>
        /// The test fills this by hand to play the part of pictures that finish loading.
        /// </summary>
        public HashSet<string> Ready { get; } = [];

        public bool IsReady(Sprite sprite) => Ready.Contains(sprite.Path);

        public void Release(Sprite sprite) => Released.Add(sprite.Path);

        public void Prepare(Sprite sprite)
        {
            // A List cannot take Adds from several threads at once, and a source may prepare
            // sprites away from the test's thread.
            lock (seen)
            {
                seen.Add(sprite.Path);
            }
        }

        public void PrepareAhead(Sprite sprite)
        {
            // Without a second list, art asked for ahead is recorded along with the rest.
            if (ahead == null)
            {
                Prepare(sprite);
                return;
            }

            ahead.Add(sprite.Path);
        }
    }
}
