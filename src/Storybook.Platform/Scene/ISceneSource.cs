namespace Storybook.Platform.Scene;

/// <summary>Where scenes come from (the scene data files, or a test's own builder).</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order (build index = position).</summary>
    IReadOnlyList<string> BuildList { get; }

    bool Has(string name);

    /// <summary>
    /// The slow part of a load: parse, read clips, prepare art. May run on a worker thread, so it must not
    /// touch the live world. Reports progress from 0 to 1.
    /// </summary>
    object Prepare(string name, Action<float> progress);

    /// <summary>Creates the scene's root objects, detached; the world then makes them live (main thread).</summary>
    IReadOnlyList<SceneObject> Build(object prepared);

    /// <summary>
    /// Has the art of a template got ready before it is instantiated (a source without art does nothing); with
    /// <paramref name="soon"/> it is to be held ready to draw, since the template is instantiated within moments.
    /// </summary>
    void PrepareArt(SceneObject template, bool soon)
    {
    }

    /// <summary>Whether the art of a template is ready to draw (a source without art is always ready).</summary>
    bool ArtReady(SceneObject template) => true;

    /// <summary>The template's instance is gone: its art, less what <paramref name="keep"/> uses, may be let go.</summary>
    void ReleaseArt(SceneObject template, SceneObject? keep)
    {
    }
}
