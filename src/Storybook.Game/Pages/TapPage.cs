namespace Storybook;

/// <summary>The shared shape of the tap-only pages' handlers.</summary>
internal static class TapPage
{
    /// <summary>The object under the finger when taps are open, logged by name; null otherwise.</summary>
    private static SceneObject? Tapped(PageManager page, Finger? finger)
    {
        if (UIManager.Instance is not { IsCanTap: true } || finger == null)
        {
            return null;
        }

        var obj = finger.ObjectUnderFinger();
        if (obj == null)
        {
            return null;
        }

        page.World.Log.Write(obj.Name);
        return obj;
    }

    /// <summary>
    /// A tap on one of the page's two tappable characters: its collider goes off, its step completes and its name
    /// comes back, for what the page does next; null for a tap on anything else (or none).
    /// </summary>
    public static string? Take(PageManager page, Finger? finger, string first, string second)
    {
        if (Tapped(page, finger) is not { } obj || (obj.Name != first && obj.Name != second))
        {
            return null;
        }

        PageManager.SetCollider(obj, false);
        page.ActionComplete();
        return obj.Name;
    }

    /// <summary>
    /// Taps on the two characters where Tazzi is asked first and Uncle Didu next (pages 8 to 11): each completes its
    /// step, and Tazzi's turns the hint to Uncle Didu.
    /// </summary>
    public static void TazziThenDidu(PageManager page, Finger? finger)
    {
        if (Take(page, finger, "TAZZI", "DEZUDEDID") == "TAZZI")
        {
            HintManager.Instance?.SetHintText(CommonUtils.DiduTap);
        }
    }
}
