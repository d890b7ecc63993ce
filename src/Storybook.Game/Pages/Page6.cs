namespace Storybook;

/// <summary>Page 6, the landing at the farm: plays by itself, with the ship's sound two seconds in.</summary>
public class Page6 : PageManager
{
    protected override void Start()
    {
        CreateListPageAction();
        StartRoutine(StartPageAction(true));
        SoundManager.Instance?.PlaySXF(SFXType.Ship, 2);
    }
}
