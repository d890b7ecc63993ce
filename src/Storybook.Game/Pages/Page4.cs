namespace Storybook;

/// <summary>Page 4, Uncle Didu comes: a tap on Didu, then one on Tazzi.</summary>
public class Page4 : PageManager
{
    protected override void Start()
    {
        BeginPage();
        HintManager.Instance?.SetHintText(CommonUtils.DiduTap);
    }

    public void TapOnCharacter(Finger? finger)
    {
        if (TapPage.Take(this, finger, "TAZZI", "DEZUDEDID") == "DEZUDEDID")
        {
            HintManager.Instance?.SetHintText(CommonUtils.TazzyTap);
        }
    }
}
