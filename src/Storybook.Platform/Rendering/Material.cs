using Storybook.Platform.Scene;

namespace Storybook.Platform.Rendering;

/// <summary>
/// A material: a shader (by name, resolved to the world's <see cref="Rendering.Shader"/>) and a tint. Stored in
/// content as a data asset (<c>content/materials/NAME.yaml</c>); each renderer works on its own copy.
/// </summary>
public sealed class Material : DataAsset
{
    public string Name = "";

    /// <summary>The shader's name as written in the data; <see cref="Shader"/> is resolved from it on load.</summary>
    public string ShaderName = "";

    public Color Color = Color.White;

    /// <summary>The shader in use; null when it is missing (a name nobody declared).</summary>
    public Shader? Shader { get; set; }

    /// <summary>A copy for one renderer, so changing it changes nobody else's.</summary>
    public Material Copy() => new() { Name = Name, ShaderName = ShaderName, Color = Color, Shader = Shader, AssetPath = AssetPath };

    public override string ToString() => $"{Name} ({Shader?.Name ?? "no shader"})";
}
