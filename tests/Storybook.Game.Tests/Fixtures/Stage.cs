using Storybook.Platform.Diagnostics;
using Storybook.Platform.Prefs;
using Storybook.Platform.Services;

namespace Storybook.Game.Tests.Fixtures;

/// <summary>
/// A headless world at the fixed step with a scripted pointer, as a player would drive it: the pointer's
/// state is fed before every frame, and time is read from the world's clock.
/// </summary>
internal sealed class Stage
{
    public const float Frame = Clock.FixedStep;

    private PointerState pointer;

    public Stage(int seed = 1)
    {
        Prefs = new MemoryPreferences();
        World = new World(new Log(keepLines: true), Prefs, seed);
        World.Scenes.Source = Scenes;
        World.Scenes.DeterministicLoads = true;
        Services = new RecordingServices();
        World.Services.UrlOpener = Services;
        World.Services.AppLauncher = Services;
    }

    public World World { get; }

    public MemoryPreferences Prefs { get; }

    public TestScenes Scenes { get; } = new();

    public RecordingServices Services { get; }

    public IReadOnlyList<string> Log => World.Log.Lines;

    public double Time => World.Clock.Time;

    /// <summary>Loads a scene of <see cref="Scenes"/> now, as the host loads its first scene.</summary>
    public void Open(string scene) => World.Scenes.LoadImmediately(scene);

    /// <summary>Holds background loads of a scene until the test lets them go; frames then no longer wait for loads.</summary>
    public LoadGate Hold(string scene)
    {
        World.Scenes.DeterministicLoads = false;
        return Scenes.Hold(scene);
    }

    /// <summary>Makes a tree built in a test live, as if its scene had just loaded.</summary>
    public SceneObject Add(SceneObject root)
    {
        World.AddLive(root);
        return root;
    }

    public void Step(float dt = Frame)
    {
        World.Pointer.Feed(pointer);
        World.Step(dt);
    }

    public void Frames(int count, float dt = Frame)
    {
        for (var i = 0; i < count; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Runs whole frames for about <paramref name="seconds"/> (rounded to frames).</summary>
    public void Run(double seconds, float dt = Frame) => Frames((int)Math.Round(seconds / dt), dt);

    /// <summary>Steps until <paramref name="condition"/> holds after a frame; the clock's time then.</summary>
    public double RunUntil(Func<bool> condition, double limitSeconds = 30, float dt = Frame)
    {
        var end = Time + limitSeconds;
        while (Time < end)
        {
            Step(dt);
            if (condition())
            {
                return Time;
            }
        }

        throw new Xunit.Sdk.XunitException($"still not so after {limitSeconds} s");
    }

    /// <summary>The pixel under a world point, through the main camera as it is now.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var camera = Camera.Main(World) ?? throw new InvalidOperationException("no main camera");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void PointerTo(Vector2 screen) => pointer = pointer with { Position = screen };

    /// <summary>The finger goes down at a world point from the next frame on.</summary>
    public void Press(Vector3 world) => pointer = new PointerState(ScreenOf(world), true);

    public void PressScreen(Vector2 screen) => pointer = new PointerState(screen, true);

    public void MoveTo(Vector3 world) => pointer = pointer with { Position = ScreenOf(world) };

    public void Release() => pointer = pointer with { PrimaryHeld = false };

    /// <summary>Further contacts on a touch screen (beyond the primary pointer), at world points.</summary>
    public void Touch(params (int Id, Vector3 At)[] touches) =>
        pointer = pointer with { Touches = [.. touches.Select(t => new TouchPoint(t.Id, ScreenOf(t.At)))] };

    public void SecondaryPress() => pointer = pointer with { SecondaryHeld = true };

    public void SecondaryRelease() => pointer = pointer with { SecondaryHeld = false };

    /// <summary>A short, still touch: down for one frame, up on the next.</summary>
    public void Tap(Vector3 world)
    {
        Press(world);
        Step();
        Release();
        Step();
    }

    /// <summary>Presses an item, drags it to a world point over a few frames and lets go there.</summary>
    public void DragAndDrop(Vector3 from, Vector3 to, int frames = 10)
    {
        Press(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            MoveTo(Vector3.Lerp(from, to, i / (float)frames));
            Step();
        }

        Release();
        Step();
    }

    public int Count(string line) => Log.Count(l => l == line);
}
