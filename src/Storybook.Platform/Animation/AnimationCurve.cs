namespace Storybook.Platform.Animation;

/// <summary>
/// Key frames of one property of one object: <see cref="Path"/> names it from the animator's object
/// ("" or "." is that object, "Arm/Hand" a descendant). Keys are in increasing time; between two keys the
/// value is interpolated linearly, or holds the earlier key's value when <see cref="Stepped"/>.
/// </summary>
public sealed class AnimationCurve
{
    public string Path = "";

    public AnimatedProperty Property;

    public bool Stepped;

    public List<Keyframe> Keys = [];

    /// <summary>Sprite and active curves never blend.</summary>
    public bool IsStepped => Stepped || Property is AnimatedProperty.Sprite or AnimatedProperty.Active;

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0)
        {
            return 0;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time < b.Time)
            {
                var a = keys[i - 1];
                if (IsStepped || b.Time <= a.Time)
                {
                    return a.Value;
                }

                var t = (time - a.Time) / (b.Time - a.Time);
                return a.Value + ((b.Value - a.Value) * t);
            }
        }

        return keys[^1].Value;
    }

    /// <summary>The key in force at a time (the last one at or before it; the first before any).</summary>
    public Keyframe? KeyAt(float time)
    {
        var keys = Keys;
        if (keys.Count == 0)
        {
            return null;
        }

        var found = keys[0];
        for (var i = 1; i < keys.Count && keys[i].Time <= time; i++)
        {
            found = keys[i];
        }

        return found;
    }
}
