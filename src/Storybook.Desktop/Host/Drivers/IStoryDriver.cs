using Storybook.Platform.Scene;

namespace Storybook.Desktop.Host.Drivers;

/// <summary>
/// Something that plays the story instead of a child (the scripted player of --autoplay, the page opener of
/// --start-page). The host calls it once before every step; it feeds the pointer and watches the story.
/// </summary>
public interface IStoryDriver
{
    /// <summary>Called once the first scene is live.</summary>
    void Begin(World world);

    /// <summary>Called before each <see cref="World.Step"/>; feeds <c>world.Pointer</c> when it plays.</summary>
    void BeforeStep(World world);

    /// <summary>
    /// It feeds the pointer, so the window does not read the desk's mouse as well: two feeds a frame, one up and
    /// one held, would show a fresh press every frame of a hold.
    /// </summary>
    bool PlaysPointer { get; }

    /// <summary>Null while the run goes on; the process's exit code once the driver is finished.</summary>
    int? ExitCode { get; }
}
