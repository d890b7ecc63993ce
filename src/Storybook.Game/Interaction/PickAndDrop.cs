/*
 * Runs a drag as a small state machine polled from Update. A press that hits this item's name
 * records where it rests and lifts its sprites, the held pointer then carries it, and the release
 * measures the distance to the drop point once and settles the item by kind. StartPos, IsPicked
 * and IsDone carry the state between frames, and Start has to run first because Update does
 * nothing until myTrans is set. On a good drop ondrop comes before the item is moved or destroyed,
 * and onUp follows once that is decided.
 */
namespace Storybook;

/// <summary>
/// An item the child drags to its one drop point. It reads the primary pointer itself; what happens on release
/// depends on its <see cref="pickType"/>. Pages hear of it only through the four class-wide events.
/// </summary>
public class PickAndDrop : Behaviour
{
    private RaycastHit hit;
    private string myName = "";
    private Transform? myTrans;
    public PickType pickType;
    public Transform? Dropoint;
    /// <summary>
    /// Where the item returns to, rewritten at each press. It is a local position for Dress and
    /// Shoes and a world position for the other kinds, so code that reads it must use the matching
    /// space.
    /// </summary>
    private Vector3 StartPos;
    private readonly Vector3 StartAngle = Vector3.Zero; // nothing changes it: items always turn back upright
    private Vector3 StartScale;
    /// <summary>
    /// Seconds of rubbing gathered so far, counted only for Hair and Teeth.
    /// </summary>
    private float MoveOverTimer;
    private bool IsPicked;

    // Lifted above the page while held; each sprite gets its own order back on release.
    private readonly HeldSprites held = new();

    /// <summary>
    /// Raised by a release within range, except for Hair and Teeth. The event is static, so a
    /// listener stays attached until it is removed.
    /// </summary>
    public static event Action<SceneObject>? ondrop;

    public static event Action<PickType>? onDown;

    /// <summary>
    /// Raised at the end of each release, whether or not the item reached its drop point.
    /// </summary>
    public static event Action<PickType>? onUp;

    public static event Action<PickType>? onMoveOver;

    public Animator? PickAnim;
    /// <summary>
    /// True once a garment has begun to follow the pointer, so the set-up for that runs once per
    /// drag.
    /// </summary>
    private bool IsDressPick;
    private float tempdiff;
    private int DistanceDrop = 2;
    private SpriteRenderer[] allsprites = [];

    /// <summary>Still to be dragged: alive, shown and not yet dropped for good (swallowed, parked or fitted).</summary>
    public bool IsInPlay => !IsDone && IsAlive(this) && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Set before ondrop is raised, so a listener choosing the next item through LiveItems already
    /// passes over this one.
    /// </summary>
    private bool IsDone;

    /// <summary>How near its drop point an item of a kind must be let go.</summary>
    public static int RadiusFor(PickType kind) => kind == PickType.Hays ? 3 : 2;

    protected override void Start()
    {
        myTrans = Transform;
        StartPos = pickType == PickType.Dress ? myTrans.LocalPosition : myTrans.Position;
        StartScale = myTrans.LocalScale;
        myName = SceneObject.Name;
        World.Pointer.MultiTouchEnabled = false;
        DistanceDrop = RadiusFor(pickType);

        allsprites = [.. SceneObject.GetComponentsInChildren<SpriteRenderer>()];

        Invoke(nameof(PancakeLayer), 1);
    }

    /// <summary>
    /// Runs a second after Start and again after each release, because restoring the held sprites
    /// can bring back an older order. 30 stays under HeldSprites.Above.
    /// </summary>
    private void PancakeLayer()
    {
        if (SceneObject.Name == "Pancake" && GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.SortingOrder = 30;
        }
    }

