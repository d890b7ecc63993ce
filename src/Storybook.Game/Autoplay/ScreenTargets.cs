namespace Storybook;

/// <summary>Where on the screen a child would press to reach a thing.</summary>
public static class ScreenTargets
{
    /// <summary>The screen point over a collider's centre, through the main camera.</summary>
    public static Vector2? WorldToScreen(World world, BoxCollider box)
    {
        var camera = Camera.Main(world);
        if (camera == null)
        {
            return null;
        }

        var p = camera.WorldToScreenPoint(box.WorldBox.Center);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Where to press to reach a thing: over its collider's centre when it has one switched on, else over its
    /// position; null without a main camera.
    /// </summary>
    public static Vector2? Over(World world, Transform thing)
    {
        if (thing.SceneObject.GetComponent<BoxCollider>() is { Enabled: true } box)
        {
            return WorldToScreen(world, box);
        }

        if (Camera.Main(world) is not { } camera)
        {
            return null;
        }

        var p = camera.WorldToScreenPoint(thing.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The centre of an active, interactable button whose click calls <paramref name="method"/>.</summary>
    public static Vector2? ButtonFor(World world, string method)
    {
        foreach (var root in world.Roots)
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (!button.Interactable)
                {
                    continue;
                }

                foreach (var call in button.OnClick.Calls)
                {
                    if (call.Method == method && button.GetComponent<RectTransform>() is { } rect)
                    {
                        var r = rect.GetScreenRect();
                        return (r.Min + r.Max) / 2;
                    }
                }
            }
        }

        return null;
    }
}
