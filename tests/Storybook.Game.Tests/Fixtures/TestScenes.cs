namespace Storybook.Game.Tests.Fixtures;

/// <summary>Scenes built by code: each name maps to a builder of its detached root objects.</summary>
internal sealed class TestScenes : ISceneSource
{
    private readonly Dictionary<string, Func<IReadOnlyList<SceneObject>>> builders = [];
    private readonly List<string> buildList = [];
    private readonly Dictionary<string, LoadGate> gates = [];

    public IReadOnlyList<string> BuildList => buildList;

    /// <summary>How often each scene was loaded.</summary>
    public Dictionary<string, int> Loads { get; } = [];

    public TestScenes Add(string name, Func<IReadOnlyList<SceneObject>>? build = null)
    {
        builders[name] = build ?? (() => []);
        if (!buildList.Contains(name))
        {
            buildList.Add(name);
        }

        return this;
    }

    /// <summary>Background loads of <paramref name="name"/> from now on wait for the returned gate.</summary>
    public LoadGate Hold(string name)
    {
        var gate = new LoadGate();
        gates[name] = gate;
        return gate;
    }

    public bool Has(string name) => builders.ContainsKey(name);

    public object Prepare(string name, Action<float> progress)
    {
        if (gates.TryGetValue(name, out var gate))
        {
            gate.Run(progress);
        }
        else
        {
            progress(1);
        }

        return name;
    }

    /// <summary>What the story asked of the pages' art, in order ("soon Page2", "release Page1 keep Page2").</summary>
    public List<string> ArtCalls { get; } = [];

    /// <summary>Whether a template's pictures are ready; all are, unless a test says otherwise.</summary>
    public Func<SceneObject, bool> Ready { get; set; } = _ => true;

    public void PrepareArt(SceneObject template, bool soon) => ArtCalls.Add((soon ? "soon " : "ahead ") + template.Name);

    public bool ArtReady(SceneObject template) => Ready(template);

    public void ReleaseArt(SceneObject template, SceneObject? keep) => ArtCalls.Add($"release {template.Name} keep {keep?.Name}");

    public IReadOnlyList<SceneObject> Build(object prepared)
    {
        var name = (string)prepared;
        Loads[name] = Loads.GetValueOrDefault(name) + 1;
        return builders[name]();
    }
}
