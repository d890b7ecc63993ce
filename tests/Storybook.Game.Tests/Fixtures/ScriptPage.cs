namespace Storybook.Game.Tests.Fixtures;

/// <summary>A page that runs its script, as every story page does on its first run, and takes taps on its props.</summary>
public class ScriptPage : PageManager
{
    /// <summary>When the sequencer was started (a property, so copies do not carry it).</summary>
    public double StartedAt { get; private set; } = double.NaN;

    protected override void Start()
    {
        StartedAt = World.Clock.Time;
        CreateListPageAction();
        if (TotalStar > 0)
        {
            UIManager.Instance?.SetPageStar(TotalStar);
            UIManager.Instance?.ShowProgressBar();
        }

        StartRoutine(StartPageAction(true));
    }

    /// <summary>A page's tap handler: only while taps are open; the tapped prop's collider goes off.</summary>
    public void TapOnCharacter(Finger? finger)
    {
        if (UIManager.Instance is not { IsCanTap: true } || finger?.ObjectUnderFinger() is not { } tapped)
        {
            return;
        }

        if (tapped.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        ActionComplete();
    }
}
