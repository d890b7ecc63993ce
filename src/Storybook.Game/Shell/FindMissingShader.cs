/*
 * Repairs how a renderer looks as the object wakes, in one of two ways. With isLoadfromResources
 * set and isloaded clear, Awake loads a whole material by name for the mesh renderer. Otherwise
 * FixShader keeps the renderer's material and puts the shader found by name on it, at once or, for
 * a positive delay, later through delayedCall.
 */
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;

/// <summary>
/// Re-attaches a shader found by name to a renderer's material, or gives the mesh renderer a material loaded
/// by name from the content.
/// </summary>
public class FindMissingShader : Behaviour
{
    public string shadername = "";
    public string materialname = "";
    public bool isParticle;
    public bool isMeshRenderer;
    public bool isSpriteRenderer;
    public bool isLoadfromResources;
    public float delay;
    public bool isloaded;

    protected override void Awake()
    {
        if (!isLoadfromResources || isloaded)
        {
            if (delay > 0)
            {
                Invoke(nameof(delayedCall), delay);
                return;
            }

            FixShader();
            return;
        }

        World.Log.Write($"{(isLoadfromResources ? "True" : "False")} {(isloaded ? "True" : "False")} {Name}");
        var material = World.Rendering.LoadMaterial(materialname);
        if (GetComponent<MeshRenderer>() is { } mesh)
        {
            mesh.Material = material;
        }

        isloaded = true;
    }

    public void delayedCall() => FixShader();

    private void FixShader()
    {
        Material? material = null;
        // The flags are tried in this order and the first one set wins; with none set nothing
        // changes. A missing renderer leaves the material null, which skips the shader lookup.
        if (isParticle)
        {
            material = GetComponent<ParticleSystemRenderer>()?.Material;
        }
        else if (isMeshRenderer)
        {
            material = GetComponent<MeshRenderer>()?.Material;
        }
        else if (isSpriteRenderer)
        {
            material = GetComponent<SpriteRenderer>()?.Material;
        }
        else
        {
            return;
        }

        if (material != null)
        {
            material.Shader = World.Rendering.FindShader(shadername);
        }
    }
}
