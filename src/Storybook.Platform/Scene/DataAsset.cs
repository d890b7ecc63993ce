namespace Storybook.Platform.Scene;

/// <summary>
/// A data asset: stored with the game's data, not a scene object; its public fields are set by scene data
/// and nothing changes it at run time.
/// </summary>
public abstract class DataAsset
{
    /// <summary>Path under content/ it was loaded from.</summary>
    public string AssetPath { get; set; } = "";
}
