namespace Storybook;

/// <summary>
/// Page 5, the flight: a small flying game beside the page's script. Obstacles and collectibles come in from
/// the right; each collectible touched is a coin, each obstacle hit or low frame costs five. The bar shows the
/// coins; five coin counts pop the five stars, and 150 coins win and complete the step that waits for the win.
/// </summary>
public class Page5 : PageManager
{
    public List<SceneObject> Obstacle = [];
    public List<SceneObject> Pancake = [];
    public List<SceneObject> OtherStar = [];
    private readonly int TotalCoin = 150;
    private int CollectCoin;
    private int panNo;
    private bool Is1Star;
    private bool Is2Star;
    private bool Is3Star;
    private bool Is4Star;
    private bool Is5Star;
    private bool IsWin;

    protected override void Start()
    {
        UIManager.Instance?.SetPageStar(TotalStar);
        UIManager.Instance?.ShowProgressBar();
        CreateListPageAction();
        StartRoutine(StartPageAction(true));
        InvokeRepeating(nameof(CreateObstacle), 4, 5);
        InvokeRepeating(nameof(CreateStar), 6, 5);
        StartRoutine(nameof(HintText));
    }

    private IEnumerator HintText()
    {
        yield return new WaitForSeconds(2);
        HintManager.Instance?.StartWaitTime(HintType.Tap, Transform, null, CommonUtils.FlyShip);
    }

    private void CreateObstacle()
    {
        if (Obstacle.Count == 0)
        {
            return;
        }

        var template = Obstacle[World.Random.Range(0, Obstacle.Count)];
        Spawn(template, World.Random.Range(-2.5f, 2f), 9);
    }

    private void CreateStar()
    {
        if (World.Random.Range(0, 100) < 40)
        {
            if (OtherStar.Count > 0)
            {
                var template = OtherStar[World.Random.Range(0, OtherStar.Count)];
                Spawn(template, World.Random.Range(-2.5f, 1.5f), 10);
            }
        }
        else if (Pancake.Count > 0)
        {
            Spawn(Pancake[panNo], World.Random.Range(-2.5f, 2.5f), 10);
            panNo++;
            if (panNo >= Pancake.Count)
            {
                panNo = 0;
            }
        }
    }

    private void Spawn(SceneObject template, float y, float z)
    {
        var copy = World.Instantiate(template, Transform);
        copy.Transform.Position = new Vector3(10, y, z);
        copy.Transform.Rotation = Quaternion.Identity;
    }

    public void UpdateProgress(int value)
    {
        if (IsWin)
        {
            return;
        }

        CollectCoin = Math.Max(0, CollectCoin + value);
        var star = GetStarValue();

        // In floating point: as a whole-number quotient the bar would stay empty until the win.
        UIManager.Instance?.EarnStarProgress((float)CollectCoin / TotalCoin, star);
        if (CollectCoin >= TotalCoin)
        {
            IsWin = true;
            CancelInvoke();
            ActionComplete();
        }
    }

    private bool GetStarValue()
    {
        if (!Is1Star && CollectCoin == 30)
        {
            Is1Star = true;
            return true;
        }

        if (!Is2Star && CollectCoin == 60)
        {
            Is2Star = true;
            return true;
        }

        if (!Is3Star && CollectCoin == 90)
        {
            Is3Star = true;
            return true;
        }

        if (!Is4Star && CollectCoin == 120)
        {
            Is4Star = true;
            return true;
        }

        if (!Is5Star && CollectCoin == 140)
        {
            Is5Star = true;
            return true;
        }

        return false;
    }

    // Read by the scripted child, the tests and the bench only; the story itself never asks.

    /// <summary>Coins held now.</summary>
    public int Coins => CollectCoin;

    /// <summary>All the coins were caught: the spawners stopped and the page moved on.</summary>
    public bool Won => IsWin;
}
