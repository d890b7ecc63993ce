namespace Storybook;

/// <summary>Page 4, Uncle Didu comes: a tap on Didu, then one on Tazzi.</summary>
public class Page4 : PageManager
{
    protected override void Start()
    {
        UIManager.Instance?.SetPageStar(TotalStar);
        UIManager.Instance?.ShowProgressBar();
        CreateListPageAction();
        StartRoutine(StartPageAction(true));
        HintManager.Instance?.SetHintText(CommonUtils.DiduTap);
    }

    public void TapOnCharacter(Finger? finger)
    {
        if (TapPage.Tapped(this, finger) is not { } obj)
        {
            return;
        }

        switch (obj.Name)
        {
            case "TAZZI":
                TapPage.Complete(this, obj);
                break;
            case "DEZUDEDID":
                TapPage.Complete(this, obj);
                HintManager.Instance?.SetHintText(CommonUtils.TazzyTap);
                break;
            default:
                break;
        }
    }
}