    protected override void Update()
    {
        var ui = UIManager.Instance;
        if (ui == null || !ui.IsCanTap || myTrans == null)
        {
            return;
        }

        var pointer = World.Pointer;
        var camera = Camera.Main(World);
        if (camera != null && ItemPointer.PressedOn(World, camera, myName, out hit))
        {
            HintManager.Instance?.HideHint();
            if (pickType is PickType.Dress or PickType.Shoes)
            {
                // A local position stays right even if the parent moves during the drag.
                StartPos = myTrans.LocalPosition;
            }
            else if (pickType is PickType.Hair or PickType.Teeth)
            {
                MoveOverTimer = 0;
                StartPos = myTrans.Position;
            }
            else
            {
                StartPos = myTrans.Position;
            }

            IsPicked = true;
            OnDownEvent();
        }

        if (pointer.PrimaryHeld && IsPicked && camera != null)
        {
            if (pickType is PickType.Dress or PickType.Shoes && !IsDressPick)
            {
                // Clothes are pressed first but stay put until IsCanDrag opens; Release closes it
                // again, so each drag needs a new opening.
                if (!ui.IsCanDrag)
                {
                    return;
                }

                IsDressPick = true;
                SetAnim(true);
                if (GetComponent<SpriteRenderer>() is { } own)
                {
                    // Lets the garment show outside the sprite mask while it is carried;
                    // SpringBack puts the masking back.
                    own.MaskInteraction = SpriteMaskInteraction.None;
                }
            }

            var p = ItemPointer.Follow(World, camera, myTrans);
            if (pickType is PickType.Hair or PickType.Teeth)
            {
                Rub(camera, p);
            }
        }

        if (pointer.PrimaryUp && IsPicked)
        {
            Release(ui);
        }
    }

    private void Rub(Camera camera, Vector3 point)
    {
        // The measure is taken from the world point of the scroll delta (the screen's corner on a touch screen).
        var reference = camera.ScreenToWorldPoint(new Vector3(World.Pointer.Scroll, 0));
        var d = Vector2.Distance(new Vector2(point.X, point.Y), new Vector2(reference.X, reference.Y));
        // Outside the drop range the timer and the last measure are kept, so rubbing time adds up
        // over separate visits within one press.
        if (!CheckDropPlace())
        {
            return;
        }

        var sound = SoundManager.Instance;
        if (MathF.Abs(d - tempdiff) > 0.01f)
        {
            if (pickType == PickType.Hair)
            {
                sound?.HairSound(true);
            }
            else
            {
                sound?.BrushSound(true);
            }

            MoveOverTimer += World.Clock.DeltaTime;
            // With frames of 0.25 s the fourth reaches exactly 1 and does nothing; the fifth makes
            // 1.25, raises onMoveOver and starts again from 0.
            if (MoveOverTimer > 1)
            {
                MoveOverTimer = 0;
                onMoveOver?.Invoke(pickType);
            }
        }
        else if (pickType == PickType.Hair)
        {
            sound?.AsHair?.Stop();
        }
        else
        {
            sound?.AsBrush?.Stop();
        }

        tempdiff = d;
    }

