namespace Storybook;

/// <summary>A page whose pancake draws above the page; the story screen lowers it again when it leaves the page.</summary>
public interface IPancakeLayer
{
    void PancakeLayer();
}
