namespace Storybook.Platform.Rendering;

/// <summary>A shader as the model sees it: a name the host knows how to draw with. One object per name and world.</summary>
public sealed class Shader
{
    internal Shader(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
