namespace Storybook.Game.Tests.Fixtures;

/// <summary>Small helpers to build object trees in code, detached until a scene or a test makes them live.</summary>
internal static class Build
{
    public static SceneObject Obj(string name, SceneObject? parent = null, Vector3 at = default, bool active = true)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        if (!active)
        {
            o.SetActive(false);
        }

        o.Transform.SetParent(parent?.Transform);
        return o;
    }

    public static T With<T>(this SceneObject o, Action<T>? set = null)
        where T : Component, new()
    {
        var c = o.AddComponent<T>();
        set?.Invoke(c);
        return c;
    }

    /// <summary>A touchable prop: a unit box collider, in front of the camera.</summary>
    public static SceneObject Prop(string name, SceneObject? parent, Vector3 at, bool colliderOn = true)
    {
        var o = Obj(name, parent, at);
        o.With<BoxCollider>(b => b.Enabled = colliderOn);
        return o;
    }

    public static AudioClip Clip(string name, float length) => new($"audio/{name}.ogg", length);
}
