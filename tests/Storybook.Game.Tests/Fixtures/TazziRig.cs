namespace Storybook.Game.Tests.Fixtures;

/// <summary>
/// Tazzi as her template lays her out, built in code: a Rig (first child, with an animator) holding five dresses,
/// four pairs of shoes, three sleeves a side and the hair, teeth and drop points her controller is given.
/// Every part starts switched on, so a test sees what the controller switches off.
/// </summary>
internal static class TazziRig
{
    public const int Dresses = 5;
    public const int Shoes = 4;
    public const int Sleeves = 3;

    /// <summary>The story screen's hairstyles: front "hfN" and back "hbN" for N = 0..4.</summary>
    public static TazzyAsset Hair(SceneObject screen) => screen.With<TazzyAsset>(a =>
    {
        a.HairFront = [.. Enumerable.Range(0, 5).Select(i => new Sprite($"hf{i}", Vector2.One))];
        a.HairBack = [.. Enumerable.Range(0, 5).Select(i => new Sprite($"hb{i}", Vector2.One))];
    });

    public static TazziController Build(SceneObject? parent = null, Vector3 at = default)
    {
        var root = Fixtures.Build.Obj("TAZZI", parent, at);
        var rig = Fixtures.Build.Obj("Rig", root);
        rig.With<Animator>();
        SpriteRenderer Part(string name, SceneObject under, int order) =>
            Fixtures.Build.Obj(name, under).With<SpriteRenderer>(r => r.SortingOrder = order);
        var dresses = Enumerable.Range(0, Dresses).Select(i => Part($"Dress{i}", rig, 22)).ToArray();
        var left = Enumerable.Range(0, Shoes).Select(i => Part($"ShoeL{i}", rig, 23)).ToArray();
        var right = Enumerable.Range(0, Shoes).Select(i => Part($"ShoeR{i}", rig, 23)).ToArray();
        var armL = Fixtures.Build.Obj("ArmL", rig);
        var armR = Fixtures.Build.Obj("ArmR", rig);
        var sleevesL = Enumerable.Range(0, Sleeves).Select(i => Part($"Sleeve{i}", armL, 25).SceneObject).ToList();
        var sleevesR = Enumerable.Range(0, Sleeves).Select(i => Part($"Sleeve{i}", armR, 25).SceneObject).ToList();
        var head = Fixtures.Build.Obj("Head", rig);
        var backRoot = Fixtures.Build.Obj("HairBackRoot", head, new Vector3(0, -0.78f, 0));
        var hairBack = Part("HairBack", backRoot, 20);
        var teeth = Part("Teeth", head, 28).SceneObject;
        teeth.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        teeth.SetActive(false);
        var teethOld = Part("TeethOld", teeth, 29);
        var hairFront = Part("HairFront", head, 31);
        hairFront.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var dressDP = Fixtures.Build.Obj("DressDP", root, new Vector3(0, -1, 0));
        var shoesDP = Fixtures.Build.Obj("ShoesDP", root, new Vector3(0, -2.7f, 0));
        return root.With<TazziController>(t =>
        {
            t.Teeth = teeth;
            t.DressDP = dressDP.Transform;
            t.ShoesDP = shoesDP.Transform;
            t.Dress = dresses;
            t.ShoesL = left;
            t.ShoesR = right;
            t.TeethOld = teethOld;
            t.HairFrontSR = hairFront;
            t.HairBackSR = hairBack;
            t.LeftSleev = sleevesL;
            t.RightSleev = sleevesR;
        });
    }

    /// <summary>What she wears: the numbers of the dresses, shoes and sleeves switched on, and the hair shown.</summary>
    public static string Worn(TazziController t) =>
        $"dress {On(t.Dress.Select(r => r.SceneObject))} shoes {On(t.ShoesL.Select(r => r.SceneObject))}/{On(t.ShoesR.Select(r => r.SceneObject))} " +
        $"sleeves {On(t.LeftSleev)}/{On(t.RightSleev)} hair {t.HairFrontSR!.Sprite?.Path}/{t.HairBackSR!.Sprite?.Path}";

    private static string On(IEnumerable<SceneObject> parts)
    {
        var on = parts.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return on.Any() ? string.Join(",", on) : "-";
    }
}
