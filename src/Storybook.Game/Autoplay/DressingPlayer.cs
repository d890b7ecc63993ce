namespace Storybook;

/// <summary>
/// Plays the dressing-up page as a child who listens first: while the page speaks it waits. Then, in order, it
/// presses a dress it can see in its list, holds still past the hold time and drags it onto Tazzi; the same with
/// a pair of shoes; rubs the comb over her hair and the toothbrush over her mouth until each earns its star.
/// When all four are done it leaves the page to the Next button.
/// </summary>
public sealed class DressingPlayer : IPagePlayer
{
    /// <summary>Seconds held still on a list before moving: past the page's hold time, at any frame rate.</summary>
    public const double HoldSeconds = Page2.HoldToPick + 1 / 6.0;

    /// <summary>Seconds of rubbing in one stroke: past the one second of movement a tool needs.</summary>
    public const double RubSeconds = 1.5;

    public bool TryPlay(World world, UIManager ui, PageManager page, ScriptedChild child)
    {
        if (page is not Page2 dressing || dressing.Tazzi is not { } tazzi)
        {
            return false;
        }

        if (dressing.IsSpeaking || !ui.IsCanTap)
        {
            return true; // listening
        }

        if (!dressing.IsDressStar)
        {
            return PullOut(world, child, dressing.DressScroll, dressing.DressParant, tazzi.DressDP);
        }

        if (!dressing.IsShoesStar)
        {
            return PullOut(world, child, dressing.ShoesScroll, dressing.ShoesParant, tazzi.ShoesDP);
        }

        if (!dressing.IsHairStar)
        {
            return Rub(world, child, dressing.Comb, tazzi.HairFrontSR?.Transform);
        }

        if (!dressing.IsTeethStar)
        {
            return Rub(world, child, dressing.Brush, tazzi.TeethOld?.Transform);
        }

        return false;
    }

    /// <summary>Holds a press on the first item showing in the list, then drags it to <paramref name="onto"/>.</summary>
    private static bool PullOut(World world, ScriptedChild child, ScrollList? list, Transform? content, Transform? onto)
    {
        if (content == null || onto == null || ScreenTargets.Over(world, onto) is not { } end)
        {
            return false;
        }

        var window = list?.GetComponent<SpriteMask>();
        foreach (var item in content.SceneObject.GetComponentsInChildren<PickAndDrop>())
        {
            if (!item.IsInPlay || item.GetComponent<BoxCollider>() is not { Enabled: true } box)
            {
                continue;
            }

            var at = box.WorldBox.Center;
            if (window != null && !window.Contains(new Vector2(at.X, at.Y)))
            {
                continue;
            }

            if (ScreenTargets.WorldToScreen(world, box) is { } start)
            {
                child.Drag(start, end, HintPlayer.DragFrames, holdFrames: 1, holdSeconds: HoldSeconds);
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes the tool to its target and rubs to and fro over it.</summary>
    private static bool Rub(World world, ScriptedChild child, SceneObject? tool, Transform? target)
    {
        if (tool?.GetComponent<BoxCollider>() is not { Enabled: true } box || target == null
            || ScreenTargets.WorldToScreen(world, box) is not { } start || ScreenTargets.Over(world, target) is not { } over)
        {
            return false;
        }

        // A quarter of a world unit to either side, in pixels.
        var reach = Camera.Main(world) is { } camera ? world.Screen.Height / (8 * camera.OrthographicSize) : 20;
        child.Rub(start, over, RubSeconds, reach);
        return true;
    }
}
