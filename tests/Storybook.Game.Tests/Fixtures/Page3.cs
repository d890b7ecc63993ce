namespace Storybook.Game.Tests.Fixtures;

/// <summary>A stand-in for the third page: it records the calls the story screen makes into it.</summary>
public class Page3 : ScriptPage
{
    public static readonly List<string> Received = [];

    public void CallMethod(string MethodName) => Received.Add(MethodName);

    public void PancakeLayer() => Received.Add(nameof(PancakeLayer));
}
