namespace Storybook;

/// <summary>
/// The ship of the flying game: a hold lifts it (up to a ceiling), gravity brings it down, resting low costs
/// coins and pushes it back up, and what it touches is a coin or a bump.
/// </summary>
public class SpaceShipControlller : Behaviour, ITriggerListener
{
    /// <summary>Above this height a hold lifts no further.</summary>
    public const float Ceiling = 3.5f;

    /// <summary>Below this height every frame costs five coins.</summary>
    public const float Floor = -2.5f;

    public float UpForce;
    private Rigidbody? myBody;
    public Page5? page;
    private bool IsHintHide;

    protected override void Start()
    {
        // Stays so for the rest of the run.
        World.Physics.Gravity = new Vector3(0, -2, 0);
        myBody = GetComponent<Rigidbody>();

        // Heard many times a minute from the game's first seconds.
        SoundManager.Instance?.Prepare(SFXType.collectcoin);
        SoundManager.Instance?.Prepare(SFXType.bangship);
    }

    // The hold's lift and the push out of the bottom band are continuous forces: they act on every physics
    // step while they last, not once per drawn frame, so the ship climbs as fast on any display.
    protected override void Update()
    {
        var force = 0f;
        if (World.Pointer.PrimaryHeld)
        {
            if (Transform.LocalPosition.Y < Ceiling && myBody != null)
            {
                myBody.Velocity = Vector3.Zero;
                force += UpForce;
            }
            else if (myBody != null && myBody.Velocity.Y > 0)
            {
                // The climb ends at the ceiling; its momentum would carry the ship most of a unit higher.
                myBody.Velocity = myBody.Velocity with { Y = 0 };
            }

            if (!IsHintHide)
            {
                IsHintHide = true;
                HintManager.Instance?.HideHint();
            }
        }

        if (Transform.LocalPosition.Y < Floor)
        {
            page?.UpdateProgress(-5);
            force += UpForce - 50;
        }

        if (myBody != null)
        {
            myBody.Force = new Vector3(0, force, 0);
        }
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        var obj = other.SceneObject;
        if (obj.Name.Contains("obs", StringComparison.Ordinal))
        {
            if (obj.GetComponent<AutoMove>()?.Particle is { } burst)
            {
                var copy = World.Instantiate(burst);
                copy.Transform.Position = obj.Transform.Position;
                copy.Transform.Rotation = Quaternion.Identity;
            }

            SoundManager.Instance?.PlaySXF(SFXType.bangship, 0);
            World.Destroy(obj);
            page?.UpdateProgress(-5);
        }

        if (obj.Tag == "star")
        {
            SoundManager.Instance?.PlaySXF(SFXType.collectcoin, 0);
            other.Enabled = false;
            World.Tweens.MoveTo(obj.Transform, new Vector3(10, 10, 10), 2).SetEase(Ease.Linear);
            page?.UpdateProgress(1);
        }
    }
}
