namespace Storybook.Platform.SceneData;

/// <summary>A data asset file (<c>asset:</c>) built into its object.</summary>
public sealed record LoadedAsset(string File, object Asset);
