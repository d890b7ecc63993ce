namespace Storybook.Platform.Rendering;

/// <summary>Holds a material for an object drawn by something other than a sprite (nothing draws meshes).</summary>
public sealed class MeshRenderer : Renderer
{
    protected override string DefaultShaderName => RenderingSystem.UnlitShader;
}
