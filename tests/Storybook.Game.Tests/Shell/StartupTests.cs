/*
 * Each test builds a small world on the stage that the base class supplies, opens it or adds an
 * object to it, then compares the log, the active scene and the components with what is expected.
 * The sister-app tests share a launch helper that sets up a start-up scene and a menu scene, each
 * running the same check. The shader tests share a helper that returns one object with three
 * renderers and the map used to look at them afterwards. Settings, launch extras and materials go
 * in before the scene opens or the object is added, because the code under test reads them as it
 * starts.
 */
using Storybook.Game.Tests.Fixtures;
using Storybook.Platform.Services;

namespace Storybook.Game.Tests.Shell;

/// <summary>Start-up: the sister-app check, the analytics stand-in and the shader fixer.</summary>
public class StartupTests : GameTest
{
    private const string Package = "com.lessonpark.school";

    /// <summary>
    /// Assigned by the "Menu" factory in Launch, so it stays null until that scene has been loaded.
    /// </summary>
    private SceneObject button = null!;

    /// <summary>Scene "0" with the check (sending the app to "Menu"), and "Menu" with its own check and the button.</summary>
    private void Launch(string? arg1)
    {
        Stage.World.Services.Settings["sisterAppPackage"] = Package;
        // A null argument leaves the key out altogether, which is the case of an app started
        // without any extra.
        if (arg1 != null)
        {
            Stage.World.Services.LaunchExtras["arg1"] = arg1;
        }

        Stage.Scenes.Add("0", () => [Checker("Menu", null)]).Add("Menu", () =>
        {
            button = Build.Obj("SchoolApp");
            return [button, Checker("", button)];
        });
        Stage.Open("0");
        Stage.Step();
    }

    /// <summary>
    /// The next scene is what the check loads on a match. The menu's own check gets an empty name,
    /// and the start-up one gets no button, so the check has to work with either missing.
    /// </summary>
    private static SceneObject Checker(string next, SceneObject? objLessonpark)
    {
        var o = Build.Obj("Launch");
        o.With<CheckParametersApp>(c =>
        {
            c.MainSceneToLoad = next;
            c.objLessonpark = objLessonpark;
        });
        return o;
    }

    [Fact]
    public void An_extra_holding_the_package_name_is_remembered_and_moves_on_once()
    {
        // The package name sits in the middle of a longer text, so the match is by containment,
        // and the whole text is what must be remembered.
        var arg = $"from:{Package}/lesson";
        Launch(arg);
        Stage.Frames(3);

        Assert.Equal("Menu", Stage.World.Scenes.ActiveSceneName);
        Assert.Equal(1, Stage.Scenes.Loads["Menu"]);
        Assert.True(CheckParametersApp.isOpenedFromLessonpark);
        Assert.Equal(arg, MenuManager.LessonparkBundleId);
        Assert.Equal("Argumentfromapp :" + arg, Stage.Log[0]);
        Assert.Equal("arguments1: True", Stage.Log[1]);
        Assert.True(button.ActiveSelf);

        // A resume with a different extra must neither replace the remembered argument nor load
        // "Menu" a second time.
        Stage.World.Services.LaunchExtras["arg1"] = "other";
        Stage.World.SetPaused(true);
        Stage.World.SetPaused(false);
        Stage.Frames(3);

        Assert.Equal(1, Stage.Scenes.Loads["Menu"]);
        Assert.Equal(arg, MenuManager.LessonparkBundleId);
        Assert.Equal("arguments1: True", Stage.Log[^1]);
    }

    [Theory]
    [InlineData(null, "Argumentfromapp :")]
    [InlineData("com.other.app", "Argumentfromapp :com.other.app")]
    public void Without_the_package_name_the_app_stays_and_the_button_is_hidden(string? arg, string line)
    {
        Launch(arg);
        Stage.Frames(3);
        Assert.Equal("0", Stage.World.Scenes.ActiveSceneName);

        // The start-up scene's sound manager would move on; here the test does.
        Stage.World.Scenes.LoadImmediately("Menu");
        Stage.Step();

        // Both scenes run the check, so the same pair of lines appears twice, once from "0" and
        // once from "Menu".
        Assert.Equal([line, "arguments1: False", line, "arguments1: False"], Stage.Log);
        Assert.False(button.ActiveSelf);
        Assert.False(CheckParametersApp.isOpenedFromLessonpark);
        Assert.Equal("", MenuManager.LessonparkBundleId);
    }

