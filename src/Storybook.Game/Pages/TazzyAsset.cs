namespace Storybook;

/// <summary>The heroine's hairstyles for every page: front and back part of one style at the same index.</summary>
public class TazzyAsset : Behaviour
{
    public Sprite[] HairFront = [];
    public Sprite[] HairBack = [];
}