    private void Release(UIManager ui)
    {
        // With its collider off the item can't be hit by a new press; only the paths that send it
        // back switch it on again.
        SetCollider(false);
        IsPicked = false;
        ui.IsCanDrag = false;
        IsDressPick = false;

        // Measured before anything moves the item, since the check reads its present position.
        var within = CheckDropPlace();
        if (within && pickType is not (PickType.Hair or PickType.Teeth))
        {
            // Every kind but the clothes (which spring back to be dragged again) leaves play on a drop.
            IsDone = pickType is not (PickType.Dress or PickType.Shoes);
            World.Log.Write(pickType.ToString());
            ondrop?.Invoke(SceneObject);
        }

        switch (pickType)
        {
            case PickType.None or PickType.Pancake:
                if (!within)
                {
                    GlideBack();
                }

                break;
            case PickType.Dress or PickType.Shoes:
                if (within)
                {
                    // Presses are matched by name, so a name changed by now, for instance by an
                    // ondrop listener, has to be read again.
                    myName = SceneObject.Name;
                }

                SpringBack();
                break;
            case PickType.Hair or PickType.Teeth:
                GlideBack();
                break;
            case PickType.Pills:
                if (within)
                {
                    World.Destroy(SceneObject);
                }
                else
                {
                    SpringBack();
                }

                break;
            case PickType.CParts:
                if (within)
                {
                    // Dropoint can't be null here, as within is true. Its local position is copied
                    // as it is, so the two line up only when their parents share the same space.
                    var dp = Dropoint!.LocalPosition;
                    Transform.LocalPosition = new Vector3(dp.X, dp.Y, 0);
                }
                else
                {
                    GlideBack();
                }

                break;
            default:
                // Egg, Hays: vanish on a drop (after this frame, so onUp still follows).
                if (within)
                {
                    World.Destroy(SceneObject);
                }
                else
                {
                    GlideBack();
                }

                break;
        }

        OnUpEvent();
        MoveOverTimer = 0;
    }

    private void SpringBack()
    {
        Transform.Position = StartPos;
        Transform.LocalEulerAngles = StartAngle;
        if (pickType is PickType.Dress or PickType.Shoes)
        {
            // For clothes StartPos is local, so this replaces the world position written above.
            Transform.LocalPosition = StartPos;
            if (GetComponent<SpriteRenderer>() is { } own)
            {
                own.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            }
        }

        StartRoutine(ActiveCollider());
    }

    private void GlideBack()
    {
        World.Tweens.MoveTo(Transform, StartPos, 0.2f).SetEase(Ease.Linear);
        // The collider returns after 0.5 s, later than the 0.2 s glide, so a new press can't
        // record a halfway point as StartPos.
        StartRoutine(ActiveCollider());
    }

    /// <summary>Glides back to where it was picked up; a page sends an item back to be dragged again (the batter bowl).</summary>
    public void ReturnToBase()
    {
        IsDone = false;
        World.Tweens.MoveTo(Transform, StartPos, 0.5f).SetEase(Ease.Linear);
        World.Tweens.RotateTo(Transform, StartAngle, 0.2f);
    }

    /// <summary>
    /// Depth counts too, and the limit itself is outside. With a radius of 2 and a depth gap of 1,
    /// the item must be within about 1.73 units in x and y. Without a drop point nothing is ever in
    /// range.
    /// </summary>
    private bool CheckDropPlace() =>
        Dropoint != null && Vector3.Distance(Transform.Position, Dropoint.Position) < DistanceDrop;

    private bool CheckMoveDropPlace() => CheckDropPlace();

    private IEnumerator ActiveCollider()
    {
        yield return new WaitForSeconds(0.5f);
        SetCollider(true);
    }

    private void OnDownEvent()
    {
        SoundManager.Instance?.PlaySXF(SFXType.Pick, 0);
        // A Dress starts its animation only when Update lets the drag begin.
        if (pickType != PickType.Dress)
        {
            SetAnim(true);
        }

        held.Lift(allsprites.Where(IsAlive));
        onDown?.Invoke(pickType);
    }

    private void OnUpEvent()
    {
        if (PickAnim != null)
        {
            PickAnim.Enabled = false;
            // The animator may stop partway through a change of size, so the scale noted in Start
            // is put back.
            Transform.LocalScale = StartScale;
        }

        var sound = SoundManager.Instance;
        if (pickType == PickType.Teeth)
        {
            sound?.AsBrush?.Stop();
        }
        else if (pickType == PickType.Hair)
        {
            sound?.AsHair?.Stop();
        }

        held.Restore();
        onUp?.Invoke(pickType);
        PancakeLayer();
    }

    private void SetAnim(bool on)
    {
        if (PickAnim != null)
        {
            PickAnim.Enabled = on;
        }
    }

    private void SetCollider(bool on)
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = on;
        }
    }
}