    [Fact]
    public void The_analytics_stand_in_is_created_once_and_outlives_its_scene()
    {
        // The template is never added to a scene itself, so a root found later must come from
        // InitAnalytics.
        var template = Build.Obj("Analytics");
        template.With<AnalyticsClient>();
        Stage.Scenes.Add("0", () =>
        {
            var o = Build.Obj("Init");
            o.With<InitAnalytics>(a => a.analyticsTemplate = template);
            return [o];
        }).Add("Menu");
        Stage.Open("0");
        Stage.Step();

        Stage.World.Scenes.Load("Menu");
        Stage.Frames(2);

        // "Menu" brings no objects, so the single root is the one that survived the scene change.
        // Single fails on none as well as on two.
        var client = Assert.Single(Stage.World.Roots).GetComponent<AnalyticsClient>();
        Assert.True(client?.IsRunning);
    }

    /// <summary>
    /// Names the renderer that should get the shader and doubles as the key of the renderer map.
    /// Nothing has no entry there and stands for an empty result.
    /// </summary>
    public enum Fixed
    {
        Nothing,
        Particle,
        Mesh,
        Sprite,
    }

    [Theory]
    [InlineData(true, false, true, Fixed.Particle)]
    [InlineData(false, true, true, Fixed.Mesh)]
    [InlineData(false, false, true, Fixed.Sprite)]
    [InlineData(false, false, false, Fixed.Nothing)]
    public void The_shader_goes_to_the_first_renderer_flagged_particle_then_mesh_then_sprite(bool particle, bool mesh, bool sprite, Fixed expected)
    {
        var renderers = Renderers(out var o);
        o.With<FindMissingShader>(f =>
        {
            f.shadername = "Glow";
            f.isParticle = particle;
            f.isMeshRenderer = mesh;
            f.isSpriteRenderer = sprite;
        });
        // The fixer is set up before its object is added, and no frame runs before the assertion,
        // so the fix has to happen on adding.
        Stage.Add(o);

        Assert.Equal(expected == Fixed.Nothing ? [] : [expected], Glowing(renderers));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_material_from_the_resources_comes_at_once_and_a_delayed_fix_waits_its_delay(bool loaded)
    {
        // With isloaded false the material is swapped at once, a line is logged and the shader is
        // never applied. With isloaded true the swap is skipped and the shader arrives after the 2
        // s delay.
        var renderers = Renderers(out var o);
        var fixer = o.With<FindMissingShader>(f =>
        {
            f.shadername = "Glow";
            f.materialname = "Shiny";
            f.isMeshRenderer = true;
            f.isLoadfromResources = true;
            f.isloaded = loaded;
            f.delay = 2;
        });
        Stage.World.Rendering.RegisterMaterial(new Material { Name = "Shiny", ShaderName = "Base" });
        Stage.Add(o);

        Assert.Equal(!loaded, renderers[Fixed.Mesh].Material?.Name == "Shiny");
        Assert.Equal(loaded ? [] : ["True False Thing"], Stage.Log);
        Assert.True(fixer.isloaded);
        // Stops one frame short of the delay, where nothing may glow yet. The next 0.05 s carries
        // the clock past it.
        Stage.Run(2 - Stage.Frame);
        Assert.Empty(Glowing(renderers));
        Stage.Run(0.05);

        Assert.Equal(loaded ? [Fixed.Mesh] : [], Glowing(renderers));
    }

    /// <summary>
    /// The object is returned without being added, so the caller can still attach and set up the
    /// fixer before it starts.
    /// </summary>
    private Dictionary<Fixed, Renderer> Renderers(out SceneObject o)
    {
        Stage.World.Rendering.DeclareShader("Glow");
        o = Build.Obj("Thing");
        var plain = new Material { Name = "Plain" };
        var map = new Dictionary<Fixed, Renderer>
        {
            [Fixed.Particle] = o.With<ParticleSystemRenderer>(),
            [Fixed.Mesh] = o.With<MeshRenderer>(),
            [Fixed.Sprite] = o.With<SpriteRenderer>(),
        };
        foreach (var r in map.Values)
        {
            // Each renderer needs its own copy. With one shared material, a shader set through one
            // renderer would show on all three.
            r.Material = plain.Copy();
        }

        return map;
    }

    /// <summary>
    /// Reads the materials when enumerated, in map order, and passes over a renderer whose material
    /// or shader is null.
    /// </summary>
    private static IEnumerable<Fixed> Glowing(Dictionary<Fixed, Renderer> renderers) =>
        renderers.Where(r => r.Value.Material?.Shader?.Name == "Glow").Select(r => r.Key);
}
