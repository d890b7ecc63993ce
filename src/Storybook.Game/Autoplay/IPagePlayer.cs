namespace Storybook;

/// <summary>One way the scripted child plays a kind of page task.</summary>
public interface IPagePlayer
{
    /// <summary>Plans input for the current moment of the page and answers true, or answers false.</summary>
    bool TryPlay(World world, UIManager ui, PageManager page, ScriptedChild child);
}
