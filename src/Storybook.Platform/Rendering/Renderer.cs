using Storybook.Platform.Scene;

namespace Storybook.Platform.Rendering;

/// <summary>Base of everything drawn with a material: sprite, mesh and particle renderers.</summary>
public abstract class Renderer : Component
{
    /// <summary>Name of a content material to start from; empty gives the world's default one for this kind.</summary>
    public string MaterialName = "";

    private Material? material;

    /// <summary>
    /// This renderer's own material, made on first use from <see cref="MaterialName"/> (or the default),
    /// so a shader fixed on it affects only this renderer. Setting it shares the given one.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (material == null && SceneObject?.World is { } world)
            {
                var from = MaterialName.Length > 0 ? world.Rendering.LoadMaterial(MaterialName) : null;
                material = from?.Copy() ?? world.Rendering.DefaultMaterial(DefaultShaderName);
            }

            return material;
        }
        set => material = value;
    }

    /// <summary>The shader a default material of this renderer kind uses.</summary>
    protected abstract string DefaultShaderName { get; }

    /// <summary>The material if one was made or set, without making one.</summary>
    public Material? MaterialIfAny => material;

    protected internal override void OnCloned(Component source)
    {
        // A copy gets its own material the same as its source's.
        material = material?.Copy();
    }
}
