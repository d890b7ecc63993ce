using Storybook.Platform.SceneData;

namespace Storybook;

/// <summary>A held item is lifted to <see cref="HeldSprites.Above"/>; page art at that order or more would cover it.</summary>
public sealed class HeldOrderRule : IContentRule
{
    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var sr in content.Components<SpriteRenderer>())
        {
            if (sr.SortingLayerId <= 0 && sr.SortingOrder >= HeldSprites.Above)
            {
                report.Add(sr, nameof(SpriteRenderer.SortingOrder),
                    $"sorting order {sr.SortingOrder} would draw over a held item (keep page art below {HeldSprites.Above})");
            }
        }
    }
}
