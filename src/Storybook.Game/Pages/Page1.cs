namespace Storybook;

/// <summary>Page 1, the bedroom in the morning: taps on Tazzi, then Zoriri, then the cupboard.</summary>
public class Page1 : PageManager
{
    protected override void Start()
    {
        BeginPage();
        HintManager.Instance?.SetHintText(CommonUtils.TazzyTap);
    }

    public void TapOnCharacter(Finger? finger)
    {
        switch (TapPage.Take(this, finger, "TAZZI", "Didavev"))
        {
            case "TAZZI":
                HintManager.Instance?.SetHintText(CommonUtils.CluntyTap);
                break;
            case "Didavev":
                HintManager.Instance?.SetHintText(CommonUtils.CupboardTap);
                SoundManager.Instance?.PlaySXF(SFXType.didavevmove, 0);
                break;
            default:
                break;
        }
    }

    /// <summary>Needs no input gate: the cupboard's collider is on only while its tap step is current.</summary>
    public void TapOnCupBoard(SceneObject? go)
    {
        SetCollider(go, false);
        ActionComplete();
    }
}
