/*
 * Gathers the prompt texts in one place and supplies the press bounce as a coroutine, which
 * MenuManager starts on the selected button. HintManager also compares its label with one of these
 * texts, so they can steer behaviour as well as be read.
 */
namespace Storybook;

/// <summary>The fixed hint texts (the apostrophes are U+2019) and the button bounce.</summary>
public static class CommonUtils
{
    public const string TazzyTap = "Tap on Tazzy";
    public const string CluntyTap = "Tap on Zoriri";
    public const string DiduTap = "Tap on Uncle Didu";
    public const string CupboardTap = "Tap on the Cupboard";
    public const string TazzyCloth = "Let\u2019s change Tazzy\u2019s clothes";
    public const string TazzyShoes = "Let\u2019s change Tazzy\u2019s shoes";
    public const string TazzyHair = "Let\u2019s comb her hair";
    public const string TazzyBrush = "Let\u2019s brush her teeth";
    public const string FindPancake = "Find the pancake";
    public const string DragPill = "Drag a pill to Tazzy\u2019s mouth";
    /// <summary>
    /// HintManager.Update looks for exactly this text to let a press dismiss the hint, so a prompt
    /// must use the constant itself.
    /// </summary>
    public const string FlyShip = "Tap on the screen to fly the ship";
    public const string WobbleTap = "Tap on the Farm Bot";
    public const string WobbleFix = "Fix the Farm Bot";
    public const string HenTap = "Tap on the Hen";
    public const string DragEggToBasket = "Drag 5 eggs to the basket";
    public const string CowTap = "Tap on the cows and collect 3 bottles of Milk";
    public const string WheatTap = "Let\u2019s collect some wheat";
    public const string DragWheat = "Drag the wheat into the thrasher";
    public const string DragEggToBowl = "Drag 5 eggs into the bowl";
    public const string AddFlour = "Add the flour into the bowl";
    public const string AddMilk = "Pour the milk into the bowl";
    public const string PourMixture = "Pour the mixture onto the Frying Pan to make 3 Pancakes";
    public const string EatPancake = "Feed the Pancakes";

    /// <summary>A press bounce: shrinks the button by 0.1 on x and y for 0.2 s, then restores the scale it found.</summary>
    public static IEnumerator IeBtnEffect(Transform trans)
    {
        var scale = trans.LocalScale;
        // The step is a fixed amount, not a ratio: scale 1 drops to 0.9, but 0.5 drops to 0.4, a
        // visibly stronger bounce.
        trans.LocalScale = new Vector3(scale.X - 0.1f, scale.Y - 0.1f, scale.Z);
        yield return new WaitForSeconds(0.2f);
        // Putting back the saved vector avoids the rounding that adding 0.1 again could leave.
        trans.LocalScale = scale;
    }
}
