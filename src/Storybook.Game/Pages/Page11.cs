namespace Storybook;

/// <summary>Page 11, home again: a tap on Tazzi, then one on Uncle Didu.</summary>
public class Page11 : PageManager
{
    protected override void Start()
    {
        BeginPage();
        HintManager.Instance?.SetHintText(CommonUtils.TazzyTap);
    }

    public void TapOnCharacter(Finger? finger) => TapPage.TazziThenDidu(this, finger);
}
