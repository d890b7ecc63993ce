namespace Storybook.Game.Tests.Fixtures;

/// <summary>A page with tasks, standing in for the ones the story screen calls: it records the calls it gets.</summary>
public class TaskPage : ScriptPage, IPageTasks, IPancakeLayer
{
    public static readonly List<string> Received = [];

    public IReadOnlyCollection<string> TaskNames => ["Bake"];

    public void CallMethod(string MethodName) => Received.Add(MethodName);

    public void PancakeLayer() => Received.Add(nameof(PancakeLayer));
}
