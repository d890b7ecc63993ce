namespace Storybook;

/// <summary>
/// A page whose script has method-call steps: the story screen hands it the step's name. The names it answers
/// to are listed, so content checks can catch a step naming a task the page does not have.
/// </summary>
public interface IPageTasks
{
    /// <summary>Every name <see cref="CallMethod"/> answers to.</summary>
    IReadOnlyCollection<string> TaskNames { get; }

    /// <summary>Runs the named task; a name the page does not have does nothing.</summary>
    void CallMethod(string MethodName);
}
