/*
 * Opens the story's window inside the test process on a small content folder, and checks what
 * shows first and how a failed start ends. Both tests go through Open, which builds the options
 * and hands back the StoryWindow for the caller to dispose. The good start drives the loop by
 * hand, first Settle and then one Frame, so the counts can be exact. The bad starts must throw out
 * of Open and leave no window behind.
 */
using Storybook.Desktop.Cli;
using Storybook.Desktop.Host;
using Storybook.Desktop.Host.Window;

namespace Storybook.WindowAndProgram.Tests.Host.Window;

/// <summary>The story's start in a window, with its world and first screens made on a worker thread while the window opens.</summary>
[Collection(InProcessWindow.Name)]
public sealed class StoryWindowTests
{
    // The start-up scene hands over to "Menu" in its first frame, as the story's does.
    private const string Startup = """
        # A camera and the sound manager, which loads the menu.
        objects:
          - name: MainCamera
            tag: MainCamera
            components:
              - {type: Camera, BackgroundColor: "#203040"}
          - name: SoundManager
            components:
              - {type: SoundManager}
        """;

    private const string Menu = """
        # A camera and one picture.
        objects:
          - name: MainCamera
            tag: MainCamera
            components:
              - {type: Camera, BackgroundColor: "#405060"}
          - name: Picture
            components:
              - {type: SpriteRenderer, Sprite: art/picture.svg}
        """;

    private const string Picture = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 200 200\"><circle cx=\"100\" cy=\"100\" r=\"90\" fill=\"#FFAA00\"/></svg>";

    /// <summary>
    /// Preferences are kept inside the test's own content folder and the seed is fixed, so runs
    /// share no state. Declare the content before the story at the call site: using variables are
    /// disposed in reverse order, and the window then goes before the folder it reads from.
    /// </summary>
    private static StoryWindow Open(MiniContent content, int? startPage = null)
    {
        var options = new Options { Mode = RunMode.Screenshot, PrefsFile = content.File("prefs.json"), Seed = 1, StartPage = startPage };
        using var output = new LogOutput(null, new StringWriter());
        return StoryWindow.Open(options, output, null, new WindowSetup { Size = (640, 360), FramesPerSecond = 0, Sound = false, Content = content.Path });
    }

    [WindowFact]
    public void The_first_frame_shown_is_the_menu_with_its_picture()
    {
        using var content = new MiniContent(Startup, new Dictionary<string, string> { ["scenes/Menu.yaml"] = Menu, ["art/picture.svg"] = Picture });
        using var story = Open(content);
        var loop = story.Loop(fixedStep: true, framePeriod: 0);
        loop.Settle(TimeSpan.FromSeconds(10));

        // FramesShown must be exactly 1 after this single call, so a picture shown while settling
        // would fail the test too.
        loop.Frame();

        Assert.True(loop.HandedOver);
        Assert.Equal("Menu", story.Run.World.Scenes.ActiveSceneName);
        Assert.Equal(1, loop.FramesShown);
        Assert.Equal(1, story.Renderer.DrawnSprites);
        Assert.Equal(1, story.Renderer.Textures.Held().Count);
    }

    /// <summary>
    /// The first fault replaces the component on the ninth line of Startup, hence the ":9" in the
    /// message. The second asks for page 2 where only page01 is written, hence "from 1 to 1".
    /// </summary>
    [WindowFact]
    public void A_start_that_cannot_go_on_says_why_and_closes_its_window()
    {
        (string What, string Startup, int? StartPage, string Message)[] faults =
        [
            ("a broken start-up scene", Startup.Replace("{type: SoundManager}", "{type: NoSuchThing}", StringComparison.Ordinal), null, "scenes/0.yaml:9"),
            ("a start page past the last", Startup, 2, "--start-page needs a page number from 1 to 1, not 2"),
        ];
        foreach (var (what, startup, startPage, message) in faults)
        {
            using var content = new MiniContent(startup, new Dictionary<string, string>
            {
                ["scenes/Menu.yaml"] = Menu,
                ["art/picture.svg"] = Picture,
                ["pages/page01/page.yaml"] = "# One page.\nobjects: []\n",
            });

            // Dispose runs only if Open wrongly succeeds; it then closes the window, so the
            // failure does not spill into later tests.
            var e = Assert.ThrowsAny<Exception>(() => Open(content, startPage).Dispose());

            Assert.True(e is StartupException or UsageException, $"{what}: {e.GetType().Name}");
            Assert.Contains(message, e.Message, StringComparison.Ordinal);
            // Raylib has one window per process, so one left open here would still be there for
            // the next case.
            Assert.False(Raylib_cs.Raylib.IsWindowReady(), what);
        }
    }
}
