/*
 * Shows an outfit by switching scene objects on and off: one index selects the dress and its
 * sleeves, another the left and right shoe, while a hair index swaps the sprites of two renderers.
 * OnEnable rebuilds the whole look from the indices held by UIManager. After that, ActiveDress and
 * ActiveShoes take off the piece at the current index, put on the new one, store its index in
 * UIManager and trigger the animator. ActiveHair stores its index too but replaces sprites, so it
 * has nothing to take off.
 */
namespace Storybook;

/// <summary>
/// Tazzi's outfit: whenever she is enabled she wears the dress, shoes and hairstyle kept by the story screen;
/// on the dressing-up page the changes she is given are written back there, so later pages show them.
/// </summary>
public class TazziController : Behaviour
{
    public SceneObject? Blanket;
    public SceneObject? Teeth;
    public Sprite[] HairFront = [];
    public Sprite[] HairBack = [];
    public Transform? DressDP;
    public Transform? ShoesDP;
    public SpriteRenderer[] Dress = [];
    public SpriteRenderer[] ShoesL = [];
    public SpriteRenderer[] ShoesR = [];
    public SpriteRenderer? HairIn;
    public SpriteRenderer? TeethOld;
    public SpriteRenderer? HairFrontSR;
    public SpriteRenderer? HairBackSR;
    public List<SceneObject> LeftSleev = [];
    public List<SceneObject> RightSleev = [];
    private Animator? anim;
    /// <summary>
    /// OnEnable overwrites these three indices, so values set beforehand are lost. They must match
    /// what is showing, because a change switches off only the piece they point to.
    /// </summary>
    public int CurrentDress;
    public int CurrentShoes;
    public int CurrentHair;

    protected override void OnEnable()
    {
        var ui = UIManager.Instance;
        if (IsAlive(ui) && ui!.GetComponent<TazzyAsset>() is { } asset)
        {
            // Must come before ShowHair below, which reads these arrays; without a TazzyAsset the
            // arrays already set on the component stay in use.
            HairFront = asset.HairFront;
            HairBack = asset.HairBack;
        }

        // The animator is looked up on the first child only; with no child it stays null and the
        // "Dress" trigger is skipped.
        anim = SceneObject.Transform.ChildCount > 0 ? SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Animator>() : null;

        // Without a live UIManager she wears entry 0 of each list.
        int dress = 0, shoes = 0, hair = 0;
        if (IsAlive(ui))
        {
            (dress, shoes, hair) = (ui!.TazziDress, ui.TazziShoes, ui.TazziHair);
        }

        // Everything goes off first because CurrentDress and CurrentShoes may not yet describe
        // which pieces are active.
        foreach (var r in Dress.Concat(ShoesL).Concat(ShoesR))
        {
            r?.SceneObject.SetActive(false);
        }

        // The template's own sleeves too, or a sleeveless dress would show another dress's sleeves.
        foreach (var sleeve in LeftSleev.Concat(RightSleev))
        {
            sleeve?.SetActive(false);
        }

        SetWorn(Dress, dress, true);
        SetWorn(ShoesL, shoes, true);
        SetWorn(ShoesR, shoes, true);

        // What she wears now is what the next change takes off.
        CurrentDress = dress;
        CurrentShoes = shoes;

        CurrentHair = hair;
        ShowHair();
        HairBackSR?.SceneObject.SetActive(true);
        HairFrontSR?.SceneObject.SetActive(true);
        if (HairBackSR != null)
        {
            HairBackSR.Transform.LocalPosition = new Vector3(0, 0.7f, 0.2f);
            HairBackSR.Color = Color.White;
        }

        if (HairFrontSR != null)
        {
            HairFrontSR.Color = Color.White;
        }

        SetSleeves(dress, true);
    }

    public void ActiveDress(int DressNo)
    {
        // Checked before anything is taken off, so a bad number leaves the present dress on and
        // the kept index unchanged.
        if (DressNo < 0 || DressNo >= Dress.Length)
        {
            return;
        }

        SoundManager.Instance?.PlaySXF(SFXType.cloth, 0);
        // Off before on: choosing the dress already worn must still end with it showing.
        SetWorn(Dress, CurrentDress, false);
        SetSleeves(CurrentDress, false);
        CurrentDress = DressNo;
        SetWorn(Dress, CurrentDress, true);
        SetSleeves(CurrentDress, true);
        if (UIManager.Instance is { } ui)
        {
            ui.TazziDress = CurrentDress;
        }

        TazziExited();
    }

    public void ActiveShoes(int ShoesNo)
    {
        // Both arrays must hold the number, or she would end up with a single shoe.
        if (ShoesNo < 0 || ShoesNo >= ShoesL.Length || ShoesNo >= ShoesR.Length)
        {
            return;
        }

        SetWorn(ShoesL, CurrentShoes, false);
        SetWorn(ShoesR, CurrentShoes, false);
        CurrentShoes = ShoesNo;
        SetWorn(ShoesL, CurrentShoes, true);
        SetWorn(ShoesR, CurrentShoes, true);
        if (UIManager.Instance is { } ui)
        {
            ui.TazziShoes = CurrentShoes;
        }

        TazziExited();
    }

    public void ShowTeeth(bool IsShow) => Teeth?.SetActive(IsShow);

    /// <summary>
    /// The next hairstyle; after the last comes the first combed one (1): the morning bed-head never comes back,
    /// and a start on the last style steps to 1 rather than past the end.
    /// </summary>
    public void ActiveHair()
    {
        var count = Math.Min(HairFront.Length, HairBack.Length);
        // The wrap goes to style 1, which exists only when both arrays hold at least two sprites.
        if (count < 2)
        {
            return;
        }

        // With four styles the order from 0 is 1, 2, 3, then 1 again.
        CurrentHair = CurrentHair + 1 >= count ? 1 : CurrentHair + 1;
        ShowHair();
        World.Log.Write("CurrentHrair = " + CurrentHair);
        if (UIManager.Instance is { } ui)
        {
            ui.TazziHair = CurrentHair;
        }
    }

    public void ActiveTeeth()
    {
        // Only fades the old teeth to transparent; their object stays active, and the Teeth object
        // is switched separately by ShowTeeth.
        if (TeethOld != null)
        {
            World.Tweens.AlphaTo(TeethOld, 0, 1);
        }
    }

    private void TazziExited() => anim?.SetTrigger("Dress");

    private void ShowHair()
    {
        // An index missing from either array keeps both present sprites, so front and back never
        // come from different styles.
        if (CurrentHair < 0 || CurrentHair >= HairFront.Length || CurrentHair >= HairBack.Length)
        {
            return;
        }

        if (HairBackSR != null)
        {
            HairBackSR.Sprite = HairBack[CurrentHair];
        }

        if (HairFrontSR != null)
        {
            HairFrontSR.Sprite = HairFront[CurrentHair];
        }
    }

    private static void SetWorn(SpriteRenderer[] parts, int index, bool on)
    {
        if (index >= 0 && index < parts.Length && parts[index] != null)
        {
            parts[index].SceneObject.SetActive(on);
        }
    }

    private void SetSleeves(int dress, bool on)
    {
        foreach (var sleeves in new[] { LeftSleev, RightSleev })
        {
            // Each list is checked by itself, so a dress numbered past its end simply has no
            // sleeve on that side.
            if (dress >= 0 && dress < sleeves.Count)
            {
                sleeves[dress]?.SetActive(on);
            }
        }
    }
}
