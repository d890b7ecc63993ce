namespace Storybook.Game.Tests.Fixtures;

/// <summary>
/// The flying game in a small story scene: a five-star page whose script waits on the win and then runs one
/// more step, one obstacle, three pancakes and two star clusters (each a root with one coin), and a ship at
/// the left. Spawned things stand still unless a test gives them speed, so counts and places read plainly.
/// </summary>
internal sealed class FlightScene
{
    public const float ShipX = -4;

    public FlightScene(Stage stage, float thingSpeed = 0)
    {
        Stage = stage;
        Root = Build.Obj("Page5");
        var actions = Build.Obj("Actions", Root);
        Build.Obj("FlyToTheFarm", actions).With<PageAction>(a => a.actionType = ActionType.None);
        Build.Obj("Cheer", actions).With<PageAction>(a =>
        {
            a.actionType = ActionType.Wait;
            a.WaitTime = 30;
        });

        Burst = Build.Obj("Bump");
        Burst.With<AutoDestroy>(d => d.time = 0.5f);
        Page = Root.With<TimedPage5>(p =>
        {
            p.TotalStar = 5;
            p.PageActionTrans = actions.Transform;
            p.IsAutoLoadNextPage = true;
            p.Obstacle = [Obstacle("obsRock", thingSpeed, Burst)];
            p.Pancake = [Coins("Pancakes0", thingSpeed), Coins("Pancakes1", thingSpeed), Coins("Pancakes2", thingSpeed)];
            p.OtherStar = [Coins("StarsA", thingSpeed), Coins("StarsB", thingSpeed)];
        });

        ShipObject = Build.Obj("Ship", Root, new Vector3(ShipX, 0, 0));
        Body = ShipObject.With<Rigidbody>();
        ShipObject.With<BoxCollider>(b => b.Size = new Vector3(2, 1, 24));
        Ship = ShipObject.With<SpaceShipControlller>(s =>
        {
            s.UpForce = 100;
            s.page = Page;
        });

        Scene = StoryScene.Open(stage, [Root]);
        Stage.Step();
        Live = (TimedPage5)Scene.Page!.GetComponent<Page5>()!;
    }

    public Stage Stage { get; }

    public StoryScene Scene { get; }

    /// <summary>The page template; <see cref="Live"/> is the copy the story screen made.</summary>
    public SceneObject Root { get; }

    public TimedPage5 Page { get; }

    public SceneObject ShipObject { get; }

    public Rigidbody Body { get; }

    public SpaceShipControlller Ship { get; }

    public SceneObject Burst { get; }

    public TimedPage5 Live { get; }

    public SceneObject LiveShip => Live.Transform.Find("Ship")!.SceneObject;

    public Rigidbody LiveBody => LiveShip.GetComponent<Rigidbody>()!;

    /// <summary>Seconds since the page's first run.</summary>
    public double PageTime => Stage.Time - Live.StartedAt;

    /// <summary>What the page has spawned so far and still holds, in spawn order.</summary>
    public List<SceneObject> Spawned() =>
        [.. Live.Transform.Children.Select(c => c.SceneObject).Where(o => o.GetComponent<AutoMove>() != null && !o.IsDestroyed)];

    /// <summary>Star pops so far (each plays the collect-star sound once).</summary>
    public int Pops => Stage.Count("collectstar True");

    private static SceneObject Obstacle(string name, float speed, SceneObject burst)
    {
        var o = Build.Obj(name);
        o.With<AutoMove>(m =>
        {
            m.Speed = speed;
            m.LifeTime = 1000;
            m.Particle = burst;
        });
        o.With<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.8f, 0.8f, 1);
        });
        return o;
    }

    /// <summary>A cluster root carrying one coin.</summary>
    private static SceneObject Coins(string name, float speed)
    {
        var o = Build.Obj(name);
        o.With<AutoMove>(m =>
        {
            m.Speed = speed;
            m.LifeTime = 1000;
        });
        var coin = Build.Obj("Coin", o);
        coin.Tag = "star";
        coin.With<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.6f, 0.6f, 1);
        });
        return o;
    }
}

/// <summary>The spaceship page, noting when its first run happened.</summary>
public class TimedPage5 : Page5
{
    public double StartedAt { get; private set; } = double.NaN;

    protected override void Start()
    {
        StartedAt = World.Clock.Time;
        base.Start();
    }
}
