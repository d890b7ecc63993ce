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
