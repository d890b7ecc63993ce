using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.Scene;

/// <summary>Lines written by the test components, shared between copies (a plain object is not deep-copied).</summary>
internal sealed class JournalBook
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();
}

/// <summary>A component that writes each lifecycle call into its book as "name.Handler".</summary>
internal sealed class Journal : Behaviour
{
    public JournalBook Book = new();

    protected internal override void Awake() => Book.Add($"{Name}.Awake");

    protected internal override void OnEnable() => Book.Add($"{Name}.OnEnable");

    protected internal override void Start() => Book.Add($"{Name}.Start");

    protected internal override void Update() => Book.Add($"{Name}.Update");

    protected internal override void OnDisable() => Book.Add($"{Name}.OnDisable");

    protected internal override void OnDestroy() => Book.Add($"{Name}.OnDestroy");
}
