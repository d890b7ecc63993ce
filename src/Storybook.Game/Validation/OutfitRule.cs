using Storybook.Platform.SceneData;

namespace Storybook;

/// <summary>
/// Tazzi's outfit is chosen by number: every dress and shoe slot must be filled, both feet must have the same
/// shoes, and the hairstyles come in front/back pairs, at least two (combing never goes back to the first).
/// </summary>
public sealed class OutfitRule : IContentRule
{
    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var t in content.Components<TazziController>())
        {
            Filled(report, t, nameof(TazziController.Dress), t.Dress);
            Filled(report, t, nameof(TazziController.ShoesL), t.ShoesL);
            Filled(report, t, nameof(TazziController.ShoesR), t.ShoesR);
            if (t.ShoesL.Length != t.ShoesR.Length)
            {
                report.Add(t, nameof(TazziController.ShoesR), $"{t.ShoesL.Length} left shoes but {t.ShoesR.Length} right ones");
            }

            if (t.Dress.Length > 10 || t.ShoesL.Length > 10)
            {
                report.Add(t, nameof(TazziController.Dress), "at most 10 dresses and 10 pairs of shoes: items are told apart by one digit");
            }
        }

        foreach (var a in content.Components<TazzyAsset>())
        {
            if (a.HairFront.Length != a.HairBack.Length)
            {
                report.Add(a, nameof(TazzyAsset.HairBack), $"{a.HairFront.Length} front hair sprites but {a.HairBack.Length} back ones");
            }
            else if (a.HairFront.Length < 2)
            {
                report.Add(a, nameof(TazzyAsset.HairFront), "combing needs at least two hairstyles");
            }
        }
    }

    private static void Filled(ContentReport report, Component owner, string field, SpriteRenderer?[] parts)
    {
        if (parts.Length == 0 || parts.Any(p => p == null))
        {
            report.Add(owner, field, "every entry needs a sprite renderer");
        }
    }
}
