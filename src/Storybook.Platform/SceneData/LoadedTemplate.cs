using Storybook.Platform.Scene;

namespace Storybook.Platform.SceneData;

/// <summary>A template file built as a detached tree (what fields that name a template hold).</summary>
public sealed record LoadedTemplate(string File, SceneObject Root);
