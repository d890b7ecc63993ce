/*
 * Checks how shaders are found by name and how materials are loaded, remembered and given to
 * renderers. Both are kept by the rendering system of a world, so a fresh world per test starts
 * without earlier declarations. A renderer names its material and works on an instance of its own,
 * so changing the shader of one must leave the others alone.
 */
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Shaders_are_found_by_declared_names_only_and_are_one_object_per_name()
    {
        var world = new World();

        Assert.Same(world.Rendering.FindShader(RenderingSystem.SpriteShader), world.Rendering.FindShader("Sprites/Default"));
        Assert.Null(world.Rendering.FindShader("Custom/Glow"));
        var glow = world.Rendering.DeclareShader("Custom/Glow");
        Assert.Same(glow, world.Rendering.FindShader("Custom/Glow"));
    }

    [Fact]
    public void A_material_loads_once_from_the_content_with_its_shader_declared_and_a_missing_one_logs_once()
    {
        var world = new World(new Log(keepLines: true));
        var asked = new List<string>();
        // Records each request, so the test can see when a lookup is answered without asking the
        // source again.
        world.Rendering.MaterialSource = name =>
        {
            asked.Add(name);
            // Only the shader name is set here; the loader has to fill in Name from the name it
            // was asked for.
            return name == "Sparkle" ? new Material { ShaderName = "Particles/Additive" } : null;
        };

        var m = world.Rendering.LoadMaterial("Sparkle");
        Assert.Same(m, world.Rendering.LoadMaterial("Sparkle"));
        Assert.Equal("Sparkle", m!.Name);
        // The test never declares this shader, so loading the material must have done it.
        Assert.Same(world.Rendering.FindShader("Particles/Additive"), m.Shader);
        // Two nulls would also count as the same object, so this rules out a shader that was never
        // declared.
        Assert.NotNull(m.Shader);

        Assert.Null(world.Rendering.LoadMaterial("Nope"));
        Assert.Null(world.Rendering.LoadMaterial("Nope"));
        // "Nope" was loaded twice but asked for once: a miss is remembered just like a hit, which
        // also keeps the log to one line.
        Assert.Equal(["Sparkle", "Nope"], asked);
        Assert.Equal(["no material 'Nope'"], world.Log.Lines);
    }

    [Fact]
    public void Each_renderer_works_on_its_own_material_so_fixing_one_shader_fixes_only_that_renderer()
    {
        var world = new World();
        world.Rendering.RegisterMaterial(new Material { Name = "Glass", ShaderName = "Legacy/Glass" });
        var a = world.CreateObject("A").AddComponent<SpriteRenderer>();
        var b = world.CreateObject("B").AddComponent<SpriteRenderer>();
        a.MaterialName = b.MaterialName = "Glass";
        var mesh = world.CreateObject("Plane").AddComponent<MeshRenderer>();
        var fire = world.CreateObject("Fire").AddComponent<ParticleSystemRenderer>();

        // Reading Material yields this renderer's own instance, so the assignment reaches neither
        // b nor the registered "Glass".
        a.Material!.Shader = world.Rendering.FindShader("Sprites/Default");

        Assert.Equal("Sprites/Default", a.Material.Shader!.Name);
        Assert.Equal("Legacy/Glass", b.Material!.Shader!.Name);
        // No material was named for these two, so each falls back to the default for its type of
        // renderer.
        Assert.Equal(RenderingSystem.UnlitShader, mesh.Material!.Shader!.Name);
        Assert.Equal(RenderingSystem.ParticleShader, fire.Material!.Shader!.Name);

        // The copy gets a material of its own as well, so clearing its shader must not reach back
        // to the renderer it came from.
        var copy = world.Instantiate(a.SceneObject).GetComponent<SpriteRenderer>()!;
        copy.Material!.Shader = null;
        Assert.NotNull(a.Material.Shader);
        Assert.Null(copy.Material.Shader);
    }
}
