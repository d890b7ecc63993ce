namespace Storybook.Platform.Rendering;

/// <summary>The material of a particle system on the same object.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    protected override string DefaultShaderName => RenderingSystem.ParticleShader;
}
