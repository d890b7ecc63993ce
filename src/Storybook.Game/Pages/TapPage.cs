namespace Storybook;

/// <summary>The shared shape of the tap-only pages' handlers.</summary>
internal static class TapPage
{
    /// <summary>The object under the finger when taps are open, logged by name; null otherwise.</summary>
    public static SceneObject? Tapped(PageManager page, Finger? finger)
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
    /// Taps on the two characters where Tazzi is asked first and Uncle Didu next (pages 8 to 11): each completes its
    /// step, and Tazzi's turns the hint to Uncle Didu.
    /// </summary>
    public static void TazziThenDidu(PageManager page, Finger? finger)
    {
        if (Tapped(page, finger) is not { } obj)
        {
            return;
        }

        switch (obj.Name)
        {
            case "TAZZI":
                Complete(page, obj);
                HintManager.Instance?.SetHintText(CommonUtils.DiduTap);
                break;
            case "DEZUDEDID":
                Complete(page, obj);
                break;
            default:
                break;
        }
    }

    /// <summary>Switches the tapped object's collider off, then completes the step.</summary>
    public static void Complete(PageManager page, SceneObject tapped)
    {
        if (tapped.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        page.ActionComplete();
    }
}
